using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// The drawing of a power cable and its lamp. A cut splits it: the upper part stays with a sparking tip, the
/// lower part with the lamp becomes a falling piece the controller drops and dims. Decides nothing itself.
/// </summary>
public sealed class RicochetCable : Component
{
    public const float CableWidth = 0.14f;
    public const float TipScale = 0.8f;

    SpriteRenderer? cableRenderer;
    SpriteRenderer? lampRenderer;
    SceneObject? lamp;
    Template? sparksPrefab;
    SceneObject? lampSparks;
    Sprite? tipSprite;
    Sprite? cableSprite;
    Vector2 top, end;
    Transform? fxRoot;
    Tween fade, drop;
    // The cut's pieces, made with the cable and hidden until it is cut, so the cut builds nothing in play.
    SceneObject? tip, falling;
    SpriteRenderer? fallingArt;
    ParticleSystem? tipSparks;
    readonly List<SpriteRenderer> dimmed = new(8);
    float dimAlpha;
    Func<float>? fallingY, dimmedAlpha;
    Action<float>? setFallingY, setDimmedAlpha;
    Action? removeFalling;

    /// <summary>Lower end, world.</summary>
    public Vector2 End => end;

    /// <summary>World height of the lamp's sprite; 0 without a lamp.</summary>
    public float LampHeight { get; private set; }

    public SceneObject? Lamp => lamp;

    public SceneObject? LampSparks => lampSparks;

    public SpriteRenderer? CableRenderer => cableRenderer;

    public void Setup(SpriteRenderer? cable, SpriteRenderer? lampArt, SceneObject? sparks, Template? sparksSource, Sprite? tip, Vector2 worldTop, Vector2 worldEnd, Transform? root)
    {
        cableRenderer = cable;
        lampRenderer = lampArt;
        lamp = lampArt?.SceneObject;
        lampSparks = sparks;
        sparksPrefab = sparksSource;
        tipSprite = tip;
        cableSprite = cable?.Sprite;
        top = worldTop;
        end = worldEnd;
        fxRoot = root;
        LampHeight = lampArt?.Sprite is { } s && lamp is not null ? s.Size.Y * lamp.Transform.LossyScale.Y : 0f;
        BuildCutPieces();
    }

    void BuildCutPieces()
    {
        tip = new SceneObject("Cable Tip");
        tip.Transform.SetParent(fxRoot, true);
        tip.Transform.LocalScale = new Vector2(TipScale, TipScale);
        var tipArt = tip.AddComponent<SpriteRenderer>();
        tipArt.Sprite = tipSprite;
        tipArt.SortingOrder = 5;
        if (sparksPrefab is not null)
        {
            var sparks = SceneObject.Instantiate(sparksPrefab, tip.Transform);
            sparks.Transform.LocalPosition = new Vector2(0f, -0.3f);
            tipSparks = sparks.GetComponent<ParticleSystem>() ?? sparks.GetComponentInChildren<ParticleSystem>(true);
            // Emitting nothing sizes the particle buffers the cut's first play would otherwise make.
            tipSparks?.Emit(0);
        }
        tip.SetActive(false);
        falling = new SceneObject("Falling Cable");
        falling.Transform.SetParent(fxRoot, true);
        falling.Transform.ReserveChildren(3);
        if (cableSprite is not null)
        {
            var piece = new SceneObject("Art");
            piece.Transform.SetParent(falling.Transform, true);
            fallingArt = piece.AddComponent<SpriteRenderer>();
            fallingArt.Sprite = cableSprite;
            fallingArt.DrawMode = SpriteDrawMode.Tiled;
            fallingArt.SortingOrder = 4;
        }
        falling.SetActive(false);
        fallingY = () => falling!.Transform.Position.Y;
        setFallingY = y => falling!.Transform.Position = new Vector2(falling.Transform.Position.X, y);
        dimmedAlpha = () => dimAlpha;
        setDimmedAlpha = SetDimmedAlpha;
        removeFalling = () => Destroy(falling!);
    }

    void SetDimmedAlpha(float alpha)
    {
        dimAlpha = alpha;
        for (int i = 0; i < dimmed.Count; i++)
            if (!dimmed[i].IsDestroyed) dimmed[i].Color = dimmed[i].Color.WithAlpha(alpha);
    }

    /// <summary>Plays the first particle effect on or below the node.</summary>
    public static void PlaySparks(SceneObject? sparks)
    {
        if (sparks is null || sparks.IsDestroyed) return;
        (sparks.GetComponent<ParticleSystem>() ?? sparks.GetComponentInChildren<ParticleSystem>(true))?.Play();
    }

    /// <summary>Splits the drawing at the world point of the cut; returns the falling lower piece.</summary>
    public SceneObject Snap(Vector2 cut)
    {
        var d = end - top;
        float length = d.Length();
        var direction = length > 0.0001f ? d / length : -Vector2.UnitY;
        float kept = Math.Clamp(Vector2.Dot(cut - top, direction), 0.15f, MathF.Max(length - 0.15f, 0.15f));
        var cutPoint = top + direction * kept;
        if (cableRenderer is not null)
        {
            cableRenderer.Size = new Vector2(kept, CableWidth);
            cableRenderer.Transform.Position = (top + cutPoint) * 0.5f;
        }
        if (tip is null || falling is null) BuildCutPieces();
        tip!.Transform.Position = cutPoint;
        tip.SetActive(true);
        tipSparks?.Play();
        var piece = falling!;
        piece.Transform.Position = end;
        piece.SetActive(true);
        float rest = length - kept;
        if (fallingArt is not null)
        {
            if (rest > 0.05f)
            {
                fallingArt.Transform.SetPositionAndRotation((cutPoint + end) * 0.5f, MathF.Atan2(direction.Y, direction.X) * (180f / MathF.PI));
                fallingArt.Size = new Vector2(rest, CableWidth);
            }
            else
            {
                // Nothing below the cut but the lamp.
                fallingArt.Transform.SetParent(null, true);
                Destroy(fallingArt.SceneObject);
                fallingArt = null;
            }
        }
        lamp?.Transform.SetParent(piece.Transform, true);
        lampSparks?.Transform.SetParent(piece.Transform, true);
        return piece;
    }

    /// <summary>Drops the piece to a world height, tilting it, accelerating; a missing piece only stops the last drop.</summary>
    public void Drop(SceneObject? piece, float landingY, float tilt, float seconds)
    {
        drop.Kill();
        if (piece is null) return;
        var t = piece.Transform;
        var s = Tweens.Sequence();
        s.Join(Tweens.To(FallY(piece), SetFallY(piece), landingY, seconds).SetEase(Ease.InQuad));
        s.Join(t.TweenLocalRotation(tilt, seconds).SetEase(Ease.InQuad));
        drop = ((Tween)s).SetLink(piece);
    }

    // The cut's own piece falls through delegates made with it; another through new ones.
    Func<float> FallY(SceneObject piece) => ReferenceEquals(piece, falling) && fallingY is not null ? fallingY : HeightOf(piece.Transform);

    Action<float> SetFallY(SceneObject piece) => ReferenceEquals(piece, falling) && setFallingY is not null ? setFallingY : HeightSetter(piece.Transform);

    static Func<float> HeightOf(Transform t) => () => t.Position.Y;

    static Action<float> HeightSetter(Transform t) => y => t.Position = new Vector2(t.Position.X, y);

    /// <summary>Greys the lamp and puts out its sparks; fades the piece out after a moment and removes it.</summary>
    public void Dim(SceneObject? piece)
    {
        if (lampRenderer is not null) lampRenderer.Color = new Color(0.45f, 0.45f, 0.5f, 1f);
        if (lampSparks is not null) Destroy(lampSparks);
        lampSparks = null;
        if (piece is null) return;
        fade.Kill();
        var s = Tweens.Sequence();
        if (ReferenceEquals(piece, falling) && dimmedAlpha is not null && setDimmedAlpha is not null && removeFalling is not null)
        {
            // One fade for every renderer of the piece, each from its own alpha toward none.
            dimmed.Clear();
            piece.GetComponentsInChildren(dimmed);
            for (int i = dimmed.Count - 1; i >= 0; i--)
                if (!dimmed[i].IsActiveAndEnabled) dimmed.RemoveAt(i);
            dimAlpha = 1f;
            s.Join(Tweens.To(dimmedAlpha, setDimmedAlpha, 0f, 0.5f));
            s.SetDelay(0.6f);
            s.AppendCallback(removeFalling);
            fade = ((Tween)s).SetLink(piece);
            return;
        }
        fade = DimOther(piece, s);
    }

    static Tween DimOther(SceneObject piece, Sequence s)
    {
        foreach (var sr in piece.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!sr.IsActiveAndEnabled) continue;
            var r = sr;
            s.Join(Tweens.To(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), 0f, 0.5f));
        }
        s.SetDelay(0.6f);
        s.AppendCallback(() => Destroy(piece));
        return ((Tween)s).SetLink(piece);
    }

    protected override void OnDestroy()
    {
        fade.Kill();
        drop.Kill();
    }
}
