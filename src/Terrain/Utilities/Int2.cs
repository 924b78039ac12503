namespace Glebecraft2d;

/// <summary>A pair of 32-bit integers: grid indices, counts per axis, sizes in squares.</summary>
public readonly record struct Int2(int X, int Y)
{
    public static Int2 Zero => default;

    public static Int2 One => new(1, 1);

    public static Int2 operator +(Int2 a, Int2 b) => new(a.X + b.X, a.Y + b.Y);

    public static Int2 operator -(Int2 a, Int2 b) => new(a.X - b.X, a.Y - b.Y);

    public static Int2 Max(Int2 a, Int2 b) => new(Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));

    public static Int2 Min(Int2 a, Int2 b) => new(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y));

    public override string ToString() => $"({X}, {Y})";
}
