using System.Numerics;
using Kelvish2D;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// Breakable gear on an enemy (riot shield, jetpack tank, canopy, dirt mound): soaks up bullets with its own hit
/// points, looks damaged from half health, clangs, and tells its owner of every hit and of its breaking. What
/// breaking means (drop it, hide it, leave it) is the owner's call. Built in code.
/// </summary>
public sealed class RunAttachment : Component, IBulletTarget
{
    public const int RagdollLayer = 13;
    public const float ClipCooldown = 0.06f;
    public const float ClipVolume = 0.85f;
    public const float DebrisSeconds = 3f;
    public const float DebrisGravityScale = 1.4f;

    SpriteRenderer spriteRenderer = null!;
    BoxCollider2D box = null!;
    Sprite? intactSprite;
    Sprite? damagedSprite;
    AudioClip[]? hitClips;
    float health, maxHealth;
    float nextClipTime;
    bool broken;

    /// <summary>Every accepted hit: damage and point.</summary>
    public event Action<float, Vector2>? OnHit;

    /// <summary>Once, when its hit points run out.</summary>
    public event Action<RunAttachment>? OnBroken;

    public new bool IsAlive => !broken && SceneObject.ActiveInHierarchy;
    public float Health => health;
    public float MaxHealth => maxHealth;
    public float Health01 => maxHealth <= 0f ? 0f : Math.Clamp(health / maxHealth, 0f, 1f);
    public bool IsBroken => broken;
    public SpriteRenderer Renderer => spriteRenderer;
    public BoxCollider2D Box => box;

    public static RunAttachment Create(string name, Transform? parent, Vector2 localPosition, Sprite? sprite, Sprite? damaged,
        string sortingLayer, int sortingOrder, float health, AudioClip[]? hitClips)
    {
        var o = new SceneObject(name, parent) { Layer = RagdollLayer };
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalZ = 0f;
        var a = o.AddComponent<RunAttachment>();
        a.Setup(sprite, damaged, sortingLayer, sortingOrder, health, hitClips);
        return a;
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

    /// <summary>The box covers the sprite's bounds.</summary>
    public void FitCollider()
    {
        if (box is null || spriteRenderer?.Sprite is not { } s) return;
        box.Size = s.Size;
        box.Offset = (s.LocalMin + s.LocalMax) * 0.5f;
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
        PlayHitClip(point);
        OnHit?.Invoke(damage, point);
        if (damagedSprite is not null && health <= 0.5f * maxHealth) spriteRenderer.Sprite = damagedSprite;
        if (health <= 0f) Break();
    }

    void PlayHitClip(Vector2 point)
    {
        if (hitClips is not { Length: > 0 } || (float)Time.GameTime < nextClipTime || AudioManager.Instance is not { } audio) return;
        nextClipTime = (float)Time.GameTime + ClipCooldown;
        if (SdrWorldArt.Pick(hitClips) is { } clip) audio.PlaySound(clip, point, SoundCategory.Impact, ClipVolume, 1f, 0f);
    }

    /// <summary>Stays where it is and visible; only stops taking hits.</summary>
    public void Break()
    {
        if (broken) return;
        broken = true;
        box.Enabled = false;
        OnBroken?.Invoke(this);
    }

    /// <summary>Throws it off as loose debris that bounces on the ground and goes after a few seconds.</summary>
    public Rigidbody2D Drop(Vector2 velocity, float torque)
    {
        Transform.SetParent(null, true);
        var rb = GetComponent<Rigidbody2D>() ?? SceneObject.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Dynamic;
        rb.GravityScale = DebrisGravityScale;
        rb.LinearVelocity = velocity;
        rb.AngularVelocity = torque;
        box.IsTrigger = false;
        box.Enabled = true;
        EngineObject.Destroy(SceneObject, DebrisSeconds);
        return rb;
    }

    public void Restore()
    {
        broken = false;
        health = maxHealth;
        spriteRenderer.Sprite = intactSprite;
        box.Enabled = true;
    }
}
