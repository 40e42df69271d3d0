using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// A member a clip can animate: a float, bool, <see cref="Color"/> or vector property or field of a
/// component type, or the active flag of a scene object (<see cref="GameObject"/> with "Active"). Found by
/// reflection once per type and name; reads and writes through compiled accessors, as channels of floats.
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

        if (valueType == typeof(float)) return Member(type, info, "", (float v, Span<float> c) => c[0] = v, c => c[0]);
        if (valueType == typeof(bool)) return Member(type, info, "", (bool v, Span<float> c) => c[0] = v ? 1f : 0f, c => c[0] > 0.5f, stepped: true);
        if (valueType == typeof(Color)) return Member(type, info, "rgba", (Color v, Span<float> c) => { c[0] = v.R; c[1] = v.G; c[2] = v.B; c[3] = v.A; }, c => new Color(c[0], c[1], c[2], c[3]));
        if (valueType == typeof(Vector2)) return Member(type, info, "xy", (Vector2 v, Span<float> c) => { c[0] = v.X; c[1] = v.Y; }, c => new Vector2(c[0], c[1]));
        if (valueType == typeof(Vector3)) return Member(type, info, "xyz", (Vector3 v, Span<float> c) => { c[0] = v.X; c[1] = v.Y; c[2] = v.Z; }, c => new Vector3(c[0], c[1], c[2]));
        if (valueType == typeof(Vector4)) return Member(type, info, "xyzw", (Vector4 v, Span<float> c) => { c[0] = v.X; c[1] = v.Y; c[2] = v.Z; c[3] = v.W; }, c => new Vector4(c[0], c[1], c[2], c[3]));
        throw new ArgumentException($"{type.Name}.{name} is a {valueType.Name}; float, bool, Color and vector members can be animated.");
    }

    delegate void Split<T>(T value, Span<float> channels);
    delegate T Join<T>(ReadOnlySpan<float> channels);

    static AnimatedMember Member<T>(Type type, MemberInfo info, string channels, Split<T> split, Join<T> join, bool stepped = false) =>
        new TypedMember<T>(channels, Accessors<T>(type, info), split, join, stepped);

    static (Func<object, T> get, Action<object, T> set) Accessors<T>(Type type, MemberInfo info)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(target, type), info);
        return (Expression.Lambda<Func<object, T>>(access, target).Compile(),
                Expression.Lambda<Action<object, T>>(Expression.Assign(access, value), target, value).Compile());
    }

    sealed class TypedMember<T>(string channels, (Func<object, T> get, Action<object, T> set) access, Split<T> split, Join<T> join, bool stepped)
        : AnimatedMember(channels)
    {
        public override bool Stepped => stepped;
        public override void Read(object target, Span<float> values) => split(access.get(target), values);
        public override void Write(object target, ReadOnlySpan<float> values) => access.set(target, join(values));
    }

    sealed class ActiveMember() : AnimatedMember("")
    {
        public override bool Stepped => true;
        public override void Read(object target, Span<float> values) => values[0] = ((GameObject)target).ActiveSelf ? 1f : 0f;
        public override void Write(object target, ReadOnlySpan<float> values) => ((GameObject)target).SetActive(values[0] > 0.5f);
    }
}
