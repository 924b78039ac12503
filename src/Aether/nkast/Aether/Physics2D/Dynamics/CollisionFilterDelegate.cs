/*
 * Decides whether two fixtures may keep or form a contact; false rejects.
 */
namespace nkast.Aether.Physics2D.Dynamics;

public delegate bool CollisionFilterDelegate(Fixture fixtureA, Fixture fixtureB);
