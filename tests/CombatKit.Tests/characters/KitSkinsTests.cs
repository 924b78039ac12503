using Platform.Hosting;
using Xunit;

namespace Kelvish2D.Tests.Characters;

public sealed class KitSkinsTests
{
    [Fact]
    public void EveryShippedLookIsValidAndDrawsAllItsSprites()
    {
        using var host = new HeadlessHost();
        host.Start();
        var palettes = KitSkins.Palettes(host.Assets);
        Assert.Contains(palettes, p => p.Name == "neon" && p.Hero);
        Assert.True(palettes.Count(p => !p.Hero) >= 4);

        var all = KitSkins.All(host.Engine);
        Assert.Equal(palettes.Count, all.Count);
        foreach (var skin in all.Values)
        {
            Assert.All(new[] { skin.Head0, skin.Head1, skin.Head2, skin.UpperTorso, skin.MidTorso, skin.LowerTorso, skin.UpperFrontArm,
                skin.LowerFrontArm, skin.FrontHand, skin.UpperBackArm, skin.LowerBackArm, skin.BackHand, skin.UpperFrontLeg,
                skin.LowerFrontLeg, skin.FrontFoot, skin.UpperBackLeg, skin.LowerBackLeg, skin.BackFoot }, Assert.NotNull);
            Assert.Equal(7, skin.Hands.Length);
            Assert.All(skin.Hands, Assert.NotNull);
        }
    }

    [Fact]
    public void A_look_is_drawn_at_its_first_ask_alone_and_the_whole_set_keeps_it()
    {
        using var host = new HeadlessHost();
        host.Start();
        var library = Platform.Art.SpriteLibrary.Of(host.Engine)!;
        var soldier = KitSkins.Get("soldier")!;
        Assert.True(library.Exists("Kit/Skin/soldier/Head0"));
        Assert.False(library.Exists("Kit/Skin/thug/Head0"));

        Assert.Same(soldier, KitSkins.Get("soldier"));
        Assert.Same(soldier, KitSkins.All(host.Engine)["soldier"]);
        Assert.True(library.Exists("Kit/Skin/thug/Head0"));
        Assert.Null(KitSkins.Get("no such look"));
        host.TakeLogged(Platform.LogLevel.Warning, "No kit skin named 'no such look'");
    }

    [Theory]
    [InlineData("soldier")]
    [InlineData("neon")]
    public void A_look_painted_ahead_uploads_every_part_it_painted_and_draws_the_sprites_of_a_look_drawn_in_place(string name)
    {
        using var painted = new HeadlessHost();
        using var inPlace = new HeadlessHost();
        painted.Start();
        inPlace.Start();
        var palette = KitSkins.Palettes(painted.Assets).Single(p => p.Name == name);
        var parts = SkinArt.Paint(palette);
        var ahead = SkinArt.Draw(palette, Platform.Art.SpriteLibrary.Of(painted.Engine)!, parts);
        var drawn = SkinArt.Draw(palette, Platform.Art.SpriteLibrary.Of(inPlace.Engine)!);

        Assert.Empty(parts);
        var (a, d) = (Sprites(ahead), Sprites(drawn));
        Assert.Equal(25, a.Length);
        Assert.Equal(d.Select(s => (s!.Name, s.Rect.Width, s.Rect.Height, s.Pivot)), a.Select(s => (s!.Name, s.Rect.Width, s.Rect.Height, s.Pivot)));

        static Platform.Rendering.Sprite?[] Sprites(SkinConfig c) =>
            [c.Head0, c.Head1, c.Head2, c.UpperTorso, c.MidTorso, c.LowerTorso, c.UpperFrontArm, c.LowerFrontArm, c.UpperBackArm, c.LowerBackArm,
             c.FrontHand, c.BackHand, .. c.Hands, c.UpperFrontLeg, c.LowerFrontLeg, c.UpperBackLeg, c.LowerBackLeg, c.FrontFoot, c.BackFoot];
    }

    [Fact]
    public void AppliedSkinDressesTheBodyAndDeathClosesTheEyes()
    {
        using var host = new HeadlessHost();
        host.Start();
        new KitWorld(host);
        var skin = KitSkins.Get("soldier")!;
        var c = KitDemoWorld.SpawnCharacter(System.Numerics.Vector2.Zero, false, new AIBehavior(), skin);
        host.StepFrame();
        Assert.Same(skin.Head0, c.Head.Sr!.Sprite);
        Assert.Same(skin.FrontFoot, c.FrontFoot.Sr!.Sprite);
        c.Die(true);
        Assert.Same(skin.Head2, c.Head.Sr.Sprite);
    }

    [Theory]
    [InlineData("default", false, 10f)]
    [InlineData("chaser", true, 5f)]
    public void ShippedAiBehavioursLoadWithinTheirBounds(string name, bool chases, float keep)
    {
        using var host = new HeadlessHost();
        var b = AIBehaviors.Load(host.Assets, name);
        Assert.Equal((chases, keep), (b.ChaseTarget, b.KeepDistance));
        Assert.Null(b.Validate());
    }
}
