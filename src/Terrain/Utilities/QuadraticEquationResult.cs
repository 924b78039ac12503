namespace Glebecraft2d;

/// <summary>The real roots of a quadratic; both 0 when there is none.</summary>
public readonly record struct QuadraticEquationResult(bool HasAnswer, float Second, float First);
