using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quartet.Platform;

/// <summary>Marks a platform component that never shows on screen, or a field that does not show as it is, so it is left out of <see cref="DrawFingerprint"/>.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field, Inherited = false)]
public sealed class NotDrawnAttribute : Attribute;

/// <summary>
/// One number for everything a host draws from a World, so that a host can skip drawing a frame that
/// would look exactly like the last one. It covers every active object in hierarchy order (id, tag,
/// layer, local placement, children) and every field of every active and enabled component declared by
/// the platform (sprite renderers, text, widgets, cameras, particle effects, animation controllers and
/// any drawable added later), read by members that the platform's source generator writes from the
/// component types at build time, so that a new property or a new kind of drawable is seen without
/// being listed here, and nothing is read by reflection or boxed while playing; materials by their
/// version, sprites by identity. Components of the game are left out: they only show through the
/// platform's drawables and transforms. What moves without a field to show it (live particles) makes
/// the frame <see cref="Result.Live"/>: it must be drawn.
/// </summary>
public static partial class DrawFingerprint
{
    /// <summary>The fingerprint, and whether the frame must be drawn whatever the last one was.</summary>
    public readonly record struct Result(ulong Hash, bool Live);

    /// <summary>The generated field readers, by exact component type (a game's subclass of a platform component is not in it).</summary>
    private static readonly Dictionary<Type, Action<Component, Hasher>> Hashers = CreateHashers();

    private static partial Dictionary<Type, Action<Component, Hasher>> CreateHashers();

    /// <summary>The component types whose fields the fingerprint reads.</summary>
    public static IReadOnlyCollection<Type> ReadTypes => Hashers.Keys;

    [ThreadStatic] private static Visitor? visitor;

    public static Result Compute(World world)
    {
        var v = visitor ??= new Visitor();
        var h = v.Hasher;
        h.Reset();
        h.Add(world.Canvas.Width);
        h.Add(world.Canvas.Height);
        world.VisitInHierarchyOrder(v.Visit);
        return new Result(h.Value, h.Live);
    }

    /// <summary>The hasher and the visiting delegate of this thread, kept so that a frame's fingerprint allocates nothing of its own.</summary>
    private sealed class Visitor
    {
        public readonly Hasher Hasher = new();
        public readonly Action<SceneObject> Visit;

        public Visitor() => Visit = o => AddObject(o, Hasher);
    }

    private static void AddObject(SceneObject o, Hasher h)
    {
        if (!o.ActiveInHierarchy) return;
        var t = o.Transform;
        h.Add(o.Id);
        h.Add(o.Tag);
        h.Add(o.Layer);
        h.Add(t.LocalPosition);
        h.Add(t.LocalRotation);
        h.Add(t.LocalScale);
        h.Add(t.ChildCount);
        var components = o.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || !Hashers.TryGetValue(c.GetType(), out var hasher)) continue;
            h.Add(c.Order);
            hasher(c, h);
            if (c is AnimationController animation) h.Add(animation.PoseTime);
            if (c is ParticleEffect { IsAlive: true } or ParticleEffect3D { IsPlaying: true }) h.Live = true;
        }
    }

    /// <summary>A 64-bit running hash (FNV-1a over 64-bit words, mixed).</summary>
    public sealed class Hasher
    {
        private const ulong Start = 14695981039346656037UL;

        public ulong Value { get; private set; } = Start;

        public bool Live { get; set; }

        public void Reset()
        {
            Value = Start;
            Live = false;
        }

        public void Add(long v) => Value = (Value ^ (ulong)v) * 1099511628211UL ^ ((Value >> 29) & 0xFFFF);

        public void Add(int v) => Add((long)v);

        public void Add(bool v) => Add(v ? 1L : 2L);

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(double v) => Add(BitConverter.DoubleToInt64Bits(v));

        public void Add(string? s)
        {
            if (s is null) { Add(-1); return; }
            Add(s.Length);
            Add(string.GetHashCode(s, StringComparison.Ordinal));
        }

        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }

        public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

        public void Add(Sprite? s)
        {
            AddReference(s);
            if (s is not null) Add(s.IsReleased);
        }

        public void Add(Mesh? m)
        {
            AddReference(m);
            if (m is not null) Add(m.IsReleased);
        }

        public void Add(Material? m)
        {
            AddReference(m);
            if (m is null) return;
            Add(m.Version);
            Add(m.Shader);
        }

        public void AddStruct<T>(T value) where T : struct => Add(value.GetHashCode());

        /// <summary>An object by identity only.</summary>
        public void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));

        /// <summary>
        /// Another object: by identity; a collection of a kind the generated readers do not walk
        /// themselves (they walk lists, sets, queues, dictionaries and arrays, typed) by what it holds too.
        /// </summary>
        public void AddReference(object? o)
        {
            AddIdentity(o);
            if (o is not ICollection collection) return;
            Add(collection.Count);
            foreach (var item in collection) AddObject(item);
        }

        private void AddObject(object? o)
        {
            switch (o)
            {
                case Color c: Add(c); break;
                case float f: Add(f); break;
                case string s: Add(s); break;
                case null: Add(0); break;
                case Sprite sprite: Add(sprite); break;
                case Material material: Add(material); break;
                case Mesh mesh: AddReference(mesh); Add(mesh.IsReleased); break;
                case ValueType v: Add(v.GetHashCode()); break;
                default: AddReference(o); break;
            }
        }
    }
}
