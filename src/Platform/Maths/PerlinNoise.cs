namespace Platform;

/// <summary>
/// Classic 2D gradient noise, deterministic for any input: the same (x, y) gives the same value in
/// every run. Smooth everywhere, one feature per unit, and exactly 0.5 on integer lattice points.
/// </summary>
public static class PerlinNoise
{
    // Axis gradients are stretched to the diagonal ones' length, √2, so all eight weigh the same.
    const float Axis = 1.41421356f;

    /// <summary>Noise at (x, y) in [0, 1], centred on 0.5. Safe to call every frame.</summary>
    public static float Sample(float x, float y)
    {
        float floorX = MathF.Floor(x);
        float floorY = MathF.Floor(y);
        int cellX = (int)floorX & 255;
        int cellY = (int)floorY & 255;
        float fx = x - floorX;
        float fy = y - floorY;

        float n00 = Corner(cellX, cellY, fx, fy);
        float n10 = Corner(cellX + 1, cellY, fx - 1f, fy);
        float n01 = Corner(cellX, cellY + 1, fx, fy - 1f);
        float n11 = Corner(cellX + 1, cellY + 1, fx - 1f, fy - 1f);

        float u = Fade(fx);
        float v = Fade(fy);
        float bottom = n00 + u * (n10 - n00);
        float top = n01 + u * (n11 - n01);
        float noise = bottom + v * (top - bottom);

        // With gradients of length √2 the noise stays within [-1, 1]; the clamp only catches rounding.
        return MathX.Clamp01(0.5f + 0.5f * noise);
    }

    static float Corner(int cellX, int cellY, float dx, float dy)
    {
        int hash = Permutation[(Permutation[cellX & 255] + cellY) & 255];
        // Eight directions 45 degrees apart.
        return (hash & 7) switch
        {
            0 => dx + dy,
            1 => dy - dx,
            2 => dx - dy,
            3 => -dx - dy,
            4 => Axis * dx,
            5 => -Axis * dx,
            6 => Axis * dy,
            _ => -Axis * dy,
        };
    }

    // 6t^5 - 15t^4 + 10t^3: zero first and second derivatives at the cell edges, so no creases.
    static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // PERF: a span over constant data lives in the binary's data section; reading it allocates nothing.
    static ReadOnlySpan<byte> Permutation =>
    [
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225,
        140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10, 23, 190, 6, 148,
        247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32,
        57, 177, 33, 88, 237, 149, 56, 87, 174, 20, 125, 136, 171, 168, 68, 175,
        74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122,
        60, 211, 133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54,
        65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208, 89, 18, 169,
        200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64,
        52, 217, 226, 250, 124, 123, 5, 202, 38, 147, 118, 126, 255, 82, 85, 212,
        207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213,
        119, 248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9,
        129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232, 178, 185, 112, 104,
        218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241,
        81, 51, 145, 235, 249, 14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157,
        184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205, 93,
        222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    ];
}
