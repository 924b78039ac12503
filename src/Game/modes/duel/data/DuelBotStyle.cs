namespace Halvorn.Modes;

/// <summary>One bot temperament: factors on a profile's caution, walking cost and thinking time.</summary>
public sealed class DuelBotStyle
{
    public string tag = "STEADY";
    public float caution = 1f;
    public float walk = 1f;
    public float think = 1f;

    public static DuelBotStyle Create(string tag, float caution, float walk, float think) =>
        new() { tag = tag, caution = caution, walk = walk, think = think };
}
