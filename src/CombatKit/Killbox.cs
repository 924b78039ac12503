using Platform;
using Platform.Physics;

namespace Kelvish2D;

/// <summary>A trigger area that kills at once every character whose torso enters it on one of its target layers.</summary>
public sealed class Killbox : Component, ITriggerHandler
{
    int _targetLayers = ~0;

    public void SetTargetLayers(int layers) => _targetLayers = layers;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if ((_targetLayers & (1 << other.SceneObject.Layer)) == 0) return;
        if (other.SceneObject.GetComponent<Torso>() is { Character: { } c }) c.Die(true);
    }
}
