/*
 * Checks how a character's WeaponManager takes, holds, loses and drops weapons, and how a weapon's
 * outline copies are shown and hidden. A test spawns a character in the KitWorld, gives it a gun
 * from TestGuns or a plain stick from MakeStick, and steps the headless host so that delays and
 * physics run in simulated time. The order and length of those steps matter, because many
 * assertions sit just before or just after a delay ends. xUnit builds a new instance for each test
 * case, so host and world are not shared, but Settings is static and is reset in Dispose.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class WeaponManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly KitWorld world;

    public WeaponManagerTests()
    {
        // A fixed seed, set before the world is built, keeps random draws the same from one test
        // to the next.
        GameRandom.InitState(13);
        world = new KitWorld(host);
    }

    public void Dispose()
    {
        // Tests here set DropParent, LockActions and KeepPlayerWeapon and may fail before putting
        // them back. Resetting in Dispose keeps such a value from reaching the next test.
        Settings.ResetStatics();
        host.Dispose();
    }

    /// <summary>A plain weapon: a stick with a body, an outline and the base's layers.</summary>
    sealed class Stick : Weapon;

    static Stick MakeStick(Vector2 at)
    {
        var o = new SceneObject("Stick");
        // The object stays inactive while its parts are added, and is activated at the end, so the
        // stick first becomes active with its collider, outline target and hand points in place.
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<Rigidbody2D>();
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.1f);
        var sprite = new SceneObject("Sprite", o.Transform);
        sprite.AddComponent<Platform.Rendering.SpriteRenderer>();
        var outline = o.AddComponent<Outline>();
        outline.OutlineTargets.Add(sprite);
        var s = o.AddComponent<Stick>();
        s.FrontHandPoint = new SceneObject("Front", o.Transform).Transform;
        s.BackHandPoint = new SceneObject("Back", o.Transform).Transform;
        s.IdlePosition = new Vector2(0.6f, -0.1f);
        o.SetActive(true);
        return s;
    }

    [Theory]
    // A gun is on "Phasing" in every hand; a plain weapon on "Weapon" in the player's and "Phasing" in anyone else's.
    [InlineData(true, true, "Phasing")]
    [InlineData(true, false, "Phasing")]
    [InlineData(false, true, "Weapon")]
    [InlineData(false, false, "Phasing")]
    public void HeldWeaponsSitOnTheirLayersAndGoBackToPhasingWhenDropped(bool gun, bool player, string layer)
    {
        var c = world.Spawn(0f, isPlayer: player);
        host.StepSeconds(0.5);
        Weapon w = gun ? TestGuns.Spawn(TestGuns.Rifle(), new Vector2(0f, 2f)) : MakeStick(new Vector2(0f, 2f));
        c.WeaponManager.EquipWeapon(w);
        // There is no host step between the equip and these checks: layer, holder and dropped
        // state must change within the EquipWeapon call itself. The same goes for the drop below.
        Assert.Equal(LayerMask.NameToLayer(layer), w.SceneObject.Layer);
        Assert.False(w.IsDropped);
        Assert.Same(c, w.Character);
        c.WeaponManager.DropWeapon();
        Assert.Equal(LayerMask.NameToLayer("Phasing"), w.SceneObject.Layer);
        Assert.True(w.IsDropped);
        // The weapon still names its last holder after a drop, so IsDropped, and not a null
        // Character, tells whether it is in a hand.
        Assert.Same(c, w.Character);
        Assert.Null(w.Transform.Parent);
    }

    [Fact]
    public void ADelayedDropHangsFromTheFrontHandForItsDelayAndDoesSoAgainOnTheNextWeapon()
    {
        var c = world.Settled();
        for (int round = 0; round < 2; round++)
        {
            var w = TestGuns.Spawn(TestGuns.Rifle(), new Vector2(0f, 2f));
            c.WeaponManager.EquipWeapon(w);
            host.StepSeconds(0.2);
            // A shorter delay the second time: a delay left over from the first would drop it late.
            float delay = round == 0 ? 0.8f : 0.4f;
            c.WeaponManager.DropWeapon(delay);
            Assert.False(w.IsDropped);
            Assert.True(c.FrontHandFixedJoint!.Enabled);
            // Round one checks at 0.7 s (still held) and 0.9 s (dropped) against a delay of 0.8 s.
            // Round two checks at 0.3 s and 0.5 s against 0.4 s.
            host.StepSeconds(delay - 0.1f);
            Assert.False(w.IsDropped);
            Assert.Same(w, c.WeaponManager.Weapon);
            host.StepSeconds(0.2);
            Assert.True(w.IsDropped);
            Assert.Null(c.WeaponManager.Weapon);
            Assert.False(c.FrontHandFixedJoint.Enabled);
        }
    }

    [Fact]
    public void AWeaponDroppedWithinTheUnlockDelayStaysLockedAndADropParentCatchesIt()
    {
        var c = world.Settled(0f, isPlayer: true);
        var parent = new SceneObject("Level");
        Settings.DropParent = parent.Transform;
        var w = MakeStick(new Vector2(0f, 2f));
        c.WeaponManager.EquipWeapon(w);
        host.StepSeconds(0.05);
        // The drop comes 0.05 s into the hold, less than the 0.2 s TestGuns.Equip waits for the
        // lock to pass. The further 0.3 s shows that time alone does not unlock the weapon once it
        // has been dropped.
        c.WeaponManager.DropWeapon();
        host.StepSeconds(0.3);
        Assert.True(w.IsLocked);
        Assert.Same(parent.Transform, w.Transform.Parent);
    }

    [Fact]
    public void InteractAndAttackDoNothingOnAHeldWeaponOrWhileActionsAreLocked()
    {
        var c = world.Settled(0f, isPlayer: true);
        var other = world.Settled(3f, isPlayer: false);
        var g = TestGuns.Equip(host, c, TestGuns.Rifle());
        Assert.False(g.CanInteract());
        // Called although CanInteract is false, to show that Interact itself refuses and does not
        // rely on its caller having asked first.
        g.Interact(other);
        Assert.Same(g, c.WeaponManager.Weapon);
        Assert.Null(other.WeaponManager.Weapon);

        var lying = TestGuns.Spawn(TestGuns.Rifle(), new Vector2(6f, 0.5f));
        // This gun lies free on the floor, so the setting is the one thing that blocks it, as the
        // last assertion shows by turning it off again.
        Settings.LockActions = true;
        Assert.False(lying.CanInteract());
        lying.Interact(other);
        Assert.True(lying.IsDropped);
        Settings.LockActions = false;
        Assert.True(lying.CanInteract());
    }

    [Fact]
    public void ForcedDoubleWieldNestsAndAnUnmatchedEndIsIgnored()
    {
        var c = world.Settled(0f, isPlayer: true);
        var design = TestGuns.Rifle();
        // With Never the design itself resolves to one hand, so a true result below can come only
        // from the forced count.
        design.DoubleWield = DoubleWieldMode.Never;
        TestGuns.Equip(host, c, design);
        var wm = c.WeaponManager;
        Assert.False(wm.ResolveDoubleWielded());
        wm.BeginForceDoubleWield();
        wm.BeginForceDoubleWield();
        // The count goes 1, 2, then back to 1 here, so the force still holds. The next end brings
        // it to 0, and the third must leave it at 0: a count of -1 would swallow the next begin.
        wm.EndForceDoubleWield();
        Assert.True(wm.ResolveDoubleWielded());
        wm.EndForceDoubleWield();
        Assert.False(wm.ResolveDoubleWielded());
        wm.EndForceDoubleWield();
        Assert.Equal(0, wm.ForceDoubleWieldCount);
    }

    /// <summary>Holds the held weapon's body 4 units above the character for <paramref name="seconds"/>.</summary>
    void TearAway(Character c, double seconds)
    {
        // Read once before the loop, because the manager's Weapon becomes null when the weapon is
        // dropped.
        var body = c.WeaponManager.Weapon!.Body!;
        // The body is put back and stopped before every frame, or the pull of the hand could close
        // the gap between frames. The loop ends early once the manager has let go.
        for (double t = 0; t < seconds && c.WeaponManager.IsHoldingWeapon; t += host.FrameSeconds)
        {
            body.Position = c.Transform.Position + new Vector2(0f, 8f);
            body.LinearVelocity = Vector2.Zero;
            host.StepFrame();
        }
    }

    [Fact]
    public void ATornAwayWeaponIsKeptDuringTheEquipGraceAndDroppedAfterIt()
    {
        var c = world.Settled(0f, isPlayer: false);
        // Without its brain the character does not act by itself, so what happens to the gun comes
        // from the test.
        c.AIBrain!.Enabled = false;
        TestGuns.Equip(host, c, TestGuns.Rifle());
        // Restarts the grace, so the 0.5 s of tearing falls inside it. The second tearing starts
        // about 1.1 s after this call, when the grace is over, and 0.4 s of it is enough to lose
        // the gun.
        c.WeaponManager.RefreshEquipGrace();
        TearAway(c, 0.5);
        Assert.True(c.WeaponManager.IsHoldingWeapon);
        host.StepSeconds(0.6);
        TearAway(c, 0.4);
        Assert.False(c.WeaponManager.IsHoldingWeapon);
    }

    [Fact]
    public void AKeptWeaponIsSnappedBackIntoTheHandWithItsVelocitiesCleared()
    {
        var c = world.Settled(0f, isPlayer: false);
        c.AIBrain!.Enabled = false;
        c.WeaponManager.KeepWeaponWhenSeparated = true;
        var g = TestGuns.Equip(host, c, TestGuns.Rifle());
        // Waits out the equip grace, so that the gun is kept because of KeepWeaponWhenSeparated
        // and not because it was just equipped.
        host.StepSeconds(1.0);
        g.Body!.Position = c.Transform.Position + new Vector2(0f, 8f);
        // Left alone, 50 units a second would carry the gun about 12.5 units further in the 0.25 s
        // below. Ending within 0.6 of the hand therefore needs both the position and the speed to
        // be corrected.
        g.Body.LinearVelocity = new Vector2(0f, 50f);
        host.StepSeconds(0.25);
        Assert.True(c.WeaponManager.IsHoldingWeapon);
        Assert.True(Vector2.Distance(g.FrontHandPoint!.Position, c.FrontHand!.Transform.Position) < 0.6f);
    }

    [Fact]
    public void ThePlayersWeaponStaysHeldWhileKeepPlayerWeaponIsOn()
    {
        var c = world.Settled(0f, isPlayer: true);
        TestGuns.Equip(host, c, TestGuns.Rifle());
        host.StepSeconds(1.0);
        Settings.KeepPlayerWeapon = true;
        // The grace has passed by now, and 0.5 s is longer than the 0.4 s that costs a character
        // its gun when the setting is off.
        TearAway(c, 0.5);
        Assert.True(c.WeaponManager.IsHoldingWeapon);
    }

    [Fact]
    public void OutlineCopiesAreKeptOncePerTargetAndStartHidden()
    {
        var w = MakeStick(new Vector2(0f, 3f));
        var outline = w.Outline!;
        var target = outline.OutlineTargets[0]!;
        Assert.Equal(1, outline.CopyCount);
        // Adding a target that already has a copy must change nothing, or one removal would leave
        // a second copy behind.
        outline.AddOutline(target);
        Assert.Equal(1, outline.CopyCount);
        Assert.False(outline.TryRemoveOutline(new SceneObject("Unknown")));

        // A hidden copy is not drawn at all: it would cost a draw of its own between the gun's sprites.
        Assert.False(outline.CopyOf(target)!.Enabled);
        w.ShowOutline();
        Assert.True(outline.IsShown(target));
        Assert.True(outline.CopyOf(target)!.Enabled);
        var second = new SceneObject("Second", w.Transform);
        second.AddComponent<Platform.Rendering.SpriteRenderer>();
        // Added while the first target's outline is showing, yet it starts hidden: the shown state
        // belongs to the target and is not taken over from the weapon.
        w.AddOutline(second);
        Assert.False(outline.IsShown(second));
        Assert.False(outline.CopyOf(second)!.Enabled);
        w.HideOutline();
        Assert.False(outline.IsShown(target));
        Assert.False(outline.CopyOf(target)!.Enabled);
        Assert.True(w.TryRemoveOutline(second));
        Assert.Equal(1, outline.CopyCount);
    }

    [Fact]
    public void AWeaponsFirstOutlineShownAndHiddenAllocatesNothing()
    {
        long bytes = AllocationProbe.Quietest(() =>
        {
            var w = MakeStick(new Vector2(0f, 3f));
            // Read after MakeStick, so building the stick is not counted, while showing and hiding
            // its outline for the first time is.
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.ShowOutline();
            w.HideOutline();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(0L, bytes);
    }

    // A weapon made loose (a stash's) is first held in play: that hold must find room for its joints on the
    // weapon and for the hands' targets under it. Another weapon of its kind is held first, for the hold's own first time.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWeaponMadeLooseTakesItsFirstHoldWithoutAllocating(bool blade)
    {
        var c = world.Settled();
        Weapon Make() => blade ? KitBlades.Spawn("knife", new Vector2(1f, 2f)) : MakeStick(new Vector2(1f, 2f));
        c.WeaponManager.EquipWeapon(Make());
        host.StepSeconds(0.5);
        c.WeaponManager.DropWeapon();
        host.StepSeconds(1.0);

        long bytes = AllocationProbe.Quietest(() =>
        {
            var w = Make();
            // Lets the new weapon run its first frames before the reading, so their allocations
            // are not charged to the hold.
            host.StepFrames(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.WeaponManager.EquipWeapon(w);
            host.StepFrames(3);
            // Taken before the assertion and the drop, so neither adds to the figure. The drop
            // then leaves the hand empty in case the probe runs this again.
            long held = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(ReferenceEquals(c.WeaponManager.Weapon, w), "not held");
            c.WeaponManager.DropWeapon();
            host.StepSeconds(1.0);
            return held;
        });

        Assert.Equal(0L, bytes);
    }

    [Fact]
    public void AWeaponRecordedBeforeStartIsTakenAndOneLetGoOrReplacedThenGoesBackToTheFloorUntouched()
    {
        var c = world.Spawn(0f);
        var m = c.WeaponManager;
        // No frame has been stepped since the spawn, so the manager has not started and
        // EquipWeaponBeforeStart can only record the weapon.
        Assert.False(m.HasStarted);
        var first = MakeStick(new Vector2(0f, 2f));
        var second = MakeStick(new Vector2(1f, 2f));
        int floorLayer = first.SceneObject.Layer;

        m.EquipWeaponBeforeStart(first);
        Assert.False(first.CanInteract());
        // Recording a second weapon releases the first. CanInteract shows it: a recorded weapon is
        // refused to others although it still lies on the floor.
        m.EquipWeaponBeforeStart(second);
        Assert.True(first.CanInteract());
        Assert.False(second.CanInteract());
        // Before the start this clears the record, as there is nothing in the hand to let go of.
        m.DropWeapon();
        Assert.Null(m.Weapon);
        // Never in hand, so never dropped: still where it was, on its own layer, with its own parent.
        Assert.All(new Weapon[] { first, second }, w =>
        {
            Assert.True(w.IsDropped);
            Assert.Null(w.Transform.Parent);
            Assert.Equal(floorLayer, w.SceneObject.Layer);
        });

        m.EquipWeaponBeforeStart(first);
        // The first frame starts the manager, which then takes the recorded weapon into the
        // holder. The second stick, replaced earlier, must stay free.
        host.StepFrame();
        Assert.Same(first, m.Weapon);
        Assert.Same(m.WeaponHolder!.Transform, first.Transform.Parent);
        Assert.Same(c, first.Character);
        Assert.True(m.Grip.Enabled);
        Assert.True(second.CanInteract());
    }
}
