/*
 * Each crate runs on a few timestamps and flags that Create, Update and Open share. Create
 * assembles the crate sprite, a child canopy and a trigger box, and records the start time, the
 * sway's centre and the ground lookup. Update then picks one phase per frame: fading after
 * opening, fading after the time limit, resting, or falling. Open, reached by a bullet hit or a
 * direct call, flips the state once and raises OnOpened; later updates fade the crate and finally
 * destroy its scene object.
 */
using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// The supply drop's crate: drifts down under its canopy, swaying, and lands on the ground. Any bullet that
/// reaches it opens it (it has no health); opened or left unshot for <see cref="LifeSeconds"/>, it fades away.
/// </summary>
public sealed class SupplyCrate : Component, IBulletTarget
{
    public static int RagdollLayer => KitLayers.Ragdoll;
    public const float CrateHeight = 1.2f;
    public const float FallSpeed = 3.2f;
    public const float SwayAmount = 0.6f;
    public const float CanopyFps = 10f;
    public const float LifeSeconds = 12f;
    public const float FadeSeconds = 0.6f;
    const float CanopyAbove = 1.92f;
    const float SwayRate = 1.6f;
    const float SwayDegrees = 6f;
    const float HalfHeight = CrateHeight * 0.5f;

    SpriteRenderer crate = null!;
    SpriteRenderer canopy = null!;
    Sprite[]? canopyFrames;
    Sprite? openSprite;
    Func<float, float>? surfaceY;
    float spawnTime;
    float openTime;
    float swayPhase;
    float baseX;
    bool landed;
    bool opened;

    public event Action<SupplyCrate>? OnOpened;

    /// <summary>Not yet opened.</summary>
    public new bool IsAlive => !opened;

    public bool IsLanded => landed;

    public SpriteRenderer Canopy => canopy;

    public SpriteRenderer Body => crate;

    static float Now => (float)Time.GameTime;

    public static SupplyCrate Create(Transform? parent, float x, float y, SdrWorldArt? art, Func<float, float>? surfaceY)
    {
        var o = new SceneObject("Supply Crate", parent) { Layer = RagdollLayer };
        o.Transform.Position = new Vector2(x, y);
        o.Transform.Z = 0f;
        var c = o.AddComponent<SupplyCrate>();
        c.spawnTime = Now;
        c.baseX = x;
        c.swayPhase = GameRandom.Range(0f, 6f);
        c.canopyFrames = art?.CanopyFrames;
        c.openSprite = art?.CrateOpen;
        c.surfaceY = surfaceY;

        var sprite = art?.Crate;
        c.crate = o.AddComponent<SpriteRenderer>();
        c.crate.Sprite = sprite;
        c.crate.SortingLayerName = "Character";
        c.crate.SortingOrder = 4;
        float scale = 1f;
        if (sprite is not null)
        {
            // Scales the sprite to CrateHeight: one 2.4 units high gets 0.5. The floor of 0.01
            // prevents a division by zero.
            scale = CrateHeight / MathF.Max(sprite.Size.Y, 0.01f);
            o.Transform.LocalScale = new Vector2(scale, scale);
        }

        var canopyObject = new SceneObject("Canopy", o.Transform);
        // The canopy inherits the crate's scale, so dividing by it keeps the gap at 1.92 world
        // units: 3.84 local at scale 0.5.
        canopyObject.Transform.LocalPosition = new Vector2(0f, CanopyAbove / MathF.Max(scale, 0.01f));
        c.canopy = canopyObject.AddComponent<SpriteRenderer>();
        c.canopy.Sprite = SdrWorldArt.Frame(c.canopyFrames, 0);
        c.canopy.SortingLayerName = "Character";
        c.canopy.SortingOrder = 3;

        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = sprite?.Size ?? Vector2.One;
        return c;
    }

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage) => Open();

    /// <summary>Opens the crate once: the open look, no canopy, and <see cref="OnOpened"/>.</summary>
    public void Open()
    {
        // The trigger box stays during the fade, so later hits still arrive here; returning keeps
        // openTime and the event to a single opening.
        if (opened) return;
        opened = true;
        openTime = Now;
        if (openSprite is not null) crate.Sprite = openSprite;
        canopy.SceneObject.SetActive(false);
        OnOpened?.Invoke(this);
    }

    protected override void Update()
    {
        float now = Now;
        if (opened)
        {
            Fade(1f - (now - openTime) / FadeSeconds);
            return;
        }
        if (now - spawnTime > LifeSeconds)
        {
            // Life counts from creation, not from landing: 12.3 seconds in, alpha is 0.5, and from
            // 12.6 the crate is destroyed.
            Fade(1f - (now - spawnTime - LifeSeconds) / FadeSeconds);
            return;
        }
        if (landed) return;

        float sway = MathF.Sin((now + swayPhase) * SwayRate);
        if (canopyFrames is { Length: > 0 } frames) canopy.Sprite = frames[(int)MathF.Floor(now * CanopyFps) % frames.Length];
        var p = Transform.Position;
        float newY = p.Y - FallSpeed * Time.DeltaTime;
        // Computed from baseX rather than from the last position, so the sway cannot drift away
        // from the drop column.
        float x = baseX + sway * SwayAmount;
        // Without a lookup the ground counts as 10 units below the crate, so it never lands and
        // falls until its time runs out.
        float ground = surfaceY?.Invoke(x) ?? newY - 10f;
        // Compares the crate's bottom edge: with ground at 2 and newY 2.5 the bottom is 1.9, so it
        // lands with its centre set to 2.6 instead of staying sunk.
        if (ground >= newY - HalfHeight)
        {
            landed = true;
            canopy.SceneObject.SetActive(false);
            Transform.SetPositionAndRotation(new Vector2(x, ground + HalfHeight), 0f);
            return;
        }
        Transform.SetPositionAndRotation(new Vector2(x, newY), sway * SwayDegrees);
    }

    void Fade(float alpha)
    {
        if (alpha <= 0f)
        {
            Destroy(SceneObject);
            return;
        }
        crate.Color = Color.White.WithAlpha(alpha);
    }
}
