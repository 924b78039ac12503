namespace Platform.Physics;

/// <summary>Called after every physics step (but the first) while a trigger overlaps another collider; see <see cref="ITriggerHandler"/>.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay2D(Collider2D other);
}
