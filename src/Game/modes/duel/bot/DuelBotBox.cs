namespace Halvorn.Modes;

/// <summary>One solid box of the bot's arena model; y is measured from the arena floor.</summary>
public readonly record struct DuelBotBox(float X, float Y, float HalfW, float HalfH, float Cos, float Sin, DuelBotSurface Surface, int PropIndex)
{
    /// <summary>Full sizes in, half sizes kept; the angle in degrees, its cosine and sine taken in double.</summary>
    public static DuelBotBox Create(float x, float y, float width, float height, float degrees, DuelBotSurface surface, int propIndex)
    {
        double r = degrees * Math.PI / 180.0;
        return new DuelBotBox(x, y, width * 0.5f, height * 0.5f, (float)Math.Cos(r), (float)Math.Sin(r), surface, propIndex);
    }
}
