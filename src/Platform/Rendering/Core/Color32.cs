/*
 * Packs a colour into four bytes in the memory order R, G, B, A, and converts to and from the
 * float-based Color through its byte helpers. Equality and the operators compare the four channels
 * exactly.
 */
using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>A colour as four bytes, the form vertex colours take on their way to the GPU.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Color32 : IEquatable<Color32>
{
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color32 White => new(255, 255, 255, 255);

    public static Color32 From(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    public readonly Color ToColor() => Color.FromBytes(R, G, B, A);

    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;

    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    /// <summary>
    /// The channels fill separate bits, so different colours never share a hash: (1, 2, 0, 0) gives
    /// 1 + 512 = 513.
    /// </summary>
    public override readonly int GetHashCode() => R | G << 8 | B << 16 | A << 24;

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
}
