/*
 * Delivers one contact event to the object that owns the receiving collider, then to the object of
 * the body it is attached to, if that is a different one. The public overloads pick these targets,
 * and the private ones fetch the target's handler arrays and call them in order. Stay events have
 * arrays of their own, while enter and exit share one. An exception from a handler is logged and
 * the next handler still runs.
 */
namespace Platform.Physics;

/// <summary>Calls the contact handlers on a collider's object and its body's object, skipping disabled and destroyed ones.</summary>
internal sealed class ContactDelivery
{
    public enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    public void Collision(Collider2D receiver, Kind kind, Collision2D data)
    {
        var own = receiver.SceneObject;
        Collision(own, kind, data);
        // Read only after the collider's own object was served, so it reflects whatever those
        // handlers changed. When collider and body sit on the same object, the reference check
        // prevents a second delivery.
        var body = receiver.attached?.Rigidbody?.SceneObject;
        if (body is not null && !ReferenceEquals(body, own)) Collision(body, kind, data);
    }

    public void Trigger(Collider2D receiver, Kind kind, Collider2D other)
    {
        var own = receiver.SceneObject;
        Trigger(own, kind, other);
        var body = receiver.attached?.Rigidbody?.SceneObject;
        if (body is not null && !ReferenceEquals(body, own)) Trigger(body, kind, other);
    }

    // The handler arrays are the object's as the event began: one added by a handler hears the next event.
    static void Collision(SceneObject target, Kind kind, Collision2D data)
    {
        // Tested per target, since a handler on the first object may have destroyed the second.
        if (target.IsDestroyed) return;
        var handlers = ObjectHandlers.Of(target);
        if (kind == Kind.Stay)
        {
            var stays = handlers.CollisionStay;
            for (int i = 0; i < stays.Length; i++)
            {
                var h = stays[i];
                // Checked right before each call, because an earlier handler in this loop can
                // disable or destroy a later one.
                if (Skip(h)) continue;
                try { h.OnCollisionStay2D(data); }
                catch (Exception e) { Engine.LogCallbackException(e, (Component)h, "OnCollisionStay2D"); }
            }
            return;
        }
        var collision = handlers.Collision;
        for (int i = 0; i < collision.Length; i++)
        {
            var h = collision[i];
            if (Skip(h)) continue;
            try
            {
                // Stay has already returned above, so anything but Enter is an exit here.
                if (kind == Kind.Enter) h.OnCollisionEnter2D(data);
                else h.OnCollisionExit2D(data);
            }
            catch (Exception e) { Engine.LogCallbackException(e, (Component)h, kind == Kind.Enter ? "OnCollisionEnter2D" : "OnCollisionExit2D"); }
        }
    }

    static void Trigger(SceneObject target, Kind kind, Collider2D other)
    {
        if (target.IsDestroyed) return;
        var handlers = ObjectHandlers.Of(target);
        if (kind == Kind.Stay)
        {
            var stays = handlers.TriggerStay;
            for (int i = 0; i < stays.Length; i++)
            {
                var h = stays[i];
                if (Skip(h)) continue;
                try { h.OnTriggerStay2D(other); }
                catch (Exception e) { Engine.LogCallbackException(e, (Component)h, "OnTriggerStay2D"); }
            }
            return;
        }
        var trigger = handlers.Trigger;
        for (int i = 0; i < trigger.Length; i++)
        {
            var h = trigger[i];
            if (Skip(h)) continue;
            try
            {
                if (kind == Kind.Enter) h.OnTriggerEnter2D(other);
                else h.OnTriggerExit2D(other);
            }
            catch (Exception e) { Engine.LogCallbackException(e, (Component)h, kind == Kind.Enter ? "OnTriggerEnter2D" : "OnTriggerExit2D"); }
        }
    }

    /// <summary>
    /// Applies to exits as well: a component disabled after its enter event does not hear the
    /// matching exit.
    /// </summary>
    static bool Skip(object handler) => handler is Component c && (c.IsDestroyed || !c.Enabled);
}
