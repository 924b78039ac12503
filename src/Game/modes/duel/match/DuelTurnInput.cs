namespace Halvorn.Modes;

/// <summary>
/// What a side did in its turn, quantised so a replay is exact: the stand in sixteenths of a unit and the aim
/// in hundredths of a degree (0 until it fired).
/// </summary>
public readonly record struct DuelTurnInput(int Turn, int Side, bool Skipped, bool TimedOut, bool Shotgun, short MoveX, short Angle)
{
    public const float MoveQuantum = 0.0625f;
    public const float AngleQuantum = 0.01f;

    public float StandX => MoveX * MoveQuantum;

    public float AngleDegrees => Angle * AngleQuantum;

    /// <summary>x x 16 in single precision, rounded half to even.</summary>
    public static short QuantizeX(float x) => unchecked((short)(int)MathF.Round(x * 16f, MidpointRounding.ToEven));

    /// <summary>Wrapped to -180..180 first, then in hundredths, rounded half to even.</summary>
    public static short QuantizeAngle(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return unchecked((short)(int)MathF.Round(a / AngleQuantum, MidpointRounding.ToEven));
    }
}
