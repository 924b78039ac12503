using Platform;
using Platform.UI;

namespace Halvorn.Sandbox;

/// <summary>Locks running on and off; the lock ends when the button goes.</summary>
public sealed class TouchRunButton : Component, IPointerDownHandler
{
    public readonly TouchButtonFace Face = new();

    public void OnPointerDown(PointerEventData eventData) => SandboxRun.Locked = !SandboxRun.Locked;

    protected override void Update()
    {
        if (SandboxRun.Locked != Face.ShownActive) Face.ShowActive(SandboxRun.Locked);
    }

    protected override void OnDisable()
    {
        SandboxRun.Locked = false;
        Face.ShowActive(false);
    }
}
