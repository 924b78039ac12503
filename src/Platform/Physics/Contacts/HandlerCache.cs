namespace Platform.Physics;

[Flags]
internal enum HandlerKinds
{
    None = 0,
    Collision = 1,
    CollisionStay = 2,
    Trigger = 4,
    TriggerStay = 8,
}

/// <summary>
/// Which contact handlers a collider's object and its body's object carry, so pairs nobody listens to cost
/// nothing per step. Rechecked when either object gains or loses a component (also one swapped for another in a frame).
/// </summary>
internal struct HandlerCache
{
    int ownVersion;
    int bodyVersion;
    SceneObject? bodyObject;
    HandlerKinds kinds;
    bool valid;

    public static HandlerKinds Of(Collider2D collider)
    {
        ref var h = ref collider.handlers;
        var own = collider.SceneObject;
        var body = collider.attached?.Rigidbody?.SceneObject;
        if (ReferenceEquals(body, own)) body = null;
        if (h.valid && h.ownVersion == own.componentsVersion && ReferenceEquals(h.bodyObject, body) && (body is null || h.bodyVersion == body.componentsVersion))
            return h.kinds;
        h.valid = true;
        h.ownVersion = own.componentsVersion;
        h.bodyObject = body;
        h.bodyVersion = body?.componentsVersion ?? 0;
        h.kinds = Scan(own) | (body is null ? HandlerKinds.None : Scan(body));
        return h.kinds;
    }

    // The object's own handler lists know its kinds; a destroyed handler still listed there counts for none.
    static HandlerKinds Scan(SceneObject o)
    {
        var h = ObjectHandlers.Of(o);
        var k = HandlerKinds.None;
        if (AnyLive(h.Collision)) k |= HandlerKinds.Collision;
        if (AnyLive(h.CollisionStay)) k |= HandlerKinds.CollisionStay;
        if (AnyLive(h.Trigger)) k |= HandlerKinds.Trigger;
        if (AnyLive(h.TriggerStay)) k |= HandlerKinds.TriggerStay;
        return k;
    }

    static bool AnyLive<T>(T[] handlers) where T : class
    {
        for (int i = 0; i < handlers.Length; i++)
            if (handlers[i] is Component { IsDestroyed: false }) return true;
        return false;
    }
}
