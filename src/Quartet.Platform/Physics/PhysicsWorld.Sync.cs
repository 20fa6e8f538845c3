using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quartet.Platform;

/// <summary>The bodies kept up to date with their objects: before queries and steps, and after each step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Brings the bodies up to date with their objects, as queries need them: static bodies and
    /// dynamic ones that code placed are moved there; kinematic bodies are moved there when they jumped
    /// (more than <see cref="KinematicJump"/>), otherwise they catch up in the next step.
    /// </summary>
    public void SyncTransforms()
    {
        Sync(stepping: false);
        ApplyPlacements();
    }

    /// <summary>A kinematic body that moved farther than this since the last step is placed, not swept, to its object.</summary>
    public const float KinematicJump = 0.5f;

    /// <summary>
    /// Before a step, kinematic bodies get the velocity that brings them to their objects by its end:
    /// the simulation moves them (and keeps its broad phase up to date cheaply) instead of each one
    /// being re-inserted by hand.
    /// </summary>
    private void Sync(bool stepping)
    {
        if (world.PlacementVersion == syncedPlacementVersion)
        {
            // Nothing moved, changed layer or was marked for destruction since the last sync: only
            // kinematic bodies need their velocity for this step (none).
            if (stepping)
                foreach (var c in colliders)
                    if (c?.Body is { } b && c.Motion == BodyMotion.Kinematic) FollowKinematic(c, b, c.Transform, stepping);
            return;
        }
        CompactColliders();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || !c.IsAttached) continue;
            if (c.SceneObject.IsDestroyPending) { Detach(c); continue; }
            if (c.SceneObject.Layer != c.BodyLayer) { c.Rebuild(); continue; }
            var t = c.Transform;
            if (c.Body is not { } body)
            {
                var position = c.WorldCenter;
                var rotation = t.Rotation;
                if (position == c.PlacedPosition && rotation == c.PlacedRotation) continue;
                c.PlacedPosition = position;
                c.PlacedRotation = rotation;
                MarkMoved(c);
                continue;
            }
            switch (c.Motion)
            {
                case BodyMotion.Dynamic:
                    if (t.LocalPosition == c.WrittenLocalPosition && t.LocalRotation == c.WrittenLocalRotation) break;
                    Place(c, c.WorldCenter, t.Rotation);
                    c.WrittenLocalPosition = t.LocalPosition;
                    c.WrittenLocalRotation = t.LocalRotation;
                    break;
                case BodyMotion.Kinematic:
                    FollowKinematic(c, body, t, stepping);
                    break;
                default:
                    // Compared with what was last placed, not with what the body reads back (it
                    // normalises): placing a body re-inserts it in the broad phase, which is not cheap.
                    var position = c.WorldCenter;
                    var orientation = t.Rotation;
                    if (position != c.PlacedPosition || orientation != c.PlacedRotation) Place(c, position, orientation);
                    break;
            }
        }
        CompactColliders();
        syncedPlacementVersion = world.PlacementVersion;
    }

    private void FollowKinematic(Collider c, RigidBody body, Transform t, bool stepping)
    {
        var target = c.WorldCenter;
        var rotation = t.Rotation;
        var position = ToNumerics(body.Position);
        var orientation = ToNumerics(body.Orientation);
        if (Vector3.DistanceSquared(target, position) > KinematicJump * KinematicJump)
        {
            body.Position = ToJitter(target);
            body.Orientation = ToJitter(rotation);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            MarkMoved(c);
            return;
        }
        if (!stepping) return;
        body.Velocity = ToJitter((target - position) / FixedDeltaTime);
        body.AngularVelocity = ToJitter(AngularVelocity(orientation, rotation) / FixedDeltaTime);
    }

    private readonly List<Collider> pendingPlacements = new();

    /// <summary>How much of its flight (seconds at its velocity) a placed ball's box in the broad phase reaches over.</summary>
    private const float PlacementReach = 0.15f;

    /// <summary>
    /// Notes where code put a static or dynamic body. Its pose counts at once for the searches, which
    /// read <see cref="Collider.PlacedPosition"/>; the body itself is moved by <see cref="ApplyPlacements"/>
    /// before the next step or tree query, once however often code moved it in between.
    /// </summary>
    private void Place(Collider c, Vector3 position, Quaternion rotation)
    {
        c.PlacedPosition = position;
        c.PlacedRotation = rotation;
        if (!c.PlacementPending)
        {
            c.PlacementPending = true;
            pendingPlacements.Add(c);
        }
        MarkMoved(c);
    }

    /// <summary>Moves the placed bodies in Jitter2, in the order they were placed.</summary>
    private void ApplyPlacements()
    {
        if (pendingPlacements.Count == 0) return;
        foreach (var c in pendingPlacements)
        {
            if (!c.PlacementPending) continue;
            c.PlacementPending = false;
            if (c.Body is not { } body) continue;
            // Position and orientation both set, with one update of the broad phase: the position's
            // setter re-inserts the body's proxy for the pose as a whole. A ball thrown is filed for
            // the first part of its flight at once (see ColliderSphereShape.Reach).
            var sphere = c.Motion == BodyMotion.Dynamic ? c.Shape as ColliderSphereShape : null;
            if (sphere is not null) sphere.Reach = body.Velocity * PlacementReach;
            body.Data.Orientation = ToJitter(c.PlacedRotation);
            body.Position = ToJitter(c.PlacedPosition);
            if (sphere is not null) sphere.Reach = JVector.Zero;
        }
        pendingPlacements.Clear();
    }

    /// <summary>The rotation from <paramref name="from"/> to <paramref name="to"/> as axis × angle (radians), the short way round.</summary>
    private static Vector3 AngularVelocity(Quaternion from, Quaternion to)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2 * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * angle;
    }

    /// <summary>Syncs only when some transform changed since the last sync (queries call it).</summary>
    private void SyncIfMoved()
    {
        if (world.PlacementVersion != syncedPlacementVersion) Sync(stepping: false);
    }

    /// <summary>Syncs and moves the placed bodies in Jitter2 (the tree queries and the step read the bodies there).</summary>
    private void SyncBodiesIfMoved()
    {
        SyncIfMoved();
        ApplyPlacements();
    }

    private void CompactColliders()
    {
        if (detachedSlots == 0) return;
        colliders.RemoveAll(c => c is null);
        detachedSlots = 0;
    }

    /// <summary>Writes the dynamic bodies' placements to their objects.</summary>
    private void WriteDynamicTransforms()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || c.Body is not { } body || c.Motion == BodyMotion.Static) continue;
            // Kinematic bodies moved in the step too: their group is filed anew.
            MarkMoved(c);
            if (c.Motion != BodyMotion.Dynamic) continue;
            var t = c.Transform;
            var rotation = ToNumerics(body.Orientation);
            t.Rotation = rotation;
            t.Position = ToNumerics(body.Position) - Vector3.Transform(c.Center * t.LossyScale, rotation);
            c.WrittenLocalPosition = t.LocalPosition;
            c.WrittenLocalRotation = t.LocalRotation;
        }
        syncedPlacementVersion = world.PlacementVersion;
    }
}
