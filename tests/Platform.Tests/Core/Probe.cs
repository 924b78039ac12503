/*
 * Writes each callback to the thread's shared Journal under its object's name, as in "Hero.Start",
 * and does nothing else, so tests can compare whole sequences. Clearing the Journal between phases
 * is left to the test.
 */
namespace Platform.Tests.Core;

/// <summary>Records every lifecycle callback.</summary>
class Probe : Component
{
    protected override void Awake() => Journal.Add(this, "Awake");

    protected override void OnEnable() => Journal.Add(this, "OnEnable");

    protected override void Start() => Journal.Add(this, "Start");

    protected override void FixedUpdate() => Journal.Add(this, "FixedUpdate");

    protected override void LateFixedUpdate() => Journal.Add(this, "LateFixedUpdate");

    protected override void Update() => Journal.Add(this, "Update");

    protected override void LateUpdate() => Journal.Add(this, "LateUpdate");

    protected override void OnDisable() => Journal.Add(this, "OnDisable");

    protected override void OnDestroy() => Journal.Add(this, "OnDestroy");
}
