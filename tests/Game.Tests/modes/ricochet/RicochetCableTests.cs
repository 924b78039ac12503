/*
 * Checks the mode's power cable and bolt on their own, with no controller or level involved. The
 * cable tests build a small scene through the Cable helper, call Snap, Drop and Dim directly, then
 * read sizes, positions, parents and colours back from the scene. The bolt tests call Spawn and
 * inspect the path it laid out. The fixture's host is what moves time on, so each check on a fall,
 * fade or lifetime depends on the seconds stepped before it.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetCableTests : IDisposable
{
    readonly RicochetFixture f = new();
    readonly SceneObject root = new("Arena Root");

    public void Dispose() => f.Dispose();

    /// <summary>A vertical cable hanging from (0, 10) down to (0, 10 - length), with a lamp and its sparks.</summary>
    RicochetCable Cable(float length, out SpriteRenderer lamp, out SceneObject sparks)
    {
        var o = new SceneObject("Cable Rope", root.Transform);
        // Turned by -90 degrees, the object's own x axis points down, so the art's length along x
        // hangs vertically. The centre sits half a length below y 10, at y 8 for a length of 4.
        o.Transform.SetPositionAndRotation(new Vector2(0f, 10f - length / 2f), -90f);
        var art = new SceneObject("Art", o.Transform).AddComponent<SpriteRenderer>();
        art.Sprite = Sprites.Get("RC_PowerCable");
        art.DrawMode = SpriteDrawMode.Tiled;
        art.Size = new Vector2(length, RicochetCable.CableWidth);
        lamp = new SceneObject("Cable Lamp", root.Transform).AddComponent<SpriteRenderer>();
        lamp.Sprite = Sprites.Get("RC_CableLamp");
        lamp.Transform.Position = new Vector2(0f, 10f - length);
        sparks = new SceneObject("Sparks", root.Transform);
        var cable = o.AddComponent<RicochetCable>();
        cable.Setup(art, lamp, sparks, null, Sprites.Get("RC_CableTip"), new Vector2(0f, 10f), new Vector2(0f, 10f - length), root.Transform);
        return cable;
    }

    static SpriteRenderer? FallingArt(SceneObject piece) => piece.Transform.FindChild("Art")?.SceneObject.GetComponent<SpriteRenderer>();

    [Theory]
    // cable length, cut height, kept length (cut at the top, in the middle, at the end, beyond it)
    [InlineData(4f, 10f, 0.15f)]
    [InlineData(4f, 8.5f, 1.5f)]
    [InlineData(4f, 6f, 3.85f)]
    [InlineData(4f, 2f, 3.85f)]
    [InlineData(0.25f, 9.9f, 0.15f)]
    public void A_cut_keeps_the_upper_part_within_a_margin_of_both_ends(float length, float cutY, float kept)
    {
        var cable = Cable(length, out var lamp, out var sparks);
        // The kept length is the distance from the top to the cut, held between 0.15 and length -
        // 0.15. For length 4, a cut at 8.5 keeps 1.5, and one at 2 would keep 8 but is held to
        // 3.85. For length 0.25 the upper limit of 0.10 falls below the lower one, and 0.15 wins.
        var piece = cable.Snap(new Vector2(0.2f, cutY));
        Assert.Equal(kept, cable.CableRenderer!.Size.X, 4);
        Assert.Equal(10f - kept / 2f, cable.CableRenderer.Transform.Position.Y, 4);
        var tip = root.Transform.FindChild("Cable Tip")!;
        Assert.Equal(10f - kept, tip.Position.Y, 4);
        // The loose piece has its origin at the cable's lower end, where the lamp hangs, not at
        // the cut.
        Assert.Equal(new Vector2(0f, 10f - length), piece.Transform.Position);
        Assert.Same(piece.Transform, lamp.Transform.Parent);
        Assert.Same(piece.Transform, sparks.Transform.Parent);
        float rest = length - kept;
        if (rest > 0.05f) Assert.Equal(rest, FallingArt(piece)!.Size.X, 4);
        else Assert.Null(FallingArt(piece));
    }

    [Fact]
    public void Dim_greys_the_lamp_and_puts_out_its_sparks_even_without_a_piece_and_fades_the_piece_away()
    {
        var cable = Cable(4f, out var lamp, out var sparks);
        cable.Dim(null);
        f.Host.StepFrame();
        Assert.Equal(new Color(0.45f, 0.45f, 0.5f, 1f), lamp.Color);
        Assert.True(sparks.IsDestroyed);

        // The sparks are already destroyed here, so Snap also has to work without them.
        var piece = cable.Snap(new Vector2(0f, 8f));
        cable.Drop(piece, 0.1f, 80f, 0.4f);
        cable.Dim(piece);
        // The piece starts at y 6 and has landed at 0.1 within half a second, still opaque; the
        // fade must then finish before 1.2 seconds in all.
        f.Host.StepSeconds(0.5);
        Assert.Equal(0.1f, piece.Transform.Position.Y, 3);
        Assert.Equal(1f, FallingArt(piece)!.Color.A, 3);
        f.Host.StepSeconds(0.7);
        Assert.True(piece.IsDestroyed);
        cable.Drop(null, 0f, 0f, 1f);
    }

    [Fact]
    public void A_bolt_lives_at_least_a_tenth_of_a_second_at_full_alpha_for_most_of_it()
    {
        // A requested life of 0 is raised to 0.1.
        var bolt = RicochetBolt.Spawn(root.Transform, Sprites.Get(RicochetArtKit.Bolt), Vector2.Zero, new Vector2(4f, 0f), 0f);
        Assert.Equal(0.1f, bolt.Life);
        Assert.Equal(Vector2.Zero, bolt.Path[0]);
        Assert.Equal(4f, bolt.Path[RicochetBolt.Points - 1].X, 5);
        Assert.Equal(0f, bolt.Path[RicochetBolt.Points - 1].Y, 5);
        Assert.All(bolt.Path.ToArray(), p => Assert.InRange(p.Y, -RicochetBolt.Jitter, RicochetBolt.Jitter));
        // Three steps reach 0.06 s at full alpha, the fourth 0.08 s while fading, and two more
        // 0.12 s, past the life of 0.1.
        f.Host.StepFrames(3, 0.02f);
        Assert.Equal(1f, bolt.Alpha);
        f.Host.StepFrames(1, 0.02f);
        Assert.True(bolt.Alpha < 1f);
        f.Host.StepFrames(2, 0.02f);
        Assert.True(bolt.IsDestroyed);
    }

    [Fact]
    public void A_bolt_between_equal_points_stays_at_its_start()
    {
        var at = new Vector2(2f, 3f);
        // Equal ends give no direction to spread the points along or across, so each point must
        // fall back to the start rather than become NaN.
        var bolt = RicochetBolt.Spawn(root.Transform, null, at, at, 1f);
        Assert.All(bolt.Path.ToArray(), p => Assert.Equal(at, p));
    }
}
