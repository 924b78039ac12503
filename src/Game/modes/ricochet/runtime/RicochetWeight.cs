using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>The bookkeeping of a hanging weight: its record, prop, body and art, and whether it has dropped. The fall is the controller's.</summary>
public sealed class RicochetWeight : Component
{
    public const string DroppedLayer = "Outer Limb";
    public const int DroppedOrder = 60;

    float gravity = 30f;
    RicochetWeightSpot? spot;
    RicochetProp? prop;
    Rigidbody2D? body;
    SpriteRenderer? art;
    bool dropped;

    /// <summary>Downward acceleration of the fall, units per second squared.</summary>
    public float Gravity => gravity;

    public RicochetWeightSpot? Spot => spot;

    public RicochetProp? Prop => prop;

    public Rigidbody2D? Body => body;

    public SpriteRenderer? Art => art;

    public bool IsDropped => dropped;

    public float HalfWidth => spot is null ? 0.5f : spot.Size.X * 0.5f;

    public float HalfHeight => spot is null ? 0.5f : spot.Size.Y * 0.5f;

    public void Setup(RicochetWeightSpot weightSpot, RicochetProp weightProp, Rigidbody2D weightBody, SpriteRenderer? weightArt)
    {
        spot = weightSpot;
        prop = weightProp;
        body = weightBody;
        art = weightArt;
        dropped = false;
    }

    /// <summary>Marks the fall begun and lifts the art above the characters.</summary>
    public void MarkDropped()
    {
        dropped = true;
        if (art is null) return;
        art.SortingLayerName = DroppedLayer;
        art.SortingOrder = DroppedOrder;
    }
}
