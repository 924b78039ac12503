using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Xunit;

namespace Kelvish2D.Tests.Body;

public sealed class CorpseTests
{
    [Theory]
    // Slumping deaths and instant ones (a head shot that throws the head back), on a few seeds; and one shot
    // mid-glide, whose death handler puts back the dampings the glide changed, the holder's among them.
    [InlineData(false, 0f, 1, false)]
    [InlineData(false, 6f, 2, false)]
    [InlineData(true, 6f, 3, false)]
    [InlineData(true, -6f, 4, false)]
    [InlineData(false, 0f, 5, true)]
    public void ABodyGoesLimpAndSettlesLyingDown(bool instant, float headPush, int seed, bool dampingsPutBackOnDeath)
    {
        using var host = new HeadlessHost();
        GameRandom.InitState(seed);
        var c = new KitWorld(host).Settled();
        if (headPush != 0f)
            c.Head.Rb!.AddForce(new Vector2(-headPush, 1f), ForceMode2D.Impulse);
        var holder = c.WeaponManager.WeaponHolder!.GetComponent<Rigidbody2D>()!;
        var loose = holder.Position;
        if (dampingsPutBackOnDeath)
        {
            var bodies = c.SceneObject.GetComponentsInChildren<Rigidbody2D>();
            var kept = bodies.Select(b => b.LinearDamping).ToArray();
            foreach (var b in bodies) b.LinearDamping = 2f;
            c.OnDied += _ =>
            {
                for (int i = 0; i < bodies.Length; i++) bodies[i].LinearDamping = kept[i];
            };
        }
        c.Die(instant);
        // Still swinging with the aim as it comes off its hinges, as a fighter's holder does.
        holder.LinearVelocity = new Vector2(1.6f, 0.3f);

        host.StepUntil(() => c.IsDead, 60 * 12, () => "never finished the death fade");
        for (int i = 0; i < c.AllBodyParts.Count; i++)
        {
            var part = c.AllBodyParts[i];
            Assert.Equal(RigidbodyType2D.Dynamic, part.Rb!.BodyType);
            Assert.False(part.Bal is { Active: true, CurrentWeight: > 0f }, $"{part.SceneObject!.Name} is still driven after death");
        }

        host.StepSeconds(15.0);
        for (int i = 0; i < c.AllBodyParts.Count; i++)
        {
            var rb = c.AllBodyParts[i].Rb!;
            Assert.True(rb.LinearVelocity.Length() < 0.05f, $"{rb.Name} still moves at {rb.LinearVelocity} at {rb.Position}");
        }
        // Off its hinges the weapon holder has no shape and no gravity: it comes to rest where it came off, not
        // drifting away, and sleeps.
        Assert.True(holder.LinearVelocity.Length() < 0.05f, $"the weapon holder still moves at {holder.LinearVelocity}");
        Assert.True(holder.IsSleeping, "the weapon holder never sleeps");
        Assert.True(Vector2.Distance(holder.Position, loose) < 1f, $"the weapon holder drifted from {loose} to {holder.Position}");
        // Lying or slumped on folded legs, not propped on head and feet with the hips a metre up.
        Assert.InRange(c.LowerTorso.Rb!.Position.Y, 0f, 0.9f);
        Assert.InRange(c.Head.Rb!.Position.Y, 0f, 0.9f);
    }
}
