/*
 * Declares the handler signature that passes a World, a Body and a Fixture.
 */
namespace nkast.Aether.Physics2D.Dynamics;

public delegate void FixtureDelegate(World sender, Body body, Fixture fixture);
