namespace Platform.Rendering;

public enum Light2DType
{
    /// <summary>Lights every lit renderer evenly (day and night).</summary>
    Global = 0,
    /// <summary>Lights a circle around its object, full inside the inner radius and fading to the outer one.</summary>
    Point = 1,
}
