using System.Numerics;
using Platform;
using Platform.Art;
using Platform.Rendering;
using Platform.Tweening;

namespace Halvorn.Modes;

/// <summary>
/// The squeeze: from the sudden-death turn on an arena map, the floor burns inward from both outer lane ends,
/// wider every second turn; a fighter that ends its own turn in its burning strip takes burn damage. A pulsing
/// strip warns how far the fire reaches next turn, and flames stand on the burning part.
/// </summary>
public sealed partial class DuelController
{
    public const float StripHeight = 0.16f, StripLift = 0f;
    public const float FlameSpacing = 0.5f, FlameScale = 1.3f, FlameFps = 14f;
    public const int MaxFlames = 8;
    public static readonly Color WarnColor = new(1f, 0.85f, 0.2f, 0.45f);
    public static readonly Color BurnStripColor = new(1f, 0.35f, 0.08f, 0.85f);

    readonly SpriteRenderer?[] burnStrips = new SpriteRenderer?[2];
    readonly SpriteRenderer?[] warnStrips = new SpriteRenderer?[2];
    readonly SpriteRenderer?[,] flames = new SpriteRenderer?[2, MaxFlames];
    Sprite? stripSprite;
    Tween warnPulse;
    float warnValue;
    Func<float>? getWarn;
    Action<float>? setWarn;

    public SpriteRenderer? BurnStrip(int side) => burnStrips[side];
    public SpriteRenderer? WarnStrip(int side) => warnStrips[side];
    public SpriteRenderer? Flame(int side, int slot) => flames[side, slot];

    /// <summary>How wide the fire is at each outer end in a match turn: 0 before sudden death and on dig maps.</summary>
    public float SqueezeWidth(int turn)
    {
        if (settings is null || IsDig) return 0f;
        return SqueezeWidth(turn, settings.SuddenDeathTurn, settings.SqueezeStep, settings.LaneInner, settings.LaneOuter);
    }

    /// <summary>One more step every second turn from the sudden-death turn, leaving every lane at least 1 unit.</summary>
    public static float SqueezeWidth(int turn, int suddenDeathTurn, float step, float laneInner, float laneOuter)
    {
        if (turn < suddenDeathTurn) return 0f;
        return MathF.Min(step * ((turn - suddenDeathTurn) / 2 + 1), laneOuter - laneInner - 1f);
    }

    public bool InSqueeze(int side, float x, int turn)
    {
        float w = SqueezeWidth(turn);
        if (w <= 0f) return false;
        var lane = Lane(side);
        return side == 1 ? x > lane.Upper - w : x < lane.Lower + w;
    }

    /// <summary>The world x where the bot's burning strip begins in a turn; the largest float while nothing burns.</summary>
    public float BurnEdge(int turn)
    {
        float w = SqueezeWidth(turn);
        if (w <= 0f) return float.MaxValue;
        float outer = Lane(1).Upper;
        return (arena?.ToWorld(new Vector2(outer, 0f)).X ?? outer) - w;
    }

    /// <summary>The nearest x 0.4 clear of the side's fire.</summary>
    public float SqueezeSafeX(int side, int turn)
    {
        float w = SqueezeWidth(turn);
        var lane = Lane(side);
        return side == 1 ? lane.Upper - (w + 0.4f) : lane.Lower + w + 0.4f;
    }

    /// <summary>At match start: the strips and flames for both sides, hidden, and the warning's breathing.</summary>
    void BuildSqueeze()
    {
        if (root is null) return;
        stripSprite ??= SpriteLibrary.Of(Engine.Current)?.Get(DuelArt.Strip);
        var frames = shared?.Art?.JetpackFlames;
        for (int side = 0; side < 2; side++)
        {
            warnStrips[side] = CreateStrip("Squeeze Warning", -12);
            burnStrips[side] = CreateStrip("Squeeze Burn", -11);
            for (int i = 0; i < MaxFlames; i++) flames[side, i] = CreateFlame(frames);
        }
        warnPulse.Kill();
        warnValue = 0f;
        getWarn ??= () => warnValue;
        setWarn ??= PulseWarning;
        warnPulse = Tweens.To(getWarn, setWarn, 1f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(root);
    }

    SpriteRenderer CreateStrip(string label, int order) => CreateGuideSprite(label, stripSprite, order, root!.Transform);

    SpriteRenderer CreateFlame(Sprite[]? frames)
    {
        var o = new SceneObject("Squeeze Flame", root!.Transform);
        // The jet flames point down; standing on the floor they burn upward.
        o.Transform.LocalScale = new Vector2(FlameScale, -FlameScale);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.SortingLayerName = "Character";
        sr.SortingOrder = -10;
        if (frames is { Length: > 0 })
        {
            sr.Sprite = frames[0];
            var animator = o.AddComponent<SpriteFrameAnimator>();
            animator.Setup(sr, FlameFps);
            animator.Play(frames);
        }
        o.SetActive(false);
        return sr;
    }

    void PulseWarning(float value)
    {
        warnValue = value;
        var colour = WarnColor with { A = 0.2f + Math.Clamp(value, 0f, 1f) * (0.45f - 0.2f) };
        for (int side = 0; side < 2; side++)
            if (warnStrips[side] is { IsDestroyed: false } strip) strip.Color = colour;
    }

    /// <summary>At each turn start, after its sudden-death and last-round notices.</summary>
    void UpdateSqueeze()
    {
        if (model is null || settings is null) return;
        int turn = model.Turn;
        float w = SqueezeWidth(turn);
        float next = turn < settings.TurnCap ? SqueezeWidth(turn + 1) : w;
        for (int side = 0; side < 2; side++)
        {
            PlaceStrip(warnStrips[side], side, next, WarnColor);
            PlaceStrip(burnStrips[side], side, w, BurnStripColor);
            PlaceFlames(side, w);
        }
        if (w < next) Notice(w > 0f ? "THE FIRE SPREADS NEXT TURN" : "FLOOR BURNS NEXT TURN");
    }

    void PlaceStrip(SpriteRenderer? strip, int side, float width, Color colour)
    {
        if (strip is null || strip.IsDestroyed || arena is null) return;
        strip.Enabled = width > 0f;
        var lane = Lane(side);
        float x = side == 1 ? lane.Upper - width * 0.5f : lane.Lower + width * 0.5f;
        strip.Transform.Position = new Vector2(arena.ToWorld(new Vector2(x, 0f)).X, floorY + StripLift);
        strip.Transform.LocalScale = new Vector2(width, StripHeight);
        strip.Color = colour;
    }

    void PlaceFlames(int side, float width)
    {
        if (arena is null) return;
        int count = width <= 0f ? 0 : Math.Clamp((int)MathF.Ceiling(2f * width), 1, MaxFlames);
        var lane = Lane(side);
        for (int i = 0; i < MaxFlames; i++)
        {
            if (flames[side, i] is not { IsDestroyed: false } flame) continue;
            bool on = i < count && flame.Sprite is not null;
            flame.SceneObject.SetActive(on);
            if (!on) continue;
            float step = width / count * (i + 0.5f);
            float x = side == 1 ? lane.Upper - step : lane.Lower + step;
            flame.Transform.Position = new Vector2(arena.ToWorld(new Vector2(x, 0f)).X, floorY + 0.08f + FlameRise(flame.Sprite));
        }
    }

    /// <summary>
    /// How far a flame's pivot stands above its placement so the mirrored flame burns up from the floor instead of
    /// hanging through it: the part of the sprite that the flip puts below its pivot.
    /// </summary>
    static float FlameRise(Sprite? sprite) => sprite is null ? 0f : (1f - sprite.Pivot.Y) * sprite.Size.Y * FlameScale - 0.12f;

    /// <summary>After the acting fighter's shot has settled: standing in its own fire costs it the burn damage.</summary>
    void ApplySqueezeBurn(Fighter? f)
    {
        if (f is null || !f.IsAlive || model is null || settings is null) return;
        if (model.IsDead(1 - f.Side) || !InSqueeze(f.Side, X(f), model.Turn)) return;
        float x = X(f);
        DealRaw(f, f, DuelZone.Burn, settings.SqueezeDamage, 0, new Vector2(x, floorY), Vector2.Zero);
        PlayClipAt(settings.BurnClip, new Vector2(x, floorY + 0.5f));
        Notice(!versus && f.Side == 0 ? "YOU'RE BURNING!" : SideName(f) + " BURNS!");
    }

    void KillSqueeze()
    {
        warnPulse.Kill();
        for (int side = 0; side < 2; side++)
        {
            burnStrips[side] = warnStrips[side] = null;
            for (int i = 0; i < MaxFlames; i++) flames[side, i] = null;
        }
    }
}
