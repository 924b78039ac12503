extern alias Stock;
using Fork = nkast.Aether.Physics2D.Dynamics;
using ForkJoints = nkast.Aether.Physics2D.Dynamics.Joints;
using ForkVector = nkast.Aether.Physics2D.Common.Vector2;
using S = Stock::nkast.Aether.Physics2D.Dynamics;
using SJoints = Stock::nkast.Aether.Physics2D.Dynamics.Joints;
using SVector = Stock::nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Tests.Physics.Engine;

/// <summary>
/// One scene built on our engine and on the stock Aether.Physics2D 2.2.0 package: chains of four boxes on limited
/// hinges and loose balls dropped in a pile on a ground, with or without a bullet shot down into it (its sweeps run the time-of-impact pass).
/// </summary>
static class EngineScenes
{
    public readonly record struct Piece(bool Ball, float X, float Y, float Size, short Group, bool Bullet, float Speed);

    public const int Chains = 6;
    public const int Links = 4;

    public static List<Piece> Pile(bool bullet)
    {
        var pieces = new List<Piece>();
        for (int c = 0; c < Chains; c++)
            for (int l = 0; l < Links; l++)
                pieces.Add(new Piece(false, (c % 3) * 0.9f - 0.9f + 0.1f * c, 0.4f + l * 0.6f + (c / 3) * 2.6f, 0.3f, (short)-(c + 1), false, 0f));
        for (int i = 0; i < 10; i++) pieces.Add(new Piece(true, (i % 5) * 0.5f - 1f, 6f + (i / 5) * 0.5f, 0.2f, 0, false, 0f));
        if (bullet) pieces.Add(new Piece(true, -0.5f, 9f, 0.05f, 0, true, 60f));
        return pieces;
    }

    public static Fork.World Build(List<Piece> pieces, out List<Fork.Body> bodies)
    {
        var world = new Fork.World(new ForkVector(0f, -9.81f));
        // Without a bullet no body sweeps, and the engine skips its time-of-impact pass.
        world.CreateRectangle(40f, 1f, 1f, new ForkVector(0f, -0.5f)).IgnoreCCD = !pieces.Exists(p => p.Bullet);
        bodies = [];
        foreach (var p in pieces)
        {
            var b = world.CreateBody(new ForkVector(p.X, p.Y), 0f, Fork.BodyType.Dynamic);
            var f = p.Ball ? b.CreateCircle(p.Size, 1f) : b.CreateRectangle(p.Size, 0.6f, 1f, ForkVector.Zero);
            f.CollisionGroup = p.Group;
            b.IsBullet = p.Bullet;
            b.IgnoreCCD = !p.Bullet;
            b.LinearVelocity = new ForkVector(0f, -p.Speed);
            bodies.Add(b);
        }
        for (int c = 0; c < Chains; c++)
            for (int l = 1; l < Links; l++)
            {
                var joint = new ForkJoints.RevoluteJoint(bodies[c * Links + l - 1], bodies[c * Links + l], new ForkVector(0f, 0.3f), new ForkVector(0f, -0.3f));
                joint.SetLimits(-0.5f, 0.5f);
                joint.LimitEnabled = true;
                world.Add(joint);
            }
        return world;
    }

    public static S.World BuildStock(List<Piece> pieces, out List<S.Body> bodies)
    {
        var world = new S.World(new SVector(0f, -9.81f));
        world.CreateRectangle(40f, 1f, 1f, new SVector(0f, -0.5f)).IgnoreCCD = !pieces.Exists(p => p.Bullet);
        bodies = [];
        foreach (var p in pieces)
        {
            var b = world.CreateBody(new SVector(p.X, p.Y), 0f, S.BodyType.Dynamic);
            var f = p.Ball ? b.CreateCircle(p.Size, 1f) : b.CreateRectangle(p.Size, 0.6f, 1f, SVector.Zero);
            f.CollisionGroup = p.Group;
            b.IsBullet = p.Bullet;
            b.IgnoreCCD = !p.Bullet;
            b.LinearVelocity = new SVector(0f, -p.Speed);
            bodies.Add(b);
        }
        for (int c = 0; c < Chains; c++)
            for (int l = 1; l < Links; l++)
            {
                var joint = new SJoints.RevoluteJoint(bodies[c * Links + l - 1], bodies[c * Links + l], new SVector(0f, 0.3f), new SVector(0f, -0.3f));
                joint.SetLimits(-0.5f, 0.5f);
                joint.LimitEnabled = true;
                world.Add(joint);
            }
        return world;
    }
}
