namespace Platform.InputSystem;

/// <summary>The composites a binding can be: "2DVector" (parts up, down, left, right) and "1DAxis" (negative, positive).</summary>
internal enum CompositeKind
{
    None,
    Vector2D,
    Axis1D,
}
