using System.Numerics;
using Platform;

namespace Glebecraft2d;

/// <summary>
/// While the terrain's changed flag is set: re-aligns the chunk colliders and undoes a parent or a scale. The
/// owner clears the flag once the terrain is in place; until then this repeats every frame.
/// </summary>
public sealed class TransformUpdate(ChunksPresenter chunksPresenter, Transform transform)
{
    const float ScaleTolerance = 9.99999944e-11f;

    readonly ChunksPresenter _chunksPresenter = chunksPresenter;
    readonly Transform _transform = transform;

    public void Update()
    {
        if (!_transform.HasChanged) return;
        _chunksPresenter.UpdateColliderOffset();
        if (_transform.Parent is not null)
        {
            Log.Error("Terrain cannot have parent transform");
            _transform.SetParent(null, worldPositionStays: true);
        }
        if ((_transform.LocalScale - Vector2.One).LengthSquared() >= ScaleTolerance)
        {
            Log.Error("Terrain transform scale must be (1,1,1). Use \"Scale\" property in \"View\" section instead");
            _transform.LocalScale = Vector2.One;
        }
    }
}
