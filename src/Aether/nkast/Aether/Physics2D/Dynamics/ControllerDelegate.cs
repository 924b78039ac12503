/*
 * Declares the handler signature that pairs a World with a Controller.
 */
using nkast.Aether.Physics2D.Controllers;

namespace nkast.Aether.Physics2D.Dynamics;

public delegate void ControllerDelegate(World sender, Controller controller);
