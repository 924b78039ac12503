namespace Platform.Physics;

/// <summary>Called after every physics step (but the first) while two colliders touch; see <see cref="ICollisionHandler"/>.</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay2D(Collision2D collision);
}
