/*
 * Shapes callbacks that receive a contact with its velocity constraint and return no verdict.
 */
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace nkast.Aether.Physics2D.Dynamics;

public delegate void PostSolveDelegate(Contact contact, ContactVelocityConstraint impulse);
