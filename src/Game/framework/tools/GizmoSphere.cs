using Platform;

namespace Project.Tools;

/// <summary>An authoring marker. It draws nothing in the game; with <see cref="disableOnStart"/> it switches its object off.</summary>
public sealed class GizmoSphere : Component
{
    public bool disableOnStart;
    public float sphereSize = 0.5f;
    public GizmoColor gizmoColor = GizmoColor.Green;
    public bool showDirection;

    protected override void Awake()
    {
        if (disableOnStart) SceneObject.SetActive(false);
    }

    public static Color GetColorFromEnum(GizmoColor colorEnum) => colorEnum switch
    {
        GizmoColor.Red => new Color(1f, 0f, 0f, 1f),
        GizmoColor.Blue => new Color(0f, 0f, 1f, 1f),
        GizmoColor.Cyan => new Color(0f, 1f, 1f, 1f),
        GizmoColor.Yellow => new Color(1f, 0.92156863f, 0.015686275f, 1f),
        _ => new Color(0f, 1f, 0f, 1f),
    };
}
