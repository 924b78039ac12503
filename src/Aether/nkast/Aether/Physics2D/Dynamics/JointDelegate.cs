/*
 * Signature for callbacks that receive a World and a Joint.
 */
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace nkast.Aether.Physics2D.Dynamics;

public delegate void JointDelegate(World sender, Joint joint);
