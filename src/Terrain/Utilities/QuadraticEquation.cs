namespace Glebecraft2d;

public static class QuadraticEquation
{
    /// <summary>Roots of a·t² + b·t + c = 0: <c>First</c> takes +√D, <c>Second</c> −√D.</summary>
    public static QuadraticEquationResult Solve(float a, float b, float c)
    {
        float d = b * b - 4f * a * c;
        if (d < 0f) return new QuadraticEquationResult(false, 0f, 0f);
        float root = MathF.Sqrt(d);
        return new QuadraticEquationResult(true, (-b - root) / (2f * a), (-b + root) / (2f * a));
    }
}
