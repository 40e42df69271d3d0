using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// A member a clip can animate: a float, bool, <see cref="Color"/> or vector property or field of a
/// component type, or the active flag of a scene object (<see cref="GameObject"/> with "Active"). Found by
/// reflection once per type and name; reads and writes through typed accessors, as channels of floats.
/// </summary>
abstract class AnimatedMember
{
    public const string ActiveFlag = "Active";
    static readonly Dictionary<(Type, string), AnimatedMember> cache = new();

    protected AnimatedMember(string channelNames) => ChannelNames = channelNames;

    /// <summary>One letter per channel ("xyz", "rgba"); empty for a single value.</summary>
    public string ChannelNames { get; }

    public int Channels => Math.Max(1, ChannelNames.Length);

    /// <summary>On/off values change at keys rather than blending between them.</summary>
    public virtual bool Stepped => false;

    public abstract void Read(object target, Span<float> values);
    public abstract void Write(object target, ReadOnlySpan<float> values);

    /// <summary>The member and channel an animated property such as "LocalPosition.y" or "Color.a" names.</summary>
    public static (AnimatedMember member, int channel) Resolve(Type type, string property)
    {
        int dot = property.LastIndexOf('.');
        string name = dot < 0 ? property : property[..dot];
        string channel = dot < 0 ? "" : property[(dot + 1)..];
        var member = Find(type, name);
        if (member.ChannelNames.Length == 0)
        {
            if (channel.Length != 0) throw new ArgumentException($"{type.Name}.{name} is a single value; '{property}' names a part of it.");
            return (member, 0);
        }
        int index = channel.Length == 1 ? member.ChannelNames.IndexOf(char.ToLowerInvariant(channel[0])) : -1;
        if (index < 0) throw new ArgumentException($"'{property}' must name one of the parts {string.Join(", ", member.ChannelNames.ToCharArray())} of {type.Name}.{name}.");
        return (member, index);
    }

    static AnimatedMember Find(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var found)) return found;
            found = type == typeof(GameObject)
                ? name == ActiveFlag ? new ActiveMember() : throw new ArgumentException($"A scene object animates only its '{ActiveFlag}' flag, not '{name}'.")
                : Compile(type, name);
            cache[(type, name)] = found;
            return found;
        }
    }

    static AnimatedMember Compile(Type type, string name)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component type.");
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MemberInfo? info = type.GetProperty(name, flags) is { CanRead: true, CanWrite: true } p ? p : null;
        for (var t = type; info is null && t is not null; t = t.BaseType) info = t.GetField(name, flags | BindingFlags.DeclaredOnly);
        if (info is null) throw new ArgumentException($"{type.Name} has no writable property or field '{name}' to animate.");
        var valueType = info is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)info).FieldType;
        if (info is FieldInfo { IsInitOnly: true }) throw new ArgumentException($"{type.Name}.{name} is read-only.");

        var channels = valueType == typeof(float) ? typeof(FloatChannels)
            : valueType == typeof(bool) ? typeof(BoolChannels)
            : valueType == typeof(Color) ? typeof(ColorChannels)
            : valueType == typeof(Vector2) ? typeof(Vector2Channels)
            : valueType == typeof(Vector3) ? typeof(Vector3Channels)
            : valueType == typeof(Vector4) ? typeof(Vector4Channels)
            : throw new ArgumentException($"{type.Name}.{name} is a {valueType.Name}; float, bool, Color and vector members can be animated.");
        return (AnimatedMember)Activator.CreateInstance(typeof(TypedMember<,,>).MakeGenericType(type, valueType, channels), info)!;
    }

    /// <summary>How a value type is laid out in float channels.</summary>
    interface IChannels<T>
    {
        static abstract string Names { get; }
        static abstract bool Stepped { get; }
        static abstract void Split(T value, Span<float> channels);
        static abstract T Join(ReadOnlySpan<float> channels);
    }

    struct FloatChannels : IChannels<float>
    {
        public static string Names => "";
        public static bool Stepped => false;
        public static void Split(float v, Span<float> c) => c[0] = v;
        public static float Join(ReadOnlySpan<float> c) => c[0];
    }

    struct BoolChannels : IChannels<bool>
    {
        public static string Names => "";
        public static bool Stepped => true;
        public static void Split(bool v, Span<float> c) => c[0] = v ? 1f : 0f;
        public static bool Join(ReadOnlySpan<float> c) => c[0] > 0.5f;
    }

    struct ColorChannels : IChannels<Color>
    {
        public static string Names => "rgba";
        public static bool Stepped => false;
        public static void Split(Color v, Span<float> c) { c[0] = v.R; c[1] = v.G; c[2] = v.B; c[3] = v.A; }
        public static Color Join(ReadOnlySpan<float> c) => new(c[0], c[1], c[2], c[3]);
    }

    struct Vector2Channels : IChannels<Vector2>
    {
        public static string Names => "xy";
        public static bool Stepped => false;
        public static void Split(Vector2 v, Span<float> c) { c[0] = v.X; c[1] = v.Y; }
        public static Vector2 Join(ReadOnlySpan<float> c) => new(c[0], c[1]);
    }

    struct Vector3Channels : IChannels<Vector3>
    {
        public static string Names => "xyz";
        public static bool Stepped => false;
        public static void Split(Vector3 v, Span<float> c) { c[0] = v.X; c[1] = v.Y; c[2] = v.Z; }
        public static Vector3 Join(ReadOnlySpan<float> c) => new(c[0], c[1], c[2]);
    }

    struct Vector4Channels : IChannels<Vector4>
    {
        public static string Names => "xyzw";
        public static bool Stepped => false;
        public static void Split(Vector4 v, Span<float> c) { c[0] = v.X; c[1] = v.Y; c[2] = v.Z; c[3] = v.W; }
        public static Vector4 Join(ReadOnlySpan<float> c) => new(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// A member of a component type <typeparamref name="TTarget"/> read and written through typed
    /// delegates: a property's own getter and setter, or for a field a compiled access. The channels'
    /// layout is a type argument, so joining them into the value is compiled into the write with no
    /// call of its own. The pose binds each member only to components of the type it was found on.
    /// </summary>
    sealed class TypedMember<TTarget, T, TChannels> : AnimatedMember
        where TTarget : class
        where TChannels : struct, IChannels<T>
    {
        readonly Func<TTarget, T> get;
        readonly Action<TTarget, T> set;

        public TypedMember(MemberInfo info) : base(TChannels.Names)
        {
            if (info is PropertyInfo property)
            {
                get = property.GetMethod!.CreateDelegate<Func<TTarget, T>>();
                set = property.SetMethod!.CreateDelegate<Action<TTarget, T>>();
                return;
            }
            var target = Expression.Parameter(typeof(TTarget), "target");
            var value = Expression.Parameter(typeof(T), "value");
            var access = Expression.MakeMemberAccess(target, info);
            get = Expression.Lambda<Func<TTarget, T>>(access, target).Compile();
            set = Expression.Lambda<Action<TTarget, T>>(Expression.Assign(access, value), target, value).Compile();
        }

        public override bool Stepped => TChannels.Stepped;
        public override void Read(object target, Span<float> values) => TChannels.Split(get(Unsafe.As<TTarget>(target)), values);
        public override void Write(object target, ReadOnlySpan<float> values) => set(Unsafe.As<TTarget>(target), TChannels.Join(values));
    }

    sealed class ActiveMember() : AnimatedMember("")
    {
        public override bool Stepped => true;
        public override void Read(object target, Span<float> values) => values[0] = ((GameObject)target).ActiveSelf ? 1f : 0f;
        public override void Write(object target, ReadOnlySpan<float> values) => ((GameObject)target).SetActive(values[0] > 0.5f);
    }
}
