using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Project.Levels;

/// <summary>
/// A vehicle that drives forward along its own x, ramping up linearly to <see cref="moveSpeed"/> over
/// <see cref="accelerationTime"/> seconds from the scene's start, with wheels that roll in step with the ground.
/// </summary>
public class CarMoveForward : Component
{
    public Transform[] wheels = [];
    public float moveSpeed = 1f;
    public float accelerationTime = 1f;
    public float[] wheelRadius = [];

    double startTime;
    bool started;

    /// <summary>The speed after <paramref name="secondsSinceLoad"/> seconds.</summary>
    public float SpeedAt(float secondsSinceLoad) =>
        moveSpeed * (accelerationTime > 0f ? Math.Clamp(secondsSinceLoad / accelerationTime, 0f, 1f) : 1f);

    protected override void Start()
    {
        // The platform keeps no per-level load time; the scene's first frame of this object stands for it.
        startTime = SceneObject.Engine.Clock.GameTime;
        wheelRadius = new float[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
        {
            var r = wheels[i].SceneObject.GetComponent<SpriteRenderer>();
            wheelRadius[i] = r is null ? 0.5f : MathF.Max(CameraUtils.getWidth(r), 0.01f);
        }
        started = true;
    }

    protected override void Update()
    {
        if (!started) return;
        var clock = SceneObject.Engine.Clock;
        float d = clock.DeltaTime * SpeedAt((float)(clock.GameTime - startTime));
        Transform.Position += Transform.TransformDirection(new Vector2(d, 0f));
        for (int i = 0; i < wheels.Length; i++)
            wheels[i].LocalRotation -= d * 360f / (2f * MathF.PI * wheelRadius[i]);
    }
}
