using System.Collections;
using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>
/// Rotation drive of one body part: each physics step it turns its dynamic body towards
/// <see cref="TargetRotation"/> (world degrees, counter-clockwise) by a share set by the weight.
/// Kinematic and static bodies are never driven. With every weight at 0 the body is a plain ragdoll.
/// </summary>
public sealed class Balance : Component
{
    public float TargetRotation;
    float _currentWeight = 1f;
    bool _active = true;
    float _force = 100f;
    Rigidbody2D? _rb;

    /// <summary>Share of the drive, 0 for none; a body that goes down fades it out.</summary>
    public float CurrentWeight
    {
        get => _currentWeight;
        set
        {
            _currentWeight = value;
            SyncIdle();
        }
    }

    /// <summary>Off, the drive leaves its body alone whatever its weight.</summary>
    public bool Active
    {
        get => _active;
        set
        {
            _active = value;
            SyncIdle();
        }
    }

    /// <summary>Gain of the plain drive; default 100.</summary>
    public float Force { get => _force; set => _force = value; }

    /// <summary>When above 0 the drive becomes a first-order lag with this time constant in seconds; the game softens its enemies with it.</summary>
    public float SoftTimeConstant { get; set; }

    Action? _onBodyTypeChanged;

    // Made with the body (a pool's load), so a first start allocates nothing.
    protected override void Awake() => _onBodyTypeChanged = SyncIdle;

    protected override void OnDestroy()
    {
        if (_rb is not null) _rb.OnBodyTypeChanged -= _onBodyTypeChanged;
    }

    protected override void Start()
    {
        var rb = GetComponent<Rigidbody2D>();
        if (!ReferenceEquals(rb, _rb))
        {
            // PERF: a limb the solver holds kinematic spends most steps undriven; its step callback sleeps
            // meanwhile and wakes in place when the limb turns dynamic, in time for the same step's drive.
            // So does a drive switched off or faded out (a body down): a pile of them costs no step.
            // One listener on the body: adding it to no other allocates nothing.
            if (_rb is not null) _rb.OnBodyTypeChanged -= _onBodyTypeChanged;
            if (rb is not null) rb.OnBodyTypeChanged += _onBodyTypeChanged;
            _rb = rb;
        }
        SyncIdle();
    }

    // Exactly when the step callback would do nothing (a body not yet found is left to the callback), so a drive
    // switched on during a step's callbacks still turns its body in that step.
    void SyncIdle() => FixedUpdateIdle = !_active || _currentWeight <= 0f || (_rb is not null && _rb.BodyType != RigidbodyType2D.Dynamic);

    protected override void FixedUpdate()
    {
        if (!_active || _currentWeight <= 0f || _rb is null || _rb.BodyType != RigidbodyType2D.Dynamic) return;
        float a = BalanceDrive.StepFraction(_force, _currentWeight, SoftTimeConstant, Time.FixedDeltaTime);
        float current = _rb.Rotation;
        _rb.MoveRotation(current + a * BalanceDrive.ShortestDelta(current, TargetRotation));
    }

    public void SetBalanceWeight(float w) => CurrentWeight = w;

    /// <summary>Two-stage fade: to <paramref name="lastBalance"/> over <paramref name="duration1"/>, then to 0 over <paramref name="duration2"/> (game time, per frame).</summary>
    public IEnumerator FadeOut(float duration1, float duration2, float lastBalance)
    {
        var fade = new BalanceFade(this);
        fade.Set(duration1, duration2, lastBalance);
        return fade;
    }

    // The death fade's routine, made once by the body's controller and rewound at each death.
    internal BalanceFade? Fade;
    internal Routine? FadeRoutine;

    /// <summary>One-stage fade from the current weight to 0.</summary>
    public IEnumerator FadeOut(float duration1)
    {
        float start = CurrentWeight;
        float t = 0f;
        while (t < duration1 && Active)
        {
            t += Time.DeltaTime;
            CurrentWeight = start * (1f - MathX.Clamp01(t / duration1));
            yield return null;
        }
        CurrentWeight = 0f;
    }
}
