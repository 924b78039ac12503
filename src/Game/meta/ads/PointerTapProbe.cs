using Platform.InputSystem;

namespace Halvorn.Ads;

/// <summary>The platform's input: the mouse's left button or the primary touch went down this frame.</summary>
public sealed class PointerTapProbe : ITapProbe
{
    public bool TappedThisFrame
    {
        get
        {
            var input = InputSystem.Current;
            return input.Mouse?.LeftButton.WasPressedThisFrame == true || input.Touchscreen?.Press.WasPressedThisFrame == true;
        }
    }
}
