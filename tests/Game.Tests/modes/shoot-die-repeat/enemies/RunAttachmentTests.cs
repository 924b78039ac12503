/*
 * Exercises a piece of gear that an enemy wears, from its fitted trigger box through damage,
 * cracking and breaking to its fall as debris and its reuse. Make creates one under the arena root
 * and logs its events, so the tests can check both state and event order. Dropped gear is switched
 * off after three seconds, and a later Create with the same name hands the same object back, reset
 * for its new wearer.
 */
using System.Numerics;
using Halvorn.Modes;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Game.Tests.Modes.ShootDieRepeat;

public class RunAttachmentTests
{
    /// <summary>
    /// The expected box follows from this rect: 80 by 40 pixels become 0.8 by 0.4 units, at 100
    /// pixels per unit. The pivot at the bottom centre puts the box's middle 0.2 above the origin.
    /// </summary>
    static readonly Sprite Intact = new("Intact", default, new Rect(0, 0, 80, 40), new Vector2(0.5f, 0f));
    static readonly Sprite Cracked = new("Cracked", default, new Rect(0, 0, 80, 40), new Vector2(0.5f, 0f));

    static (RunAttachment gear, List<string> log) Make(RunArena arena, float health, Sprite? damaged = null)
    {
        var gear = RunAttachment.Create("Shield", arena.Root.Transform, new Vector2(1f, 2f), Intact, damaged, "Character", 5, health, null);
        var log = new List<string>();
        gear.OnHit += (d, _) => log.Add("hit " + d);
        // Logs a different word if the event passes another object than the one that broke.
        gear.OnBroken += g => log.Add(ReferenceEquals(g, gear) ? "broken" : "broken other");
        return (gear, log);
    }

    [Fact]
    public void It_is_a_fitted_trigger_on_the_ragdoll_layer_with_at_least_one_hit_point()
    {
        using var arena = new RunArena(hero: false);
        // A health of 0.4 is raised to 1, so 0.5 damage leaves exactly half; kept at 0.4, the gear
        // would have broken.
        var (gear, _) = Make(arena, 0.4f);
        gear.ApplyDamage(0.5f, Vector2.Zero);
        Assert.Equal(0.5f, gear.Health01, 4);
        Assert.Equal(13, gear.SceneObject.Layer);
        Assert.Equal(new Vector2(1f, 2f), gear.Transform.LocalPosition);
        Assert.True(gear.Box.IsTrigger);
        Assert.Equal(new Vector2(0.8f, 0.4f), gear.Box.Size);
        Assert.Equal(new Vector2(0f, 0.2f), gear.Box.Offset);
        Assert.Equal(("Character", 5), (gear.Renderer.SortingLayerName, gear.Renderer.SortingOrder));
    }

    /// <summary>
    /// Zero and negative damage raise no event. From 10 health, 4.9 leaves 5.1 and the intact
    /// sprite; the bullet's 0.1 reaches 5, and the crack shows at exactly half. The next 6 breaks
    /// it and is logged in full although 5 was left, and the last 6 is ignored.
    /// </summary>
    [Fact]
    public void Hits_wear_it_down_crack_it_at_half_and_break_it_once()
    {
        using var arena = new RunArena(hero: false);
        var (gear, log) = Make(arena, 10f, Cracked);

        gear.ApplyDamage(0f, Vector2.Zero);
        gear.ApplyDamage(-3f, Vector2.Zero);
        gear.ApplyDamage(4.9f, Vector2.Zero);
        Assert.Same(Intact, gear.Renderer.Sprite);
        gear.OnBulletHit(null!, new RaycastHit2D(gear.Box, Vector2.Zero, Vector2.UnitX, 1f, 0.1f, Vector2.Zero), 0.1f);
        Assert.Same(Cracked, gear.Renderer.Sprite);
        Assert.Equal(0.5f, gear.Health01, 4);

        gear.ApplyDamage(6f, Vector2.Zero);
        gear.ApplyDamage(6f, Vector2.Zero);

        Assert.Equal(["hit 4.9", "hit 0.1", "hit 6", "broken"], log);
        Assert.False(gear.IsAlive);
        Assert.False(gear.Box.Enabled);
        // Breaking switches off the box but not the picture, so the broken piece can still be
        // seen.
        Assert.True(gear.Renderer.Enabled);

        gear.Restore();
        Assert.True(gear.IsAlive);
        Assert.Equal(10f, gear.Health);
        Assert.Same(Intact, gear.Renderer.Sprite);
        Assert.True(gear.Box.Enabled);
    }

    [Fact]
    public void An_inactive_or_hidden_attachment_takes_nothing()
    {
        using var arena = new RunArena(hero: false);
        var (gear, log) = Make(arena, 10f);
        // Inactive gear reports itself as not alive, so damage neither costs health nor raises an
        // event.
        gear.SceneObject.SetActive(false);
        Assert.False(gear.IsAlive);
        gear.ApplyDamage(5f, Vector2.Zero);
        Assert.Empty(log);
        Assert.Equal(10f, gear.Health);

        gear.SceneObject.SetActive(true);
        gear.SetVisible(false);
        Assert.False(gear.Box.Enabled);
        gear.SetVisible(true);
        Assert.True(gear.Box.Enabled);
    }

    [Fact]
    public void A_dropped_attachment_falls_free_as_solid_debris_and_is_put_away_after_three_seconds()
    {
        using var arena = new RunArena(hero: false);
        var (gear, _) = Make(arena, 10f);
        // Moving the root to (2, 3) with the gear at local (1, 2) puts it at (3, 5) in the world.
        // Drop must keep that place when it cuts the parent, or the debris would jump.
        arena.Root.Transform.Position = new Vector2(2f, 3f);
        var rb = gear.Drop(new Vector2(2f, 4f), 300f)!;

        Assert.Null(gear.Transform.Parent);
        Assert.Equal(new Vector2(3f, 5f), gear.Transform.Position);
        Assert.Equal(RigidbodyType2D.Dynamic, rb.BodyType);
        Assert.Equal(1.4f, rb.GravityScale);
        Assert.False(gear.Box.IsTrigger);
        arena.Seconds(0.5);
        Assert.True(gear.Transform.Position.X > 3f);
        // This brings the total to 3.2 seconds, just past the three after which debris is put
        // away.
        arena.Seconds(2.7);
        Assert.False(gear.SceneObject.ActiveInHierarchy);
        Assert.False(rb.Enabled);
    }

    [Fact]
    public void A_gone_attachment_is_worn_again_by_the_next_one_of_its_name_as_if_new()
    {
        using var arena = new RunArena(hero: false);
        var (gear, log) = Make(arena, 10f, Cracked);
        gear.ApplyDamage(10f, Vector2.Zero);
        var rb = gear.Drop(new Vector2(2f, 4f), 300f)!;
        // The gear must be put away first, since it is then that Create can take it up again.
        arena.Seconds(3.5);
        Assert.False(gear.SceneObject.ActiveInHierarchy);

        var wearer = new SceneObject("Wearer", arena.Root.Transform);
        var wearerBody = wearer.AddComponent<Rigidbody2D>();
        // A different name gets a new object, even while a retired shield is waiting.
        var other = RunAttachment.Create("Canopy", wearer.Transform, Vector2.Zero, Intact, null, "Character", 1, 3f, null);
        Assert.NotSame(gear, other);
        var again = RunAttachment.Create("Shield", wearer.Transform, new Vector2(0.5f, 1f), Intact, Cracked, "Outer Limb", 7, 20f, null);
        Assert.Same(gear, again);
        // A few frames must pass without the old drop moving the gear or switching it off again.
        arena.Seconds(0.1);

        Assert.True(again.SceneObject.ActiveInHierarchy);
        Assert.Same(wearer.Transform, again.Transform.Parent);
        Assert.Equal(new Vector2(0.5f, 1f), again.Transform.LocalPosition);
        Assert.Equal(0f, again.Transform.LocalRotation);
        Assert.True(again.IsAlive);
        Assert.Equal(20f, again.Health);
        Assert.Same(Intact, again.Renderer.Sprite);
        Assert.Equal(("Outer Limb", 7), (again.Renderer.SortingLayerName, again.Renderer.SortingOrder));
        Assert.True(again.Box.IsTrigger && again.Box.Enabled);
        // Worn, it rides the wearer's body; its own debris body waits switched off.
        Assert.False(rb.Enabled);
        Assert.Same(wearerBody, again.Box.AttachedRigidbody);

        // The first wearer's handlers were let go with it.
        log.Clear();
        // The log is emptied of the first wearer's events beforehand, so an entry here could come
        // only from a handler that survived the reuse. The hit itself still counts: 20 - 1 = 19.
        again.ApplyDamage(1f, Vector2.Zero);
        Assert.Empty(log);
        Assert.Equal(19f, again.Health);
    }
}
