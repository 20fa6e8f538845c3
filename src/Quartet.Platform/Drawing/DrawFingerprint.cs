using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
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
/// any drawable added later), read generically so that a new property or a new kind of drawable is
/// seen without being listed here; materials by their version, sprites by identity. Components of the
/// game are left out: they only show through the platform's drawables and transforms. What moves
/// without a field to show it (live particles) makes the frame <see cref="Result.Live"/>: it must be drawn.
/// </summary>
public static class DrawFingerprint
{
    /// <summary>The fingerprint, and whether the frame must be drawn whatever the last one was.</summary>
    public readonly record struct Result(ulong Hash, bool Live);

    private static readonly ConcurrentDictionary<Type, Action<Component, Hasher>?> Hashers = new();
    private static readonly Assembly PlatformAssembly = typeof(Component).Assembly;

    public static Result Compute(World world)
    {
        var h = new Hasher();
        h.Add(world.Canvas.Width);
        h.Add(world.Canvas.Height);
        world.VisitInHierarchyOrder(o => AddObject(o, h));
        return new Result(h.Value, h.Live);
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
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            var hasher = Hashers.GetOrAdd(c.GetType(), Build);
            if (hasher is null) continue;
            h.Add(c.Order);
            hasher(c, h);
            if (c is ParticleEffect { IsAlive: true } or ParticleEffect3D { IsPlaying: true }) h.Live = true;
        }
    }

    /// <summary>Reads every instance field of a platform component type (not the base component's) into the hash; null for types left out.</summary>
    private static Action<Component, Hasher>? Build(Type type)
    {
        if (type.Assembly != PlatformAssembly || type.IsDefined(typeof(NotDrawnAttribute), false)) return null;
        var component = Expression.Parameter(typeof(Component), "c");
        var hasher = Expression.Parameter(typeof(Hasher), "h");
        var typed = Expression.Variable(type, "t");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(component, type)) };
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType) || field.IsDefined(typeof(NotDrawnAttribute))) continue;
                body.Add(AddValue(hasher, Expression.Field(typed, field), field.FieldType));
            }
        }
        if (type == typeof(AnimationController))
            body.Add(Expression.Call(hasher, nameof(Hasher.Add), null, Expression.Property(Expression.Convert(component, type), nameof(AnimationController.PoseTime))));
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<Component, Hasher>>(Expression.Block([typed], body), component, hasher).Compile();
    }

    private static readonly Type[] Direct = { typeof(bool), typeof(int), typeof(long), typeof(float), typeof(double), typeof(string), typeof(Vector2), typeof(Vector3), typeof(Vector4), typeof(Quaternion), typeof(Color), typeof(Sprite), typeof(Material), typeof(Mesh) };

    private static Expression AddValue(ParameterExpression hasher, Expression value, Type type)
    {
        if (Direct.Contains(type)) return Expression.Call(hasher, nameof(Hasher.Add), null, value);
        if (type.IsEnum || type == typeof(byte) || type == typeof(short) || type == typeof(char) || type == typeof(uint))
            return Expression.Call(hasher, nameof(Hasher.Add), null, Expression.Convert(value, typeof(long)));
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            var has = Expression.Property(value, "HasValue");
            return Expression.Block(
                Expression.Call(hasher, nameof(Hasher.Add), null, has),
                Expression.IfThen(has, AddValue(hasher, Expression.Property(value, "Value"), inner)));
        }
        if (type.IsArray) return Expression.Call(hasher, nameof(Hasher.AddArray), null, Expression.Convert(value, typeof(Array)));
        if (type.IsValueType) return Expression.Call(hasher, nameof(Hasher.AddStruct), [type], value);
        return Expression.Call(hasher, nameof(Hasher.AddReference), null, Expression.Convert(value, typeof(object)));
    }

    /// <summary>A 64-bit running hash (FNV-1a over 64-bit words, mixed).</summary>
    public sealed class Hasher
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public bool Live { get; set; }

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

        public void AddArray(Array? a)
        {
            AddReference(a);
            if (a is null) return;
            Add(a.Length);
            foreach (var item in a) AddObject(item);
        }

        /// <summary>
        /// Another object: by identity; a collection (particles, parameters, lists of anything) by
        /// what it holds too, so that things that move inside a list (3-D particles) are seen.
        /// </summary>
        public void AddReference(object? o)
        {
            Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));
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
