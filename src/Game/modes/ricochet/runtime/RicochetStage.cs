using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;

namespace Halvorn.Modes;

/// <summary>
/// A level's arena with a plain hero and its targets standing in it, registered in a world, with nothing of
/// the mode's flow: what the content checks and the solver's figures probe. The characters need a physics
/// step or two to settle on their feet before probing.
/// </summary>
public sealed class RicochetStage
{
    public const float MuzzleReach = 1.7f;
    public static readonly Vector2 ShoulderOffset = new(0f, 0.05f);

    readonly Func<float, Vector2> muzzle;

    RicochetStage(RicochetLevel level, RicochetArena arena, Character hero)
    {
        Level = level;
        Arena = arena;
        Hero = hero;
        muzzle = Muzzle;
    }

    public RicochetLevel Level { get; }

    public RicochetArena Arena { get; }

    public Character Hero { get; }

    public RicochetWorld World { get; } = new();

    /// <summary>The aim pivot: the hero's upper torso, a little raised.</summary>
    public Vector2 Shoulder => (Hero.UpperTorso.Rb?.Position ?? Hero.Transform.Position) + ShoulderOffset;

    /// <summary>Where a shot at that angle starts.</summary>
    public Vector2 Muzzle(float degrees) => Shoulder + RicochetBallistics.Rotate(Vector2.UnitX, degrees) * MuzzleReach;

    public Func<float, Vector2> MuzzleAt => muzzle;

    /// <summary>The opening aim of the level.</summary>
    public float OpeningAim => Level.HeroFacesRight ? 8f : 172f;

    public static RicochetStage Build(RicochetLevel level, RicochetLevels config)
    {
        var arena = RicochetArena.Build(null, Vector2.Zero, level, config.GetLocation(level.Location), config, true);
        var hero = KitDemoWorld.SpawnCharacter(arena.ToWorld(level.HeroPosition), true, null, null);
        if (hero.GetComponent<PlayerInputHandler>() is { } input) input.Enabled = false;
        var stage = new RicochetStage(level, arena, hero);
        stage.World.Initialize();
        stage.World.Hero = hero;
        var lookAt = arena.ToWorld(level.HeroPosition + new Vector2(0f, 1.2f));
        foreach (var spot in level.Targets)
        {
            var c = KitDemoWorld.SpawnCharacter(arena.ToWorld(spot.Position), false, null, null);
            var t = c.SceneObject.AddComponent<RicochetTarget>();
            bool boss = spot.Kind == RicochetTargetKind.Boss;
            var kind = spot.Kind == RicochetTargetKind.Sniper ? RicochetTargetKind.Thug : spot.Kind;
            t.Setup(c, kind, null, lookAt, boss ? spot.Hp : 1, boss ? 1.25f : 1f, config.Art, arena.Root?.Transform);
            stage.World.Add(t);
        }
        // The cast's limbs and grips get their engine joints now, so its first deaths in play make none.
        stage.World.PrepareCastJoints(hero);
        return stage;
    }

    /// <summary>The solver's sweep from this stage, as the mode asks it (barrel blasts of 3.2).</summary>
    public bool TryFindShot(RicochetSolver solver, out float angle, out float score)
    {
        solver.Arena = Arena;
        return solver.TryFindShot(World, Arena.Props, muzzle, Level.Bounces, 0f, false, false, 3.2f, RicochetSolver.Step, -180f, 180f, out angle, out score);
    }
}
