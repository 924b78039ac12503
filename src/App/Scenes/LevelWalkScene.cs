using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Hosting;
using Platform.Rendering;
using Project.GameState;
using Project.Levels;
using Project.UI;

namespace Brindlequay.App.Scenes;

/// <summary>
/// The game booted as usual, then taken straight from the hub into "Level1" the way the level preparation
/// goes: the level loads, the player resets (the hero spawns in the selected skin and the player camera
/// takes over), the player plays. The hero then walks 10 m to the right on its own and stands.
/// </summary>
public sealed class LevelWalkScene : IAppScene
{
    public string Name => "level";

    public string Description => "the game booted into Level1: the hero walks 10 m right, the camera on it";

    public bool BootsTheGame => true;

    public void Load(DesktopHost host)
    {
        host.Engine.Scenes.OnSceneLoaded += scene =>
        {
            if (scene.Name == GameScene.Address) new SceneObject("Level Walk").AddComponent<LevelWalk>();
        };
        GameStart.Load(host);
    }

    sealed class LevelWalk : Component
    {
        const int LevelIndex = 1;
        const float WalkMeters = 10f;
        const float SettleSeconds = 1.5f;

        Player2DSpawner? spawner;
        Character? hero;
        float startX = float.NaN;
        double spawnedAt;
        bool done;

        protected override void Start()
        {
            var services = SceneObject.Scene.Services;
            spawner = (Player2DSpawner)services.GetService(typeof(Player2DSpawner))!;
            var playerStates = (PlayerGameStates)services.GetService(typeof(PlayerGameStates))!;
            ((UIScreensController)services.GetService(typeof(UIScreensController))!).HideCurrentScreen();
            // The walk skips the shell's states, so the hub's tab bar is put away by hand.
            ((Halvorn.Modes.HubTabBarWidget)services.GetService(typeof(Halvorn.Modes.HubTabBarWidget))!).RequestHide();
            var holder = (LevelHolder)services.GetService(typeof(LevelHolder))!;
            holder.LoadLevelByIndex(LevelIndex, () =>
            {
                playerStates.EnterState<PlayerResetState>();
                playerStates.EnterState<Player2DPlayState>();
            });
        }

        protected override void Update()
        {
            if (done || spawner?.CurrentPlayer is not { } current) return;
            if (!ReferenceEquals(hero, current))
            {
                hero = current;
                spawnedAt = Time.GameTime;
                return;
            }
            // A centred pointer: no lean, so the hero stands where the screenshot check expects it.
            PlayerInfo.MouseScreenPos = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
            if (Time.GameTime - spawnedAt < SettleSeconds || hero.LowerTorso.Transform is not { } torso) return;
            if (float.IsNaN(startX)) startX = torso.Position.X;
            bool arrived = torso.Position.X >= startX + WalkMeters;
            hero.Movement.Move(arrived ? 0f : 1f);
            if (arrived)
            {
                done = true;
                float cameraX = Camera.Main?.Transform.Position.X ?? float.NaN;
                Log.Info($"Level walk: the hero walked {torso.Position.X - startX:0.0} m by {Time.GameTime:0.0} s; the camera is {cameraX - torso.Position.X:0.0} m ahead of it");
            }
        }
    }
}
