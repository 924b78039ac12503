/*
 * Callback shape that takes one proxy id and returns a bool.
 */
namespace nkast.Aether.Physics2D.Collision;

public delegate bool BroadPhaseQueryCallback(int proxyId);
