/*
 * Tests what holds a melee blade in a body: sticking, the grace before it can be pulled out, the
 * damage on leaving, and the welds that replace the joints when the blade is dropped. Most tests
 * start from Stuck, whose constructor settles a victim, spawns a knife and sticks it into a wound,
 * so they begin with the blade already in. Movement is imposed by setting the blade's velocity
 * each frame. Two further tests measure that sticking, releasing and welding allocate no memory,
 * one for a single blade in repeated use and one for a pile of blades entering the player.
 */
using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Weapons;

public sealed class MeleeStickTests
{
    /// <summary>A knife stuck into the left side of a standing enemy's mid torso.</summary>
    sealed class Stuck
    {
        public readonly HeadlessHost Host;
        public readonly Character Victim;
        public readonly MeleeWeapon Blade;
        public readonly Vector2 Normal = -Vector2.UnitX;
        /// <summary>
        /// Amounts of every damage event on the victim since before the blade went in, so damage
        /// dealt by the sticking itself would show here as well.
        /// </summary>
        public readonly List<float> Damage = [];
        public readonly Transform Wound;
        readonly KitWorld world;

        public Stuck(HeadlessHost host, bool ownBody = false)
        {
            Host = host;
            GameRandom.InitState(11);
            world = new KitWorld(host);
            Victim = world.Spawn(2f);
            host.StepSeconds(1.0);
            Blade = KitBlades.Spawn("knife", new Vector2(0.5f, 2.5f), -90f);
            host.StepFrame();
            // Making the victim the blade's own holder is what the test of pulling a blade from
            // its holder's body relies on.
            if (ownBody) Blade.Character = Victim;
            var torso = Victim.MidTorso.GetComponent<Collider2D>()!;
            // The torso's closest point to a spot two units left of its centre lies on its left
            // side, which matches the normal pointing left, out of the body.
            var point = torso.ClosestPoint(torso.Bounds.Center - new Vector2(2f, 0f));
            Wound = GoreEffects.SpawnWound(torso, point, Normal, KitGore.Wound, 1f)!.Transform;
            Victim.Health.OnDamaged += (d, _) => Damage.Add(d);
            // Fails at once if the blade did not stick; otherwise a later check that it is out
            // could pass without any pull.
            Assert.True(StickAgain());
        }

        /// <summary>
        /// Gives back Stick's own answer. It may be false for a blade that is already stuck even
        /// though a joint is added, so callers that repeat it look at IsStuck or JointCount
        /// instead.
        /// </summary>
        public bool StickAgain() =>
            Blade.StickController.Stick(Wound, Victim.MidTorso.Rb, Normal, Victim, Victim.MidTorso.GetComponent<BodyPart>());

        /// <summary>Runs the blade on into a second enemy standing behind the first.</summary>
        public Character StickIntoAnother()
        {
            var other = world.Spawn(3.2f);
            Host.StepFrame();
            var torso = other.MidTorso.GetComponent<Collider2D>()!;
            var wound = GoreEffects.SpawnWound(torso, torso.Bounds.Center, Normal, KitGore.Wound, 1f)!.Transform;
            // Stick answers false here because the blade is already in the first body, yet it does
            // join the second: the two-body test later finds one live joint left for whichever
            // body is kept.
            Assert.False(Blade.StickController.Stick(wound, other.MidTorso.Rb, Normal, other, other.MidTorso.GetComponent<BodyPart>()));
            return other;
        }

        /// <summary>Drags the blade back out of the wound along its entry for <paramref name="seconds"/>.</summary>
        public void PullOut(double seconds) => Drive(Normal * 4f, seconds);

        /// <summary>Drives the blade deeper in, as the strike that stuck it would.</summary>
        public void PushIn(double seconds) => Drive(-Normal * 2f, seconds);

        void Drive(Vector2 velocity, double seconds)
        {
            // Counts frames of a sixtieth of a second and drops any fraction, so 0.3 seconds
            // becomes 18 frames.
            int frames = (int)(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                // Set again before every step, because the joints and contacts holding the blade
                // change its velocity during the step.
                Blade.Body!.LinearVelocity = velocity;
                Host.StepFrame();
            }
        }
    }

    [Fact]
    public void ABladePulledOutAtOnceHoldsUntilTheGraceHasPassedThenReleasesWithThePullOutDamage()
    {
        using var host = new HeadlessHost();
        var s = new Stuck(host);
        Assert.True(s.Blade.IsStuck);
        // Pulls for only 60 percent of the grace, so the blade must hold however hard it is
        // dragged.
        s.PullOut(MeleeStickController.STICK_GRACE_PERIOD * 0.6);
        Assert.True(s.Blade.IsStuck, "released inside the grace");
        Assert.Empty(s.Damage);

        s.PullOut(0.3);
        Assert.False(s.Blade.IsStuck);
        // The pull-out damage is scaled by the multiplier of the part the blade was in, here the
        // mid torso.
        float expected = s.Blade.Stats.PullOutDamage * s.Victim.MidTorso.GetComponent<BodyPart>()!.DamageMultiplier;
        // Comparing the whole list checks the number of events as well as the amount: the pull
        // must cost exactly one.
        Assert.Equal([expected], s.Damage);
        // Once out, more pulling costs nothing.
        s.PullOut(0.3);
        Assert.Single(s.Damage);
    }

    [Fact]
    public void ABladeHeldStillInItsWoundStaysStuckAndIsSilent()
    {
        using var host = new HeadlessHost();
        var s = new Stuck(host);
        // Seats the blade deeper first, so the long wait that follows tests a blade at rest, not
        // one about to slip out.
        s.PushIn(0.1);
        host.StepSeconds(1.5);
        Assert.True(s.Blade.IsStuck);
        Assert.Empty(s.Damage);
        Assert.NotNull(s.Blade.StickController.ActiveDragSlider());
        // A drag sound that never got a source counts as silent too.
        Assert.False(s.Blade.DragAudio.Source?.IsPlaying ?? false);
    }

    [Fact]
    public void PullingABladeOutOfItsOwnHoldersBodyDealsNoDamage()
    {
        using var host = new HeadlessHost();
        var s = new Stuck(host, ownBody: true);
        s.PullOut(0.6);
        // Shows that the blade really came out, so the empty damage list cannot be explained by a
        // blade that stayed in.
        Assert.False(s.Blade.IsStuck);
        Assert.Empty(s.Damage);
    }

    [Fact]
    public void DroppedWhileStuckTheBladeIsWeldedAndPickingItUpFreesIt()
    {
        using var host = new HeadlessHost();
        var s = new Stuck(host);
        s.Blade.StickController.ConvertToDropped();
        // A dropped blade no longer counts as stuck although a weld still holds it in the body;
        // the two states are tracked apart.
        Assert.False(s.Blade.IsStuck);
        Assert.Equal(1, s.Blade.StickController.WeldCount);
        s.Blade.StickController.ClearDropped();
        Assert.Equal(0, s.Blade.StickController.WeldCount);
    }

    [Fact]
    public void StickingReleasingAndWeldingABladeAgainAndAgainAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        var s = new Stuck(host);
        var stick = s.Blade.StickController;
        void Cycle()
        {
            for (int i = 0; i < 4; i++)
            {
                // Accepts a false answer as long as the blade is in, since only the state matters
                // for the measurement.
                Assert.True(s.StickAgain() || stick.IsStuck);
                host.StepFrame();
                // Even rounds let go through a full reset, odd rounds through the weld and its
                // clearing, so both ways out are measured, two rounds each per cycle.
                if (i % 2 == 0)
                {
                    stick.ResetFully();
                }
                else
                {
                    stick.ConvertToDropped();
                    host.StepFrame();
                    stick.ClearDropped();
                }
                host.StepFrame();
                Assert.False(stick.IsStuck);
            }
        }

        // Joints and welds have to be reused from round to round; a new one each time would show
        // up as allocated bytes.
        Assert.Equal(0, AllocationProbe.SteadyBytes(Cycle));
        Assert.Equal(0, stick.WeldCount);
    }

    [Fact]
    public void ABladeStuckTwiceAndDroppedWeldsEachStickWithTheWeldsItWasMadeWith()
    {
        using var host = new HeadlessHost();
        var s = new Stuck(host);
        s.StickAgain();
        Assert.Equal(2, s.Blade.StickController.JointCount);
        var welds = new List<FixedJoint2D>();
        s.Blade.SceneObject.GetComponents(welds);
        // Counted before the drop and again after it: an equal number means the welds were already
        // on the blade and were only put to use.
        int made = welds.Count;
        s.Blade.StickController.ConvertToDropped();
        Assert.Equal(2, s.Blade.StickController.WeldCount);
        welds.Clear();
        s.Blade.SceneObject.GetComponents(welds);
        Assert.Equal(made, welds.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ABladeInTwoBodiesStaysInTheOtherWhenOneIsResetForReuse(bool dropped, bool resetFirst)
    {
        using var host = new HeadlessHost();
        var s = new Stuck(host);
        var second = s.StickIntoAnother();
        var stick = s.Blade.StickController;
        if (dropped) stick.ConvertToDropped();
        // Resets either the body entered first or the one entered second, so the result may not
        // depend on the order of entry.
        var (reset, kept) = resetFirst ? (s.Victim, second) : (second, s.Victim);

        s.Blade.LetGoOf(reset);

        var joints = new List<Joint2D>();
        s.Blade.SceneObject.GetComponents(joints);
        // Joints stay on the blade as components after they let go, so only the enabled ones are
        // holding anything.
        var holding = joints.Where(j => j.Enabled).ToList();
        var joint = Assert.Single(holding);
        Assert.True(joint.ConnectedBody!.Transform.IsChildOf(kept.Transform));
        // The remaining hold is of one kind only: a joint while the blade is in use, a weld once
        // it has been dropped.
        Assert.Equal(dropped ? 0 : 1, stick.JointCount);
        Assert.Equal(dropped ? 1 : 0, stick.WeldCount);
        // Let go of the other too, nothing holds it.
        s.Blade.LetGoOf(kept);
        Assert.Equal(0, stick.JointCount + stick.WeldCount);
        joints.Clear();
        s.Blade.SceneObject.GetComponents(joints);
        Assert.DoesNotContain(joints, j => j.Enabled);
    }

    const int PileBlades = 24;

    // Every enemy goes for the player, so blades pile up in it: a first pile larger than a part's joints or the
    // stuck list started with room for is judged, in a fresh scene each try.
    [Theory]
    [InlineData(false)] // the blades made before the player
    [InlineData(true)] // the player first, the blades after
    public void APileOfBladesStuckInThePlayerAtOnceAllocatesNothing(bool playerFirst)
    {
        Assert.Equal(0, AllocationProbe.Quietest(() => FirstPileBytes(playerFirst)));
    }

    /// <summary>
    /// Returns the bytes allocated on this thread while all the blades enter the player and five
    /// frames pass. Everything that may allocate for other reasons, such as spawning, wounds and
    /// each blade's first stick, is done before the count starts.
    /// </summary>
    static long FirstPileBytes(bool playerFirst)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(12);
        var world = new KitWorld(host);
        var player = playerFirst ? world.SpawnPlayer(0f) : null;
        var blades = new MeleeWeapon[PileBlades];
        for (int i = 0; i < PileBlades; i++) blades[i] = KitBlades.Spawn("knife", new Vector2(-6f + 0.5f * i, 3f), -90f);
        player ??= world.SpawnPlayer(0f);
        // Keeps the pile from killing the player, which would bring other work into the measured
        // span.
        player.Health.Invulnerable = true;
        var dummy = world.Spawn(8f);
        host.StepSeconds(1.0);
        var intoPlayer = WoundIn(player);
        var intoDummy = WoundIn(dummy);
        // Each blade's own first stick, and the world's joint buffers for a pile, in the dummy first.
        for (int i = 0; i < PileBlades; i++) StickInto(blades[i], dummy, intoDummy);
        host.StepFrames(3);
        // Frees the blades from the dummy, so that each enters the player as a fresh stick and not
        // as a second body.
        for (int i = 0; i < PileBlades; i++) blades[i].StickController.ResetFully();
        host.StepFrames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < PileBlades; i++) StickInto(blades[i], player, intoPlayer);
        host.StepFrames(5);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked only after the bytes are taken, since the assertion allocates too; it proves
        // that all the blades really ended in the player.
        Assert.All(blades, b => Assert.True(b.IsStuck && ReferenceEquals(b.StickController.Victim, player)));
        return bytes;

        static Transform WoundIn(Character c)
        {
            var torso = c.MidTorso.GetComponent<Collider2D>()!;
            return GoreEffects.SpawnWound(torso, torso.Bounds.Center, -Vector2.UnitX, KitGore.Wound, 1f)!.Transform;
        }

        static void StickInto(MeleeWeapon blade, Character c, Transform wound) =>
            blade.StickController.Stick(wound, c.MidTorso.Rb, -Vector2.UnitX, c, c.MidTorso.GetComponent<BodyPart>());
    }
}
