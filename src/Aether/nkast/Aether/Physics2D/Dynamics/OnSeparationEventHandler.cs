/*
 * Shapes callbacks for two fixtures separating; World.Remove clears a body's handler only after
 * destroying its contacts.
 */
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace nkast.Aether.Physics2D.Dynamics;

public delegate void OnSeparationEventHandler(Fixture sender, Fixture other, Contact contact);
