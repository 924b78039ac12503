using Platform;

namespace Glebecraft2d;

/// <summary>
/// A component that builds itself when it starts and again on the first frame after a rebuild is requested,
/// then checks itself every frame. It builds once at start: the rebuild flag is cleared by that build, so work
/// done to it between its start and its first frame is kept.
/// </summary>
public abstract class InEditorLifetime : Component
{
    bool _onValidate = true;

    /// <summary>Asks for a rebuild on the next frame (after a configuration change).</summary>
    public void RequestRebuild() => _onValidate = true;

    public bool IsRebuildRequested => _onValidate;

    protected override void Start()
    {
        _onValidate = false;
        Regenerate();
    }

    protected override void Update()
    {
        if (_onValidate)
        {
            _onValidate = false;
            Regenerate();
        }
        OnUpdate();
    }

    protected override void OnDestroy() => Dispose();

    public abstract void Regenerate();

    protected virtual void OnUpdate() { }

    protected abstract void Reassemble();

    protected virtual void Dispose() { }
}
