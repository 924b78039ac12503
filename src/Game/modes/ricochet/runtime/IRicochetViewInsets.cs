using System.Numerics;

namespace Halvorn.Modes;

/// <summary>What covers the play view: shares of the screen height taken by the HUD at the top (X) and the bottom (Y).</summary>
public interface IRicochetViewInsets
{
    Vector2 ScreenInsets();
}
