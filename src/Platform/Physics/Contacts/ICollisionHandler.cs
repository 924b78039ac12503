namespace Platform.Physics;

/// <summary>
/// Implemented by a component on a collider's object or its rigid body's object to hear when solid contacts
/// begin and end. Called after the physics step, so handlers may create and destroy bodies. The
/// <see cref="Collision2D"/> is reused: valid only during the call. Disabled components are skipped.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter2D(Collision2D collision) { }

    void OnCollisionExit2D(Collision2D collision) { }
}
