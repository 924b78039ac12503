/*
 * Callback shape passing the ray by reference, so implementers can alter the caller's input.
 */
namespace nkast.Aether.Physics2D.Collision;

public delegate float BroadPhaseRayCastCallback(ref RayCastInput input, int proxyId);
