/*
 * Gives physics tests a world of their own and short ways to fill it. Add places an object and
 * attaches a configured collider, Ball builds on Add, and Recorder attaches an EntryRecorder that
 * lists what enters. Disposing the fixture disposes its host.
 */
using System.Numerics;
using Quartet.Platform;

namespace Quartet.Tests.platform;

/// <summary>Counts trigger entries on its object and can act on them.</summary>
internal sealed class EntryRecorder : Component
{
    public readonly List<SceneObject> Entered = new();
    public Action<EntryRecorder, Collider>? OnEntry;

    protected override void OnTriggerEnter(Collider other)
    {
        // Listed before the callback runs, so a handler already sees this entry. An object that
        // enters twice is listed twice.
        Entered.Add(other.SceneObject);
        OnEntry?.Invoke(this, other);
    }
}

/// <summary>A headless World with helpers that put colliders in it.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public readonly HeadlessHost Host = new();

    public World World => Host.World;

    public PhysicsWorld Physics => World.Physics3D;

    public T Add<T>(string name, Vector3 position, BodyMotion motion = BodyMotion.Static, bool trigger = false, int layer = 0, Action<T>? setUp = null,
        Quaternion? rotation = null)
        where T : Collider, new()
    {
        var o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = new T();
        setUp?.Invoke(c);
        // Assigned after setUp, so motion and trigger come from the arguments, and a value that
        // setUp gave to either is overwritten.
        c.Motion = motion;
        c.IsTrigger = trigger;
        return o.AddComponent(c);
    }

    public SphereCollider Ball(string name, Vector3 position, Vector3 velocity, int layer = 0, float radius = 0.2f)
    {
        var ball = Add<SphereCollider>(name, position, BodyMotion.Dynamic, layer: layer, setUp: s => { s.Radius = radius; s.UseGravity = false; });
        ball.Velocity = velocity;
        return ball;
    }

    /// <summary>
    /// Repeated calls for one object return the same recorder, so its entries stay in one list.
    /// </summary>
    public EntryRecorder Recorder(Collider c) => c.SceneObject.GetComponent<EntryRecorder>() ?? c.SceneObject.AddComponent(new EntryRecorder());

    public void Dispose() => Host.Dispose();
}
