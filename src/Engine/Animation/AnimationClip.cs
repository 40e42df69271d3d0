using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Keyframed curves over properties of an object hierarchy, and events at times, authored in code.
/// A property is addressed by the path of a child relative to the animated object ("" for the object
/// itself, "Body/Head" for a grandchild), a component type and a member with its part:
/// <c>(typeof(Transform), "LocalPosition.y")</c>, <c>(typeof(Transform), "LocalEulerAngles.z")</c>,
/// <c>(typeof(Transform), "LocalScale.x")</c>, <c>(typeof(SomeGraphic), "Color.a")</c>, a float member
/// by its name, or <c>(typeof(GameObject), "Active")</c> for the object's active flag. Bool members and
/// the active flag change at their keys; everything else follows the curve.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    readonly List<AnimationCurveBinding> curves = new();
    readonly List<AnimationEvent> events = new();
    float? length;
    float keyedLength;

    public AnimationClip(string name = "") => Name = name;

    public IReadOnlyList<AnimationCurveBinding> Curves => curves;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Seconds the clip lasts: the last key or event unless set.</summary>
    public float Length
    {
        get => length ?? keyedLength;
        set => length = Math.Max(0f, value);
    }

    /// <summary>Animates one property with a curve, replacing its earlier curve; a null curve removes it.</summary>
    /// <exception cref="ArgumentException">The type has no such member, or it cannot be animated.</exception>
    public void SetCurve(string path, Type type, string property, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrEmpty(property);
        path ??= "";
        var (member, channel) = AnimatedMember.Resolve(type, property);
        curves.RemoveAll(c => c.Path == path && c.Type == type && c.Property == property);
        if (curve is not null) curves.Add(new AnimationCurveBinding(path, type, property, curve, member, channel));
        MeasureKeys();
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.FunctionName);
        int i = events.FindLastIndex(e => e.Time <= animationEvent.Time);
        events.Insert(i + 1, animationEvent);
        MeasureKeys();
    }

    void MeasureKeys() =>
        keyedLength = Math.Max(curves.Count == 0 ? 0f : curves.Max(c => c.Curve.EndTime), events.Count == 0 ? 0f : events[^1].Time);
}

/// <summary>One animated property of a clip.</summary>
public sealed class AnimationCurveBinding
{
    internal AnimationCurveBinding(string path, Type type, string property, AnimationCurve curve, AnimatedMember member, int channel)
    {
        Path = path;
        Type = type;
        Property = property;
        Curve = curve;
        Member = member;
        Channel = channel;
    }

    public string Path { get; }
    public Type Type { get; }
    public string Property { get; }
    public AnimationCurve Curve { get; }
    internal AnimatedMember Member { get; }
    internal int Channel { get; }
}

/// <summary>
/// Calls a method by name on the components of the animator's object when the clip passes its time,
/// once every loop. The method takes nothing, or one int, float, string or <see cref="AnimationEvent"/>,
/// and gets the matching parameter.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; init; }
    public string FunctionName { get; init; } = "";
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }
    public string StringParameter { get; init; } = "";
}
