/*
 * Exercises the breakable and moving parts of a Ricochet level one at a time: props and their
 * debris, spinners, puddles and weights. Each test builds its object by hand on a RicochetFixture,
 * calls it directly as a hit or a tick would, and reads its state back. Where something fades,
 * turns or flickers, the fixture's host is stepped to let the time pass. Debris outlives a hit and
 * is thrown again by later ones, so the tests count the shards found under a prop, not those
 * created.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.Ricochet;

public sealed class RicochetPropTests : IDisposable
{
    readonly RicochetFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A prop with art and, unless told otherwise, the shipped debris sprite.</summary>
    RicochetProp Prop(RicochetPropKind kind, bool shards = true)
    {
        // The box is the prop's blocker, a unit square centred on (0, 5), and the art hangs on a
        // child object. A test can therefore check that one is switched off while the other stays.
        var box = f.Box(new Vector2(0f, 5f), Vector2.One);
        var art = new SceneObject("Art", box.Transform).AddComponent<SpriteRenderer>();
        art.Sprite = Sprites.Get(RicochetArtKit.Crate);
        var prop = box.SceneObject.AddComponent<RicochetProp>();
        prop.Setup(kind, art, box, shards ? Sprites.Get(RicochetArtKit.Shard) : null, RicochetArena.GlassShard);
        return prop;
    }

    /// <summary>
    /// Counts the debris now under the prop. Shards that have faded drop out of the count, as the
    /// test of their life relies on.
    /// </summary>
    static int Shards(RicochetProp prop) => prop.GetComponentsInChildren<RicochetShard>().Length;

    [Fact]
    public void A_crate_with_three_hit_points_cracks_twice_and_shatters_on_the_third()
    {
        var crate = Prop(RicochetPropKind.Crate);
        crate.SetHitPoints(3);
        // Damage returns true only for the hit that breaks the prop. A crack returns false, and so
        // does a hit on a prop already broken.
        Assert.False(crate.Damage(new Vector2(0f, 5f), Vector2.UnitX));
        Assert.Equal(new Color(0.81f, 0.75f, 0.71f, 1f), crate.Body!.Color);
        Assert.Equal(RicochetProp.ShardCount, Shards(crate));
        // The filter by name keeps to the debris bodies. A crack may throw its shards along the
        // hit's direction at less than 3.1.
        Assert.All(crate.GetComponentsInChildren<Platform.Physics.Rigidbody2D>().Where(b => b.SceneObject.Name == "Shard"),
            b => Assert.True(b.LinearVelocity.X < 3.1f));
        Assert.False(crate.Damage(new Vector2(0f, 5f), Vector2.UnitX));
        Assert.True(crate.Damage(new Vector2(0f, 5f), Vector2.UnitX));
        Assert.False(crate.IsIntact);
        Assert.False(crate.Blocker!.Enabled);
        Assert.False(crate.Damage(new Vector2(0f, 5f), Vector2.UnitX));
        // Three hits threw a full set each and the fourth threw none. No frame is stepped in
        // between, so none of the debris has had time to fade.
        Assert.Equal(3 * RicochetProp.ShardCount, Shards(crate));
    }

    /// <summary>Spent shards switch off and are thrown again by the next hit, on its prop and flying from it.</summary>
    [Fact]
    public void The_shards_of_a_hit_are_reused_by_the_next_once_they_have_faded()
    {
        var first = Prop(RicochetPropKind.Crate);
        first.SetHitPoints(3);
        first.Damage(new Vector2(0f, 5f), Vector2.UnitX);
        var thrown = first.GetComponentsInChildren<RicochetShard>();
        // The wait runs past the shards' life, so they are switched off and free to be thrown
        // again before the second crate is hit.
        f.Host.StepSeconds(RicochetProp.ShardLife + 0.2);
        Assert.All(thrown, s => Assert.False(s.SceneObject.ActiveSelf));

        var second = Prop(RicochetPropKind.Crate);
        second.SetHitPoints(3);
        second.Damage(new Vector2(0f, 5f), Vector2.UnitX);
        var again = second.GetComponentsInChildren<RicochetShard>();
        Assert.Equal(RicochetProp.ShardCount, again.Length);
        // The second crate's debris must all come from the first one's, so spent shards are shared
        // between props and move to the prop that was hit last.
        Assert.All(again, s => Assert.Contains(s, thrown));
        f.Host.StepSeconds(0.1);
        Assert.All(again, s => Assert.True(s.SceneObject.ActiveSelf && Vector2.Distance(s.Transform.Position, second.Center) < 2f));
        // The squared speed of 0.5 is about 0.7 units a second. It shows that a reused shard is
        // pushed again and does not just appear at rest.
        Assert.Contains(again, s => s.GetComponent<Platform.Physics.Rigidbody2D>()!.LinearVelocity.LengthSquared() > 0.5f);
    }

    [Fact]
    public void A_barrel_detonates_once_and_is_not_shattered_afterwards()
    {
        var barrel = Prop(RicochetPropKind.Barrel);
        int raised = 0;
        barrel.OnDetonated += p => { Assert.Same(barrel, p); raised++; };
        barrel.Detonate();
        barrel.Detonate();
        // Once detonated, a barrel ignores a second Detonate and a Shatter: the event is raised
        // once and a single set of shards is out.
        barrel.Shatter(Vector2.Zero, Vector2.UnitX);
        Assert.Equal(1, raised);
        Assert.Equal(new Vector2(0f, 5f), barrel.Center);
        Assert.Equal(RicochetProp.ShardCount, Shards(barrel));
        // The debris starts around the barrel's centre at (0, 5), not at the zero point handed to
        // the ignored Shatter, which is 5 units away.
        Assert.All(barrel.GetComponentsInChildren<RicochetShard>(), s => Assert.InRange(Vector2.Distance(s.Transform.Position, barrel.Center), 0f, 0.36f));
        Assert.False(barrel.Body!.Enabled);
    }

    [Fact]
    public void Glass_without_a_glow_breaks_into_tinted_debris_and_a_shield_without_shards_throws_none()
    {
        var pane = Prop(RicochetPropKind.Glass);
        pane.Shatter(new Vector2(0f, 5f), Vector2.UnitX);
        Assert.All(pane.GetComponentsInChildren<RicochetShard>(), s => Assert.Equal(RicochetArena.GlassShard.R, s.GetComponent<SpriteRenderer>()!.Color.R));
        Assert.Equal(RicochetProp.ShardCount, Shards(pane));
        var shield = Prop(RicochetPropKind.Shield, shards: false);
        var attachment = new SceneObject("Shield Art");
        // An attachment is art that goes with the prop: shattering the shield destroys it. The
        // check comes after a frame, so the destruction need not be immediate.
        shield.SetAttachment(attachment);
        shield.Shatter(Vector2.Zero, Vector2.UnitX);
        Assert.Equal(0, Shards(shield));
        f.Host.StepFrame();
        Assert.True(attachment.IsDestroyed);
    }

    [Fact]
    public void Debris_fades_and_is_gone_after_its_life()
    {
        var crate = Prop(RicochetPropKind.Crate);
        crate.Shatter(new Vector2(0f, 5f), Vector2.UnitY);
        f.Host.StepSeconds(0.7);
        var shard = crate.GetComponentsInChildren<RicochetShard>()[0].GetComponent<SpriteRenderer>()!;
        // After 0.7 seconds the shard is partly faded but still there. After 1.5 in all it no
        // longer counts as the crate's debris.
        Assert.InRange(shard.Color.A, 0.6f, 0.8f);
        f.Host.StepSeconds(0.8);
        Assert.Equal(0, Shards(crate));
    }

    [Fact]
    public void Sever_keeps_the_art_and_a_spent_gas_tank_is_only_no_longer_intact()
    {
        var rope = Prop(RicochetPropKind.Rope);
        // Sever ends the blocking but leaves the art drawn, unlike Detonate, which hides it.
        // MarkSpent changes less still: the tank keeps its blocker and still counts as explosive,
        // so only IsIntact tells that it is used up.
        rope.Sever();
        Assert.False(rope.IsIntact);
        Assert.False(rope.Blocker!.Enabled);
        Assert.True(rope.Body!.Enabled);
        var gas = Prop(RicochetPropKind.Gas);
        gas.MarkSpent();
        Assert.False(gas.IsIntact);
        Assert.True(gas.Blocker!.Enabled);
        Assert.True(gas.IsExplosive);
    }

    /// <summary>
    /// The tick wraps around the list of angles: tick 3 of two angles picks index 1, which is 90,
    /// and tick 5 of three picks index 2, which is 180. A single angle is not even applied, so the
    /// rotation stays at 0 and not 45.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 45f }, 3, 0f)]
    [InlineData(new float[] { 0f, 90f }, 3, 90f)]
    [InlineData(new float[] { 0f, 90f, 180f }, 5, 180f)]
    public void A_spinner_turns_to_the_angle_of_the_tick_and_one_angle_never_moves(float[] angles, int tick, float expected)
    {
        var spinner = f.Box(new Vector2(0f, 5f), Vector2.One).SceneObject.AddComponent<RicochetSpinner>();
        spinner.Setup(angles);
        spinner.Advance(tick);
        // With two or more angles the spinner is busy as soon as Advance returns, and the turn
        // must be over within 0.4 seconds.
        Assert.Equal(angles.Length >= 2, spinner.IsBusy);
        f.Host.StepSeconds(0.4);
        Assert.False(spinner.IsBusy);
        Assert.Equal(expected, spinner.Transform.LocalRotation, 2);
    }

    /// <summary>
    /// The number of fades grows with the time, ten for half a second, but does not drop below two,
    /// so even 0.02 seconds gives a visible flicker.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 2)]
    [InlineData(0.5f, 10)]
    public void Electrified_water_strobes_at_least_twice_and_a_highlight_waits_for_the_flicker(float seconds, int fades)
    {
        var o = new SceneObject("Puddle");
        var live = o.AddComponent<SpriteRenderer>();
        live.Color = Color.White.WithAlpha(0f);
        var puddle = o.AddComponent<RicochetPuddle>();
        puddle.Setup(-1f, 1f, 0f, null, live);
        puddle.Electrify(seconds);
        Assert.Equal(fades, puddle.FadeCount);
        Assert.Equal(1f, live.Color.A);
        // A highlight asked for during the flicker is dropped, not stored: the overlay ends at
        // alpha 0, and Highlight has to be called again afterwards to light it.
        puddle.Highlight(true);
        Assert.Equal(1f, live.Color.A);
        f.Host.StepSeconds(fades * RicochetPuddle.StrobeSeconds + 0.35);
        Assert.False(puddle.IsFlickering);
        Assert.Equal(0f, live.Color.A, 3);
        puddle.Highlight(true);
        Assert.Equal(RicochetPuddle.HighlightAlpha, live.Color.A);
    }

    [Fact]
    public void A_dropped_weight_moves_its_art_above_the_characters()
    {
        var box = f.Box(new Vector2(0f, 8f), Vector2.One);
        var art = new SceneObject("Art", box.Transform).AddComponent<SpriteRenderer>();
        var prop = box.SceneObject.AddComponent<RicochetProp>();
        var weight = box.SceneObject.AddComponent<RicochetWeight>();
        weight.Setup(new RicochetWeightSpot(new Vector2(0f, 8f), new Vector2(2f, 1f), false, RicochetWeightArt.Piano), prop, box.GetComponent<Platform.Physics.Rigidbody2D>()!, art);
        // The half sizes come from the spot's size of 2 by 1, not from the unit box the weight
        // sits on, which would give 0.5 for both.
        Assert.Equal((1f, 0.5f), (weight.HalfWidth, weight.HalfHeight));
        weight.MarkDropped();
        Assert.True(weight.IsDropped);
        Assert.Equal((RicochetWeight.DroppedLayer, RicochetWeight.DroppedOrder), (art.SortingLayerName, art.SortingOrder));
    }
}
