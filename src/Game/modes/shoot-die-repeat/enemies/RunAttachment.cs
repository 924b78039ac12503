using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// A breakable sprite with its own hit points fixed to an enemy (riot shield, fuel tank, canopy, dirt mound):
/// it stops bullets while intact, shows a damaged look from half health, clangs, and tells its owning
/// behaviour of every hit and of its breaking. What breaking means, and whether it falls off, is the owner's.
/// </summary>
public sealed class RunAttachment : Component, IBulletTarget
{
    public const int RagdollLayer = 13;
    const float ClipGap = 0.06f;
    const float ClipVolume = 0.85f;
    const float DebrisGravity = 1.4f;
    const float DebrisSeconds = 3f;

    SpriteRenderer spriteRenderer = null!;
    BoxCollider2D box = null!;
    Sprite? intactSprite;
    Sprite? damagedSprite;
    AudioClip[]? hitClips;
    float health, maxHealth;
    float nextClipTime;
    bool broken;

    public event Action<float, Vector2>? OnHit;
    public event Action<RunAttachment>? OnBroken;

    public new bool IsAlive => !broken && SceneObject.ActiveInHierarchy;
    public float Health01 => maxHealth <= 0f ? 0f : Math.Clamp(health / maxHealth, 0f, 1f);
    public float Health => health;
    public bool IsBroken => broken;
    public SpriteRenderer Renderer => spriteRenderer;
    public BoxCollider2D Box => box;

    public static RunAttachment Create(string name, Transform? parent, Vector2 localPosition, Sprite? sprite, Sprite? damaged,
        string sortingLayer, int sortingOrder, float health, AudioClip[]? hitClips)
    {
        var o = new SceneObject(name, parent) { Layer = RagdollLayer };
        o.Transform.LocalPosition = localPosition;
        var attachment = o.AddComponent<RunAttachment>();
        attachment.Setup(sprite, damaged, sortingLayer, sortingOrder, health, hitClips);
        return attachment;
    }

    public void Setup(Sprite? sprite, Sprite? damaged, string sortingLayer, int sortingOrder, float value, AudioClip[]? clips)
    {
        intactSprite = sprite;
        damagedSprite = damaged;
        hitClips = clips;
        broken = false;
        health = maxHealth = MathF.Max(1f, value);
        spriteRenderer = GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
        spriteRenderer.Sprite = sprite;
        spriteRenderer.SortingLayerName = sortingLayer;
        spriteRenderer.SortingOrder = sortingOrder;
        box = GetComponent<BoxCollider2D>() ?? SceneObject.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        FitCollider();
    }

    public void FitCollider()
    {
        if (box is null || spriteRenderer?.Sprite is null) return;
        var b = spriteRenderer.LocalBounds;
        box.Size = new Vector2(b.Width, b.Height);
        box.Offset = new Vector2(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f);
    }

    public void SetVisible(bool value)
    {
        spriteRenderer.Enabled = value;
        box.Enabled = value && !broken;
    }

    public void OnBulletHit(Gun gun, RaycastHit2D hit, float damage) => ApplyDamage(damage, hit.Point);

    public void ApplyDamage(float damage, Vector2 point)
    {
        if (damage <= 0f || !IsAlive) return;
        health -= damage;
        float now = (float)Time.GameTime;
        if (hitClips is { Length: > 0 } && now >= nextClipTime && AudioManager.Instance is { } audio)
        {
            nextClipTime = now + ClipGap;
            if (SdrWorldArt.Pick(hitClips) is { } clip) audio.PlaySound(clip, point, SoundCategory.Impact, ClipVolume, 1f, 0f);
        }
        OnHit?.Invoke(damage, point);
        if (damagedSprite is not null && health <= maxHealth * 0.5f) spriteRenderer.Sprite = damagedSprite;
        if (health <= 0f) Break();
    }

    /// <summary>Once: stops taking hits and tells the owner; it stays where it is, visible.</summary>
    public void Break()
    {
        if (broken) return;
        broken = true;
        box.Enabled = false;
        OnBroken?.Invoke(this);
    }

    /// <summary>
    /// Throws it off as loose debris that bounces on the ground and is gone 3 s later; nothing once it is
    /// destroyed (its owner's whole body going at once).
    /// </summary>
    public Rigidbody2D? Drop(Vector2 velocity, float torque)
    {
        if (IsDestroyed || SceneObject.IsDestroyed) return null;
        Transform.SetParent(null, true);
        var body = GetComponent<Rigidbody2D>() ?? SceneObject.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = DebrisGravity;
        body.LinearVelocity = velocity;
        body.AngularVelocity = torque;
        box.IsTrigger = false;
        box.Enabled = true;
        EngineObject.Destroy(SceneObject, DebrisSeconds);
        return body;
    }

    public void Restore()
    {
        broken = false;
        health = maxHealth;
        spriteRenderer.Sprite = intactSprite;
        box.Enabled = true;
    }
}
