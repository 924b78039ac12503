namespace Halvorn.Modes;

/// <summary>One bot skill level of the ladder; the shipped settings hold one per tier, interpolated by rank.</summary>
public sealed class DuelBotProfile
{
    public int maxBounces = 2;
    /// <summary>Degrees.</summary>
    public float motorSigma = 2f;
    /// <summary>Degrees added per planned bounce.</summary>
    public float bankSigma = 4.5f;
    public float zeroIn = 0.55f;
    public float overcorrect = 0.18f;
    public float caution = 0.5f;
    public float temperature = 6f;
    public float learn = 0.35f;
    public float walkCost = 0.8f;
    /// <summary>Seconds.</summary>
    public float thinkMedian = 5.2f;
    public float stallChance;
    public List<string> handles = [];

    public static DuelBotProfile Create(int maxBounces, float motorSigma, float bankSigma, float zeroIn, float overcorrect, float caution,
        float temperature, float learn, float walkCost, float thinkMedian, float stallChance, IReadOnlyList<string> handles) => new()
    {
        maxBounces = maxBounces,
        motorSigma = motorSigma,
        bankSigma = bankSigma,
        zeroIn = zeroIn,
        overcorrect = overcorrect,
        caution = caution,
        temperature = temperature,
        learn = learn,
        walkCost = walkCost,
        thinkMedian = thinkMedian,
        stallChance = stallChance,
        handles = [.. handles],
    };

    /// <summary>A's handles with the bounce limit given and every float t of the way to b (t clamped to 0..1); a's floats when b is missing.</summary>
    public static DuelBotProfile Lerp(DuelBotProfile a, DuelBotProfile? b, float t, int bounces)
    {
        var copy = a.Copy();
        copy.maxBounces = bounces;
        if (b is null) return copy;
        float k = Math.Clamp(t, 0f, 1f);
        copy.motorSigma = Mix(a.motorSigma, b.motorSigma, k);
        copy.bankSigma = Mix(a.bankSigma, b.bankSigma, k);
        copy.zeroIn = Mix(a.zeroIn, b.zeroIn, k);
        copy.overcorrect = Mix(a.overcorrect, b.overcorrect, k);
        copy.caution = Mix(a.caution, b.caution, k);
        copy.temperature = Mix(a.temperature, b.temperature, k);
        copy.learn = Mix(a.learn, b.learn, k);
        copy.walkCost = Mix(a.walkCost, b.walkCost, k);
        copy.thinkMedian = Mix(a.thinkMedian, b.thinkMedian, k);
        copy.stallChance = Mix(a.stallChance, b.stallChance, k);
        return copy;
    }

    /// <summary>A copy with both aim noises scaled and, with a style, its caution, walking cost and thinking time too.</summary>
    public DuelBotProfile Tuned(float motorScale, float bankScale, DuelBotStyle? style)
    {
        var copy = Copy();
        copy.motorSigma = motorSigma * motorScale;
        copy.bankSigma = bankSigma * bankScale;
        if (style is null) return copy;
        copy.caution = caution * style.caution;
        copy.walkCost = walkCost * style.walk;
        copy.thinkMedian = thinkMedian * style.think;
        return copy;
    }

    DuelBotProfile Copy() => Create(maxBounces, motorSigma, bankSigma, zeroIn, overcorrect, caution, temperature, learn, walkCost, thinkMedian, stallChance, handles);

    static float Mix(float a, float b, float t) => a + (b - a) * t;
}
