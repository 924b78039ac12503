using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.InputSystem;
using Project.Settings;

namespace Project.GameState;

/// <summary>
/// Puts the player's ragdoll into a level the shell plays itself at a fixed spawn point, dressed in the
/// selected skin, and a fresh one again <see cref="respawnDelay"/> seconds after the current one goes
/// down, while active. One spawn loop runs at a time; it belongs to the spawner and ends with it.
/// </summary>
public sealed class Player2DSpawner : Component
{
    /// <summary>The authored player template (its root carries the kit's <see cref="Character"/>).</summary>
    public Template? playerTemplate;

    /// <summary>Where each new player stands; its position and rotation are used.</summary>
    public Transform? spawnPoint;

    /// <summary>Seconds of game time between the player going down and the next one appearing.</summary>
    public float respawnDelay = 5f;

    CancellationTokenSource? spawnCancellation;
    Character? currentPlayer;

    public Character? CurrentPlayer => currentPlayer;

    /// <summary>(Re)starts the spawn loop; the current player stays until the new loop replaces it.</summary>
    public void Activate()
    {
        spawnCancellation?.Cancel();
        spawnCancellation = new CancellationTokenSource();
        SpawnLoop(spawnCancellation.Token).Forget();
    }

    /// <summary>Stops the loop and removes the current player.</summary>
    public void Deactivate()
    {
        spawnCancellation?.Cancel();
        DestroyCurrentPlayer();
    }

    public void DestroyCurrentPlayer()
    {
        if (currentPlayer is not null && EngineObject.IsAlive(currentPlayer)) EngineObject.Destroy(currentPlayer.SceneObject);
        currentPlayer = null;
    }

    protected override void OnDestroy() => spawnCancellation?.Cancel();

    async Task SpawnLoop(CancellationToken token)
    {
        try
        {
            await Async.NextFrame(token);
            await Async.NextFrame(token);
            var selectedSkin = ShopSettings.Value.SelectedSkin;
            while (!token.IsCancellationRequested)
            {
                DestroyCurrentPlayer();
                PlayerInfo.AimMode = AimMode.WorldPoint;
                PlayerInfo.MouseScreenPos = SeedPoint();
                if (playerTemplate is null) return;
                var at = spawnPoint?.Position ?? Transform.Position;
                float rotation = spawnPoint?.Rotation ?? 0f;
                currentPlayer = SceneObject.Instantiate(playerTemplate, at, rotation).GetComponent<Character>();
                if (currentPlayer is null) return;
                if (selectedSkin is not null)
                {
                    currentPlayer.Skin = selectedSkin;
                    currentPlayer.CharacterSkin.ApplySkin();
                }
                while (currentPlayer is not null && EngineObject.IsAlive(currentPlayer) && currentPlayer.IsConscious)
                    await Async.NextFrame(token);
                await Async.Delay(respawnDelay, token);
            }
        }
        catch (OperationCanceledException)
        {
            // A new activation, a deactivation or the spawner's end; the current player stays for Deactivate.
        }
    }

    /// <summary>The first aim point: the pointer when it lies on the screen of a desktop, else a point right of centre.</summary>
    static Vector2 SeedPoint()
    {
        float w = Screen.Width, h = Screen.Height;
        if (!Engine.Require().Application.IsMobilePlatform && InputSystem.Current.Mouse is { } mouse)
        {
            var p = mouse.Position.ReadVector2();
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h) return p;
        }
        return new Vector2(0.7f * w, 0.55f * h);
    }
}
