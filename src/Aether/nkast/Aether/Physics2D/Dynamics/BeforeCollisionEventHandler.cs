/*
 * Callback signature taking two fixtures and answering with a bool.
 */
namespace nkast.Aether.Physics2D.Dynamics;

public delegate bool BeforeCollisionEventHandler(Fixture sender, Fixture other);
