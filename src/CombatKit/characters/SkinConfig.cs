using Platform.Rendering;

namespace Kelvish2D;

/// <summary>
/// The complete look of a character as sprites; also the game's hero-skin record. Authored in
/// content/kit/skins and drawn by the art kit. Hand poses are indexed by the weapons' hand indices.
/// </summary>
public sealed class SkinConfig
{
    public string Name = "";
    /// <summary>Eyes open.</summary>
    public Sprite? Head0;
    /// <summary>The aiming head.</summary>
    public Sprite? Head1;
    /// <summary>Eyes closed: blinking and dead.</summary>
    public Sprite? Head2;
    public Sprite? UpperTorso, MidTorso, LowerTorso;
    public Sprite? UpperFrontArm, LowerFrontArm, FrontHand;
    public Sprite? UpperBackArm, LowerBackArm, BackHand;
    public Sprite? UpperFrontLeg, LowerFrontLeg, FrontFoot;
    public Sprite? UpperBackLeg, LowerBackLeg, BackFoot;
    public Sprite?[] Hands = new Sprite?[7];
}
