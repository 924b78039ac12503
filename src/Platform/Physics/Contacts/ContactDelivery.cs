namespace Platform.Physics;

/// <summary>Calls the contact handlers on a collider's object and its body's object, skipping disabled and destroyed ones.</summary>
internal sealed class ContactDelivery
{
    // Room for an object's handlers of a kind from the start, so a first delivery to a busy object grows nothing.
    readonly List<ICollisionHandler> collision = new(8);
    readonly List<ICollisionStayHandler> collisionStay = new(8);
    readonly List<ITriggerHandler> trigger = new(8);
    readonly List<ITriggerStayHandler> triggerStay = new(8);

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

    void Collision(SceneObject target, Kind kind, Collision2D data)
    {
        if (target.IsDestroyed) return;
        if (kind == Kind.Stay)
        {
            collisionStay.Clear();
            target.GetComponents(collisionStay);
            for (int i = 0; i < collisionStay.Count; i++)
            {
                var h = collisionStay[i];
                if (Skip(h)) continue;
                try { h.OnCollisionStay2D(data); }
                catch (Exception e) { Engine.LogCallbackException(e, (Component)h, "OnCollisionStay2D"); }
            }
            collisionStay.Clear();
            return;
        }
        collision.Clear();
        target.GetComponents(collision);
        for (int i = 0; i < collision.Count; i++)
        {
            var h = collision[i];
            if (Skip(h)) continue;
            try
            {
                if (kind == Kind.Enter) h.OnCollisionEnter2D(data);
                else h.OnCollisionExit2D(data);
            }
            catch (Exception e) { Engine.LogCallbackException(e, (Component)h, kind == Kind.Enter ? "OnCollisionEnter2D" : "OnCollisionExit2D"); }
        }
        collision.Clear();
    }

    void Trigger(SceneObject target, Kind kind, Collider2D other)
    {
        if (target.IsDestroyed) return;
        if (kind == Kind.Stay)
        {
            triggerStay.Clear();
            target.GetComponents(triggerStay);
            for (int i = 0; i < triggerStay.Count; i++)
            {
                var h = triggerStay[i];
                if (Skip(h)) continue;
                try { h.OnTriggerStay2D(other); }
                catch (Exception e) { Engine.LogCallbackException(e, (Component)h, "OnTriggerStay2D"); }
            }
            triggerStay.Clear();
            return;
        }
        trigger.Clear();
        target.GetComponents(trigger);
        for (int i = 0; i < trigger.Count; i++)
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
        trigger.Clear();
    }

    static bool Skip(object handler) => handler is Component c && (c.IsDestroyed || !c.Enabled);
}
