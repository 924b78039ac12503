using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Walks a target with an authored path to its next path point on every world tick (x only, by the ragdoll's
/// own legs), with a floor marker showing where it will go next. A walk gives up after 2.5 s.
/// </summary>
public sealed class RicochetPatrol : Component
{
    public const float Arrive = 0.08f;
    public const float Timeout = 2.5f;

    static readonly Color MarkerColor = new(1f, 0.85f, 0.3f, 0.45f);

    Vector2[] path = [];
    RicochetTarget? target;
    SceneObject? marker;
    Transform? arena;
    CancellationTokenSource? walk;
    Vector2 lookAt;
    bool busy;
    int walkId;

    public bool IsBusy => busy;

    public SceneObject? Marker => marker;

    public void Setup(RicochetTarget owner, Vector2[]? localPath, Transform? arenaRoot, Sprite? markerSprite, Vector2 heroPoint)
    {
        target = owner;
        path = localPath ?? [];
        arena = arenaRoot;
        lookAt = heroPoint;
        if (markerSprite is not null)
        {
            marker = new SceneObject("Patrol Marker", arenaRoot);
            marker.Transform.LocalScale = new Vector2(0.9f, 0.3f);
            var sr = marker.AddComponent<SpriteRenderer>();
            sr.Sprite = markerSprite;
            sr.Color = MarkerColor;
            sr.SortingOrder = 1;
        }
        PlaceMarker(1);
    }

    void PlaceMarker(int step)
    {
        if (marker is null) return;
        if (path.Length < 2)
        {
            marker.SetActive(false);
            return;
        }
        marker.Transform.LocalPosition = path[step % path.Length] + new Vector2(0f, 0.05f);
    }

    /// <summary>Starts the walk of that world tick (never negative).</summary>
    public void Advance(int tick)
    {
        if (path.Length < 2 || target is null || !target.IsAlive)
        {
            marker?.SetActive(false);
            return;
        }
        walk?.Cancel();
        walk?.Dispose();
        walk = new CancellationTokenSource();
        var local = path[tick % path.Length];
        var destination = arena is not null ? arena.TransformPoint(local) : local;
        Walk(destination, walk.Token).Forget();
        PlaceMarker(tick + 1);
    }

    /// <summary>The point of the walk running now (world).</summary>
    public Vector2 Destination { get; private set; }

    async Task Walk(Vector2 destination, CancellationToken token)
    {
        int id = ++walkId;
        Destination = destination;
        busy = true;
        float elapsed = 0f;
        var character = target?.Character;
        try
        {
            while (!token.IsCancellationRequested && character is { IsDestroyed: false } && target is { IsAlive: true })
            {
                float x = character.MidTorso.Rb?.Position.X ?? character.Transform.Position.X;
                if (MathF.Abs(destination.X - x) <= Arrive || elapsed >= Timeout) break;
                character.Movement.MoveInput = new Vector2(destination.X >= x ? 1f : -1f, 0f);
                elapsed += Time.DeltaTime;
                await Async.NextFrame(token);
            }
        }
        catch (OperationCanceledException)
        {
        }
        if (character is { IsDestroyed: false })
        {
            character.Movement.MoveInput = Vector2.Zero;
            target?.Look(lookAt);
        }
        // A walk cut short by the next one leaves the flag to it.
        if (id == walkId) busy = false;
    }

    protected override void OnDestroy()
    {
        walk?.Cancel();
        walk?.Dispose();
        walk = null;
        if (marker is not null) Destroy(marker);
    }
}
