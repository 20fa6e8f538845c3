using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quartet.Platform;

/// <summary>
/// The bodies of pooled colliders (<see cref="Template.Pooled"/>) stay in Jitter2 while their collider is
/// out of the simulation, instead of being removed and made anew when it comes back: a ball thrown
/// about every frame would otherwise make a body each time. A parked body has no shape (nothing meets
/// it, no query finds it), no contact and no velocity. It comes back with a new shape: the solver orders
/// contacts by their shapes' creation ids, so a ball's contacts come in the order a new ball's would,
/// and the calls that place a new body (position, shape, mass, damping, gravity, motion) are made again.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Keeps the body of a dynamic collider of a pooled tree for its next attach; false for any other.</summary>
    private static bool Park(Collider c, RigidBody body)
    {
        if (c.SceneObject.PoolTree is null || c.Motion != BodyMotion.Dynamic || c.Shape is null) return false;
        // Without shapes the body's mass and inertia go back to those of a body just made; without
        // gravity and velocity it stays where it is while it waits.
        body.RemoveShape(c.Shape, MassInertiaUpdateMode.Update);
        body.AffectedByGravity = false;
        body.Tag = null;
        Still(body);
        c.ParkedBody = body;
        return true;
    }

    /// <summary>No velocity, and none to come from forces or gravity of a step before (a new body's zeros).</summary>
    private static void Still(RigidBody body)
    {
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        ref var data = ref body.Data;
        data.Velocity = JVector.Zero;
        data.AngularVelocity = JVector.Zero;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
    }

    /// <summary>The body parked by this collider, for a dynamic attach; null when there is none (or it does not fit).</summary>
    private static RigidBody? Unpark(Collider c)
    {
        if (c.ParkedBody is not { } parked) return null;
        if (c.Motion != BodyMotion.Dynamic)
        {
            c.LeavePool();
            return null;
        }
        c.ParkedBody = null;
        Still(parked);
        return parked;
    }
}
