using System.Numerics;
using System.Runtime.CompilerServices;
using Platform;
using Platform.Rendering;

namespace Project.CameraSystem;

/// <summary>
/// Sits on the real camera and, after the game's late-frame work, moves it to the live virtual camera,
/// blending over <see cref="DefaultBlendTime"/> seconds of game time when the live camera changes. Raises
/// <see cref="OnCameraUpdated"/> once the camera has its pose for the frame. One per scene.
/// </summary>
[ExecutionOrder(1000)]
public sealed class CameraBrain : Component
{
    // Live virtual cameras per engine, so hosts side by side (tests) never see each other's.
    static readonly ConditionalWeakTable<Engine, List<RigVirtualCamera>> activeByEngine = new();

    Camera? cam;
    RigVirtualCamera? live;
    Vector2 blendFromPosition;
    float blendFromSize;
    float blendElapsed = float.MaxValue;

    /// <summary>Seconds of a blend between two virtual cameras.</summary>
    public float DefaultBlendTime { get; set; } = 0.5f;

    /// <summary>Raised after the real camera was positioned for the frame.</summary>
    public static event Action<CameraBrain>? OnCameraUpdated;

    public Camera? OutputCamera => cam;

    public RigVirtualCamera? LiveCamera => live;

    internal static void Register(RigVirtualCamera camera)
    {
        var active = activeByEngine.GetOrCreateValue(camera.SceneObject.Engine);
        if (!active.Contains(camera)) active.Add(camera);
    }

    internal static void Unregister(RigVirtualCamera camera)
    {
        if (activeByEngine.TryGetValue(camera.SceneObject.Engine, out var active)) active.Remove(camera);
    }

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        var next = PickLive();
        if (next is null || cam is null)
        {
            OnCameraUpdated?.Invoke(this);
            return;
        }
        if (!ReferenceEquals(next, live))
        {
            if (live is not null)
            {
                blendFromPosition = Transform.Position;
                blendFromSize = cam.OrthographicSize;
                blendElapsed = 0f;
            }
            live = next;
        }
        if (next.Follow is { } follow) next.Transform.Position = follow.Position;
        Vector2 position = next.Transform.Position;
        float size = next.OrthographicSize;
        if (blendElapsed < DefaultBlendTime)
        {
            blendElapsed += Time.DeltaTime;
            float t = DefaultBlendTime > 0f ? Math.Clamp(blendElapsed / DefaultBlendTime, 0f, 1f) : 1f;
            float eased = t * t * (3f - 2f * t);
            position = Vector2.Lerp(blendFromPosition, position, eased);
            size = blendFromSize + (size - blendFromSize) * eased;
        }
        Transform.Position = position;
        cam.OrthographicSize = size;
        OnCameraUpdated?.Invoke(this);
    }

    RigVirtualCamera? PickLive()
    {
        RigVirtualCamera? best = null;
        if (!activeByEngine.TryGetValue(SceneObject.Engine, out var active)) return null;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (!EngineObject.IsAlive(c) || !c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority >= best.Priority) best = c;
        }
        return best;
    }
}
