/*
 * Builds and animates a three-layer pickup: a floor glow, a beam and a bullet under one root
 * object. Create leaves it inactive; Show pops it in and starts the endless bob and pulse, and
 * Collect plays the exit and then deactivates the root. The root carries position and scale tweens
 * while the bob moves only the bullet child, so a fall and a bob can run together. The shown flag
 * decides whether MoveTo and SettleTo animate or merely reposition, and home holds the target
 * floor spot throughout.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// One side's gold pickup: a glowing bullet in a beam of light standing on the floor. It pops in when its side
/// has one on the field, bobs and pulses while shown, and rises and vanishes when collected. The rules of when
/// it is there live in the match model; this is only its look.
/// </summary>
public sealed class DuelPickup : Component
{
    public const float BobHeight = 0.08f;
    public const float BobSeconds = 0.8f;
    public const float BulletHeight = 1f;
    public const float BeamWidth = 1.1f;
    public const float BeamHeight = 3.4f;
    public const float GlowWidth = 1.9f;
    public const float GlowHeight = 0.45f;
    public const float BeamAlpha = 0.35f;
    public const float PulsePeak = 0.6f;
    public const float DimLevel = 0.45f;
    public const float PopSeconds = 0.35f;
    public const float BulletRest = 0.05f;
    public const float FallSeconds = 0.45f;

    public static readonly Color Gold = new(1f, 0.82f, 0.25f, 1f);

    SpriteRenderer bullet = null!, beam = null!, glow = null!;
    /// <summary>
    /// Each field holds the current tween of its kind so it can be killed before a new one drives
    /// the same property. The pop field also holds the exit sequence of Collect.
    /// </summary>
    Tween bob, pop, pulse, fall;
    Vector3 home;
    bool shown;
    float dim = 1f;
    float pulseValue = BeamAlpha;
    float bulletRest = BulletRest;
    /// <summary>
    /// These delegates are built once in Create and reused, so restarting the pulse creates no new
    /// closures.
    /// </summary>
    Func<float> getPulse = null!;
    Action<float> setPulse = null!;
    Action deactivate = null!;

    public bool IsShown => shown;

    public float X => home.X;

    public Vector3 Home => home;

    public float Dim => dim;

    public SpriteRenderer Bullet => bullet;

    public SpriteRenderer Beam => beam;

    public static DuelPickup Create(Transform? parent, Vector3 floorPosition, Sprite? bulletSprite, Sprite? beamSprite, Sprite? glowSprite, Material? shine)
    {
        var o = new SceneObject("Gold Bullet");
        o.Transform.SetParent(parent, true);
        o.Transform.Position = new Vector2(floorPosition.X, floorPosition.Y);
        var pickup = o.AddComponent<DuelPickup>();
        pickup.home = floorPosition;
        pickup.glow = CreateLayer(o.Transform, "Floor Glow", glowSprite, 1, new Vector2(GlowWidth, GlowHeight), new Vector2(0f, 0.04f));
        pickup.beam = CreateLayer(o.Transform, "Beam", beamSprite, 2, new Vector2(BeamWidth, BeamHeight), new Vector2(0f, Lift(beamSprite, new Vector2(BeamWidth, BeamHeight))));
        // Must be set before the bullet layer is made, which uses it as its offset. With a sprite
        // of size 2 by 4 and Pivot.Y 0.5, the lift is 0.5 and the rest height 0.55.
        pickup.bulletRest = BulletRest + Lift(bulletSprite, new Vector2(0f, BulletHeight));
        pickup.bullet = CreateLayer(o.Transform, "Bullet", bulletSprite, 3, new Vector2(0f, BulletHeight), new Vector2(0f, pickup.bulletRest));
        if (shine is not null) pickup.bullet.SharedMaterial = shine;
        pickup.getPulse = () => pickup.pulseValue;
        pickup.setPulse = v =>
        {
            pickup.pulseValue = v;
            pickup.ApplyColors(v);
        };
        pickup.deactivate = () => pickup.SceneObject.SetActive(false);
        // Touches all three renderers, so it has to follow their creation.
        pickup.ApplyColors(BeamAlpha);
        o.SetActive(false);
        return pickup;
    }

    /// <summary>A child sprite at a local offset; a size with x above 0 stretches to it, else the largest side fits size.y.</summary>
    public static SpriteRenderer CreateLayer(Transform parent, string name, Sprite? sprite, int order, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = offset;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = "Character";
        sr.SortingOrder = order;
        if (sprite is not null)
        {
            float w = MathF.Max(sprite.Size.X, 0.01f), h = MathF.Max(sprite.Size.Y, 0.01f);
            // For a 2 by 4 sprite, size (1.1, 3.4) gives scale (0.55, 0.85), while size (0, 1)
            // gives a uniform 0.25. The 0.01 floor on w and h prevents division by zero.
            o.Transform.LocalScale = size.X > 0f ? new Vector2(size.X / w, size.Y / h) : new Vector2(size.Y / MathF.Max(w, h));
        }
        return sr;
    }

    /// <summary>How far a layer rises so that its sprite stands on the offset rather than straddling it, whatever its pivot.</summary>
    static float Lift(Sprite? sprite, Vector2 size)
    {
        if (sprite is null) return 0f;
        float w = MathF.Max(sprite.Size.X, 0.01f), h = MathF.Max(sprite.Size.Y, 0.01f);
        // Multiplies the pivot fraction by the height as drawn. In the fitted case a wide 4 by 2
        // sprite with size.y 1 is only 0.5 high, so a pivot of 0.5 lifts it 0.25.
        return sprite.Pivot.Y * (size.X > 0f ? size.Y : size.Y * h / MathF.Max(w, h));
    }

    public void ApplyColors(float beamAlpha)
    {
        beam.Color = Gold with { A = dim * beamAlpha };
        glow.Color = Gold with { A = dim * 0.75f };
        // The bullet fades less than the other layers: at dim 0.45 its alpha is 0.78, while the
        // beam's alpha is scaled by the full 0.45.
        bullet.Color = new Color(dim, dim, dim, dim * 0.4f + 0.6f);
    }

    /// <summary>
    /// The level is kept in a field, so a running pulse goes on using it when its next step
    /// recolours the layers.
    /// </summary>
    public void SetDim(bool value)
    {
        dim = value ? DimLevel : 1f;
        ApplyColors(BeamAlpha);
    }

    public void Show()
    {
        if (shown) return;
        shown = true;
        Transform.Position = new Vector2(home.X, home.Y);
        Transform.LocalScale = Vector2.Zero;
        SceneObject.SetActive(true);
        // The exit sequence from Collect may still be running in this field; left alive, it would
        // deactivate the pickup just shown.
        pop.Kill();
        pop = Transform.TweenLocalScale(1f, PopSeconds).SetEase(Ease.OutBack).SetLink(SceneObject);
        StartBob();
        pulse.Kill();
        // The tween starts from the value getPulse returns, so this reset makes the beam swing
        // between 0.35 and 0.6 rather than from wherever the last pulse stopped.
        pulseValue = BeamAlpha;
        pulse = Tweens.To(getPulse, setPulse, PulsePeak, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
    }

    /// <summary>
    /// Jumps to the new spot and, if shown, replays the pop there; the pulse runs on undisturbed.
    /// </summary>
    public void MoveTo(Vector3 floorPosition)
    {
        fall.Kill();
        home = floorPosition;
        if (!shown)
        {
            Transform.Position = new Vector2(home.X, home.Y);
            return;
        }
        pop.Kill();
        bob.Kill();
        Transform.Position = new Vector2(home.X, home.Y);
        Transform.LocalScale = Vector2.Zero;
        pop = Transform.TweenLocalScale(1f, PopSeconds).SetEase(Ease.OutBack).SetLink(SceneObject);
        StartBob();
    }

    /// <summary>The ground under the pickup moved (dug away): it drops onto the new spot while shown, or just stands there.</summary>
    public void SettleTo(Vector3 floorPosition)
    {
        // The distance is squared, so moves shorter than 0.001 are ignored and repeated calls with
        // the same floor do not restart the fall.
        if (Vector3.DistanceSquared(floorPosition, home) < 1e-6f) return;
        // Updated before the drop plays, so X and Home already report the landing spot during the
        // fall.
        home = floorPosition;
        fall.Kill();
        if (!shown)
        {
            Transform.Position = new Vector2(home.X, home.Y);
            return;
        }
        fall = Transform.TweenPosition(new Vector2(home.X, home.Y), FallSeconds).SetEase(Ease.OutBounce).SetLink(SceneObject);
    }

    public void StartBob()
    {
        bob.Kill();
        // Back to rest first, because the loop swings between the starting height and the target;
        // starting mid-bob would shrink the swing.
        bullet.Transform.LocalPosition = new Vector2(0f, bulletRest);
        bob = bullet.Transform.TweenLocalPositionY(bulletRest + BobHeight, BobSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(SceneObject);
    }

    public void Collect()
    {
        if (!shown) return;
        // Cleared at once, so IsShown is false during the exit and a second Collect does nothing.
        shown = false;
        fall.Kill();
        bob.Kill();
        pop.Kill();
        pulse.Kill();
        // Rises and grows together for 0.25 seconds, then shrinks for 0.15, so the object goes
        // inactive after about 0.4 seconds. The rise is aimed from home, not from the current
        // height, so an interrupted fall does not change where it ends.
        pop = Tweens.Sequence()
            .Append(Transform.TweenPosition(new Vector2(home.X, home.Y + 1.2f), 0.25f).SetEase(Ease.OutQuad))
            .Join(Transform.TweenLocalScale(1.3f, 0.25f))
            .Append(Transform.TweenLocalScale(0f, 0.15f).SetEase(Ease.InBack))
            .OnComplete(deactivate)
            .SetLink(SceneObject);
    }

    protected override void OnDestroy()
    {
        bob.Kill();
        pop.Kill();
        pulse.Kill();
    }
}
