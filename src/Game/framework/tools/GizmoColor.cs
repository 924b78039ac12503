namespace Project.Tools;

/// <summary>Colours of the authoring spheres.</summary>
public enum GizmoColor
{
    Red = 0,
    Blue = 1,
    Cyan = 2,
    Green = 3,
    Yellow = 4,
}
