using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Platform.Physics;

/// <summary>Conversions between our types (System.Numerics, degrees) and the engine's (its own vector, radians).</summary>
internal static class AetherConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    /// <summary>Rotation then translation, the pose of a body as a row-vector matrix.</summary>
    public static Matrix3x2 Pose(Vector2 position, float radians)
    {
        var m = Matrix3x2.CreateRotation(radians);
        m.Translation = position;
        return m;
    }

    public static Matrix3x2 InversePose(Vector2 position, float radians) =>
        Matrix3x2.CreateTranslation(-position) * Matrix3x2.CreateRotation(-radians);

    /// <summary>
    /// Element-wise comparison with a tolerance of a millimetre per meter. The float noise of moving ragdoll
    /// limbs (poses go back and forth between degrees on the transform and radians on the body) passed 1e-5,
    /// which made 20 ragdolls rebuild their shapes every frame; a real rescale or flip is far larger.
    /// </summary>
    public static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        return Near(a.M11, b.M11) && Near(a.M12, b.M12) && Near(a.M21, b.M21) && Near(a.M22, b.M22)
            && Near(a.M31, b.M31) && Near(a.M32, b.M32);

        static bool Near(float x, float y) => MathF.Abs(x - y) <= 1e-3f + 1e-3f * MathF.Abs(x);
    }

    /// <summary>Determinant of the 2x2 part; negative when the matrix mirrors.</summary>
    public static float Determinant(in Matrix3x2 m) => m.M11 * m.M22 - m.M12 * m.M21;
}
