using System.Collections;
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
    public static int RagdollLayer => KitLayers.Ragdoll;
    const float ClipGap = 0.06f;
    const float ClipVolume = 0.85f;
    const float DebrisGravity = 1.4f;
    const float DebrisSeconds = 3f;

    // Debris that is gone waits here, switched off, for the next enemy that wears one of its kind.
    static readonly List<RunAttachment> shelf = new(16);

    SpriteRenderer spriteRenderer = null!;
    BoxCollider2D box = null!;
    Rigidbody2D? debrisBody;
    Routine? debrisTimer;
    bool shelved;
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
        var attachment = TakeShelved(name, parent);
        if (attachment is null)
        {
            var o = new SceneObject(name, parent) { Layer = RagdollLayer };
            attachment = o.AddComponent<RunAttachment>();
        }
        attachment.Transform.LocalPosition = localPosition;
        attachment.Setup(sprite, damaged, sortingLayer, sortingOrder, health, hitClips);
        return attachment;
    }

    /// <summary>Attachments gone as debris and waiting to be worn again (a scene's end destroys them with it).</summary>
    public static int ShelvedCount => shelf.Count;

    /// <summary>
    /// Makes spare ones of <paramref name="name"/> under <paramref name="parent"/>, with their debris bodies, until
    /// <paramref name="count"/> wait on the shelf. Made active: <see cref="ShelveWarmed"/> puts them away once the
    /// world has built their bodies, so the first drop in play only wakes one.
    /// </summary>
    public static void Prewarm(string name, int count, Transform parent, List<RunAttachment> warmed)
    {
        int have = 0;
        for (int i = 0; i < shelf.Count; i++)
            if (!shelf[i].IsDestroyed && string.Equals(shelf[i].SceneObject.Name, name, StringComparison.Ordinal)) have++;
        for (; have < count; have++)
        {
            var o = new SceneObject(name, parent) { Layer = RagdollLayer };
            var a = o.AddComponent<RunAttachment>();
            a.Setup(null, null, "Default", 0, 1f, null);
            a.debrisBody = o.AddComponent<Rigidbody2D>();
            a.debrisBody.GravityScale = DebrisGravity;
            a.debrisTimer = a.CreateRoutine(new DebrisTimer(a));
            warmed.Add(a);
        }
    }

    public static void ShelveWarmed(List<RunAttachment> warmed)
    {
        for (int i = 0; i < warmed.Count; i++)
            if (!warmed[i].IsDestroyed) warmed[i].Shelve();
        warmed.Clear();
    }

    static RunAttachment? TakeShelved(string name, Transform? parent)
    {
        var engine = parent?.SceneObject.Engine ?? Engine.Require();
        for (int i = shelf.Count - 1; i >= 0; i--)
        {
            var a = shelf[i];
            if (a.IsDestroyed || a.SceneObject.IsDestroyed || !ReferenceEquals(a.SceneObject.Engine, engine))
            {
                shelf.RemoveAt(i);
                continue;
            }
            if (!string.Equals(a.SceneObject.Name, name, StringComparison.Ordinal)) continue;
            shelf.RemoveAt(i);
            a.shelved = false;
            var o = a.SceneObject;
            o.Layer = RagdollLayer;
            a.Transform.SetParent(parent, false);
            a.Transform.LocalRotation = 0f;
            a.Transform.LocalScale = Vector2.One;
            o.SetActive(true);
            return a;
        }
        return null;
    }

    public void Setup(Sprite? sprite, Sprite? damaged, string sortingLayer, int sortingOrder, float value, AudioClip[]? clips)
    {
        intactSprite = sprite;
        damagedSprite = damaged;
        hitClips = clips;
        broken = false;
        nextClipTime = 0f;
        health = maxHealth = MathF.Max(1f, value);
        spriteRenderer = GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
        spriteRenderer.Enabled = true;
        spriteRenderer.Sprite = sprite;
        spriteRenderer.SortingLayerName = sortingLayer;
        spriteRenderer.SortingOrder = sortingOrder;
        box = GetComponent<BoxCollider2D>() ?? SceneObject.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Enabled = true;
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
    /// Throws it off as loose debris that bounces on the ground and is gone 3 s later, to be worn again by a later
    /// enemy; nothing once it is destroyed (its owner's whole body going at once).
    /// </summary>
    public Rigidbody2D? Drop(Vector2 velocity, float torque)
    {
        if (IsDestroyed || SceneObject.IsDestroyed) return null;
        Transform.SetParent(null, true);
        // Kept switched off while worn, so the collider rides the wearer's body.
        var body = debrisBody ??= GetComponent<Rigidbody2D>() ?? SceneObject.AddComponent<Rigidbody2D>();
        body.Enabled = true;
        body.BodyType = RigidbodyType2D.Dynamic;
        body.GravityScale = DebrisGravity;
        body.LinearVelocity = velocity;
        body.AngularVelocity = torque;
        box.IsTrigger = false;
        box.Enabled = true;
        if (SceneObject.ActiveInHierarchy) RestartRoutine(debrisTimer ??= CreateRoutine(new DebrisTimer(this)));
        else Shelve();
        return body;
    }

    /// <summary>Takes it off the field now, to be worn again by a later enemy (as when its debris seconds end).</summary>
    public void PutAway()
    {
        if (IsDestroyed || SceneObject.IsDestroyed || shelved) return;
        StopRoutine(debrisTimer);
        Shelve();
    }

    void Shelve()
    {
        OnHit = null;
        OnBroken = null;
        if (debrisBody is { } body)
        {
            body.LinearVelocity = Vector2.Zero;
            body.AngularVelocity = 0f;
            body.Enabled = false;
        }
        box.IsTrigger = true;
        SceneObject.SetActive(false);
        shelved = true;
        shelf.Add(this);
    }

    // Waits out the debris' seconds on the ground, then puts it on the shelf; rewound for each drop.
    sealed class DebrisTimer(RunAttachment owner) : IEnumerator
    {
        readonly WaitForSeconds wait = new(DebrisSeconds);
        bool waited;

        public object? Current => waited ? wait : null;

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                wait.Seconds = DebrisSeconds;
                return true;
            }
            owner.Shelve();
            return false;
        }

        public void Reset() => waited = false;
    }

    public void Restore()
    {
        broken = false;
        health = maxHealth;
        spriteRenderer.Sprite = intactSprite;
        box.Enabled = true;
    }
}
