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
/// hinges and loose balls dropped in a pile on a ground, with or without a bullet shot down into it (its sweeps run the time-of-impact pass);
/// optionally a driven rig beside it, as a fighter's limbs are driven: a kinematic post held still (set in place every
/// step) and a kinematic paddle swept by its velocity, each swinging a box on a hinge with a motor and limits.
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

    /// <summary>The post's pose, set again before every step (<see cref="HoldPost"/>).</summary>
    public const float PostX = 2.5f, PostY = 2f, PostAngle = 0.25f;

    /// <summary>Adds the driven rig to our world: the post, the paddle and their two arms, after the pile's bodies.</summary>
    public static void AddRig(Fork.World world, List<Fork.Body> bodies)
    {
        var post = world.CreateBody(new ForkVector(PostX, PostY), PostAngle, Fork.BodyType.Kinematic);
        post.CreateRectangle(0.4f, 0.4f, 1f, ForkVector.Zero);
        var paddle = world.CreateBody(new ForkVector(-2.5f, 0.8f), 0f, Fork.BodyType.Kinematic);
        paddle.CreateRectangle(1.2f, 0.2f, 1f, ForkVector.Zero);
        paddle.LinearVelocity = new ForkVector(0.4f, 0.1f);
        paddle.AngularVelocity = 0.7f;
        bodies.Add(post);
        bodies.Add(paddle);
        foreach (var (driver, speed) in new[] { (post, 3f), (paddle, -2f) })
        {
            var arm = world.CreateBody(driver.Position + new ForkVector(0f, -0.6f), 0f, Fork.BodyType.Dynamic);
            arm.CreateRectangle(0.2f, 1f, 1f, ForkVector.Zero);
            var hinge = new ForkJoints.RevoluteJoint(driver, arm, ForkVector.Zero, new ForkVector(0f, 0.6f));
            hinge.SetLimits(-0.8f, 0.8f);
            hinge.LimitEnabled = true;
            hinge.MotorEnabled = true;
            hinge.MotorSpeed = speed;
            hinge.MaxMotorTorque = 20f;
            world.Add(hinge);
            bodies.Add(arm);
        }
    }

    /// <summary>The stock twin of <see cref="AddRig(Fork.World, List{Fork.Body})"/>.</summary>
    public static void AddRig(S.World world, List<S.Body> bodies)
    {
        var post = world.CreateBody(new SVector(PostX, PostY), PostAngle, S.BodyType.Kinematic);
        post.CreateRectangle(0.4f, 0.4f, 1f, SVector.Zero);
        var paddle = world.CreateBody(new SVector(-2.5f, 0.8f), 0f, S.BodyType.Kinematic);
        paddle.CreateRectangle(1.2f, 0.2f, 1f, SVector.Zero);
        paddle.LinearVelocity = new SVector(0.4f, 0.1f);
        paddle.AngularVelocity = 0.7f;
        bodies.Add(post);
        bodies.Add(paddle);
        foreach (var (driver, speed) in new[] { (post, 3f), (paddle, -2f) })
        {
            var arm = world.CreateBody(driver.Position + new SVector(0f, -0.6f), 0f, S.BodyType.Dynamic);
            arm.CreateRectangle(0.2f, 1f, 1f, SVector.Zero);
            var hinge = new SJoints.RevoluteJoint(driver, arm, SVector.Zero, new SVector(0f, 0.6f));
            hinge.SetLimits(-0.8f, 0.8f);
            hinge.LimitEnabled = true;
            hinge.MotorEnabled = true;
            hinge.MotorSpeed = speed;
            hinge.MaxMotorTorque = 20f;
            world.Add(hinge);
            bodies.Add(arm);
        }
    }

    /// <summary>Sets the rig's post in place again, as a driven limb is set before a step (the first body after the pile's).</summary>
    public static void HoldPost(Fork.Body post)
    {
        var at = new ForkVector(PostX, PostY);
        post.SetTransformIgnoreContacts(ref at, PostAngle);
    }

    /// <summary>The stock twin of <see cref="HoldPost(Fork.Body)"/>.</summary>
    public static void HoldPost(S.Body post)
    {
        var at = new SVector(PostX, PostY);
        post.SetTransformIgnoreContacts(ref at, PostAngle);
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
