namespace Platform.Physics;

/// <summary>
/// Implemented by a component on a collider's object or its rigid body's object to hear when a trigger and
/// another collider start and stop overlapping (both sides are told). Called after the physics step, once per
/// change; handlers may create and destroy bodies. Disabled components are skipped.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter2D(Collider2D other) { }

    void OnTriggerExit2D(Collider2D other) { }
}
