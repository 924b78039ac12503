/*
 * Boots into the game scene before each test and checks how its services, states, hero, camera and
 * input work together. The constructor returns only once that scene is active and one more frame
 * has run, so tests can resolve objects from the scene's services at once. The hero tests follow a
 * fixed order: load a level, enter the reset state, wait for the spawner to have a player, then
 * act. Dispose puts back process-wide state that a test may have changed.
 */
using System.Numerics;
using Halvorn.Ads;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.InputSystem;
using Platform.Rendering;
using Project.Audio;
using Project.CameraSystem;
using Project.GameState;
using Project.Input;
using Project.Levels;
using Project.UI;
using Xunit;

namespace Brindlequay.Tests.Framework.Boot;

/// <summary>The game booted as the App boots it, from the boot scene into the game scene.</summary>
public sealed class GameSceneTests : IDisposable
{
    readonly HeadlessHost host;

    public GameSceneTests()
    {
        host = BootHost.Create();
        GameBoot.Start(host.Engine);
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == GameScene.Address, 200);
        host.StepFrame();
    }

    public void Dispose()
    {
        // The slow-motion test leaves the time scale lowered. It and the kit's statics are reset
        // while the host still exists.
        Time.TimeScale = 1f;
        KitStatics.ResetAll();
        host.Dispose();
    }

    /// <summary>
    /// Read from the active scene at each use, so it follows a scene change and is not tied to the
    /// scene that was first loaded.
    /// </summary>
    IServiceProvider Services => host.Engine.Scenes.ActiveScene.Services;

    /// <summary>
    /// Accepts a derived type as well, and fails the test on a missing service, so callers need no
    /// null check.
    /// </summary>
    T Resolve<T>() where T : class => Assert.IsType<T>(Services.GetService(typeof(T)), exactMatch: false);

    /// <summary>
    /// Each type becomes a test case of its own, so a failure names the service that is missing.
    /// </summary>
    public static TheoryData<Type> SceneServices => new()
    {
        typeof(MainCanvas), typeof(UIMainBackground), typeof(UIScreensController), typeof(ChooseLanguage),
        typeof(IAdsService), typeof(IRewardedAdService), typeof(GameCursor), typeof(MainGameStates), typeof(PlayerGameStates),
        typeof(Camera), typeof(CameraBrain), typeof(PlayerCamera2D), typeof(VirtualCamera), typeof(LevelHolder),
        typeof(UIAudioManager), typeof(AudioManager), typeof(ObjectPoolManager), typeof(SplatManager),
        typeof(WorldInputManager), typeof(WorldTimeManager), typeof(Player2DSpawner),
    };

    [Theory]
    [MemberData(nameof(SceneServices))]
    public void Each_scene_service_resolves_to_one_live_object_of_the_game_scene(Type service)
    {
        var first = Services.GetService(service);
        Assert.NotNull(first);
        Assert.Same(first, Services.GetService(service));
        // Services that are not components, such as one behind an interface, have no scene object,
        // so only their identity is checked.
        if (first is Component c)
        {
            Assert.True(EngineObject.IsAlive(c));
            Assert.Same(host.Engine.Scenes.ActiveScene, c.SceneObject.Scene);
        }
    }

    [Fact]
    public void Every_main_and_player_state_resolves_and_the_kit_singletons_are_the_bound_ones()
    {
        var assembly = typeof(GameScene).Assembly;
        var states = FindAssemblyTypes.FindDerivedTypesFromAssembly(assembly, typeof(AbstractMainGameState), classOnly: true)
            .Concat(FindAssemblyTypes.FindDerivedTypesFromAssembly(assembly, typeof(AbstractPlayerGameState), classOnly: true))
            .Where(t => !t.IsAbstract)
            .ToList();
        // This and the count below keep the loop from passing on an empty or badly shortened
        // search result.
        Assert.Contains(typeof(PlayerResetState), states);
        Assert.True(states.Count >= 14, "states found: " + states.Count);
        // Resolves each state twice. Two nulls would count as the same object, so a null second
        // result throws with the type's name instead.
        foreach (var type in states) Assert.Same(Services.GetService(type), Services.GetService(type) ?? throw new Xunit.Sdk.XunitException(type.Name + " did not resolve"));

        Assert.Same(Resolve<AudioManager>(), AudioManager.Instance);
        Assert.Same(Resolve<SplatManager>(), SplatManager.Instance);
        Assert.Same(Resolve<WorldTimeManager>(), WorldTimeManager.Instance);
        Assert.Same(Resolve<Camera>(), Camera.Main);
    }

    [Fact]
    public void The_hero_spawns_on_Level1_in_the_selected_skin_and_the_camera_follows_it_for_ten_meters()
    {
        var input = InputSystem.For(host.Engine);
        // Starts with the pointer locked and hidden, the opposite of what the reset must leave, so
        // that its effect can be seen.
        input.CursorLockState = CursorLockMode.Locked;
        input.CursorVisible = false;
        var playerStates = Resolve<PlayerGameStates>();
        var holder = Resolve<LevelHolder>();
        bool loaded = false;
        holder.LoadLevelByIndex(1, () => loaded = true);
        // The level counts as loaded only when the callback runs, which may take some frames.
        host.StepUntil(() => loaded, 30);
        Assert.Equal("Level1", holder.currentLevelTuple.name);

        var camera = Resolve<Camera>();
        var switcher = Resolve<VirtualCamera>();
        string? seenAtReport = null;
        // The state is captured as text inside the event, because reading it after EnterState
        // would not show what was already in place when the event was raised.
        void OnReset() => seenAtReport = $"cursor {input.CursorVisible} {input.CursorLockState}, camera {switcher.CurrentVirtualCamera?.SceneObject.ActiveSelf}";
        PlayerObserver.OnResetComplete += OnReset;
        // The handler is removed as soon as EnterState returns, so the report has to come during
        // that call. The event is static, hence the finally.
        try { playerStates.EnterState<PlayerResetState>(); }
        finally { PlayerObserver.OnResetComplete -= OnReset; }
        // By the time the reset reports, the pointer is free and the player camera live.
        Assert.Equal("cursor True None, camera True", seenAtReport);
        var spawner = Resolve<Player2DSpawner>();
        // The hero may appear some frames after the reset has reported, so its arrival is awaited
        // separately.
        host.StepUntil(() => spawner.CurrentPlayer is not null, 5);
        var hero = spawner.CurrentPlayer!;
        Assert.True(hero.IsPlayer);
        // Without a selected skin in the shop settings, the default skin's name is expected.
        Assert.Equal(Project.Settings.ShopSettings.Value.SelectedSkin?.Name ?? GameScene.HeroDefaultSkin, hero.Skin?.Name);
        Assert.Same(hero.LowerTorso.Transform, CameraTargetRegistry.Current?.FollowPoint);

        // Settle on the floor, then the play state lets the keys through.
        host.StepSeconds(1.5);
        playerStates.EnterState<Player2DPlayState>();
        var torso = hero.LowerTorso.Transform!;
        // The starting point for both distances below; it is taken after the settling, so a shift
        // on landing does not count as walking.
        float startX = torso.Position.X;
        Assert.InRange(torso.Position.Y, 0.5f, 2.5f);
        Assert.InRange(camera.Transform.Position.X - startX, -1f, 4f);

        input.Simulator!.Press(Key.D);
        // The key stays down until the torso has covered ten units. If the step limit runs out,
        // the message tells where hero and camera stopped.
        host.StepUntil(() => torso.Position.X >= startX + 10f, 60 * 12, () => $"hero at x {torso.Position.X}, camera at x {camera.Transform.Position.X}");
        input.Simulator.Release(Key.D);
        // Gives the camera time to settle after the key is released, before its lead is measured.
        host.StepSeconds(1.0);

        Assert.True(hero.IsConscious);
        Assert.InRange(torso.Position.Y, 0.5f, 2.5f);
        // The camera stays on the hero: at most its look-ahead and lean in front of it.
        float lead = camera.Transform.Position.X - torso.Position.X;
        Assert.InRange(lead, -1f, 4f);
        // The camera itself must have travelled. From a start at x = 0 the key is released with
        // the hero at 10 or more, and the camera has to end beyond 8.
        Assert.True(camera.Transform.Position.X > startX + 8f, "camera at x " + camera.Transform.Position.X);
    }

    [Fact]
    public void The_slow_motion_key_is_bound_in_the_game_scene()
    {
        var input = InputSystem.For(host.Engine);
        // Cleared first because this static setting could otherwise keep the key from acting.
        Kelvish2D.Settings.LockActions = false;

        input.Simulator!.Press(Key.Q);
        // The press and the release each get a frame of their own, so the input system sees the
        // key go down and come up.
        host.StepFrame();
        input.Simulator.Release(Key.Q);
        host.StepFrame();
        Assert.True(Kelvish2D.Settings.SlowMotionActive);
        Assert.Equal(Kelvish2D.Settings.SlowMotionEffect, Time.TimeScale, 4);
    }

    [Fact]
    public void Leaving_the_level_takes_the_hero_from_the_camera_and_a_new_reset_hands_it_the_next_one()
    {
        var playerStates = Resolve<PlayerGameStates>();
        var spawner = Resolve<Player2DSpawner>();
        bool loaded = false;
        Resolve<LevelHolder>().LoadLevelByIndex(1, () => loaded = true);
        host.StepUntil(() => loaded, 30);
        playerStates.EnterState<PlayerResetState>();
        host.StepUntil(() => spawner.CurrentPlayer is not null, 5);
        var first = spawner.CurrentPlayer!;

        playerStates.EnterState<PlayerDisabledState>();
        // One frame lets the removal of the hero finish before it is checked.
        host.StepFrame();
        Assert.Null(CameraTargetRegistry.Current);
        // The local variable still holds the object, so a null check would prove nothing; IsAlive
        // tells whether the engine has destroyed it.
        Assert.False(EngineObject.IsAlive(first));

        playerStates.EnterState<PlayerResetState>();
        // This wait is meaningful only if the spawner has let go of the first hero; the NotSame
        // check below would catch a stale one.
        host.StepUntil(() => spawner.CurrentPlayer is not null, 5);
        Assert.NotSame(first, spawner.CurrentPlayer);
        Assert.Same(spawner.CurrentPlayer!.LowerTorso.Transform, CameraTargetRegistry.Current?.FollowPoint);
    }
}
