using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// The properties one animator writes: every property that any clip of its controller animates, bound to
/// the objects under the animator once (again on <see cref="Animator.Rebind"/>), with the value each had
/// then as its rest value. Each update builds the pose from the rest values, layer by layer, and writes it.
/// </summary>
sealed class AnimatorPose
{
    sealed class Property(string path, Type type, AnimatedMember member, int offset)
    {
        public readonly string Path = path;
        public readonly Type Type = type;
        public readonly AnimatedMember Member = member;
        public readonly int Offset = offset;
        public object? Target;
        /// <summary>The target when it is a transform, found once: the write checks it every frame.</summary>
        public Transform? TargetTransform;
    }

    readonly record struct Channel(int Index, AnimationCurve Curve, bool Stepped);

    static readonly HashSet<string> reportedMissing = new();

    readonly List<Property> properties = new();
    readonly Dictionary<AnimationClip, Channel[]> clipChannels = new();
    readonly float[] rest, pose, layerDelta;
    // What the last write set, and each property's transform's change stamp right after it.
    readonly float[] written;
    readonly long[] writtenAt;
    readonly bool[] skip;

    public AnimatorPose(AnimatorController controller)
    {
        var byKey = new Dictionary<(string, Type, AnimatedMember), Property>();
        int size = 0;
        foreach (var clip in controller.Clips)
        {
            var channels = new Channel[clip.Curves.Count];
            for (int i = 0; i < channels.Length; i++)
            {
                var c = clip.Curves[i];
                if (!byKey.TryGetValue((c.Path, c.Type, c.Member), out var property))
                {
                    property = new Property(c.Path, c.Type, c.Member, size);
                    size += c.Member.Channels;
                    byKey.Add((c.Path, c.Type, c.Member), property);
                    properties.Add(property);
                }
                channels[i] = new Channel(property.Offset + c.Channel, c.Curve, c.Member.Stepped);
            }
            clipChannels[clip] = channels;
        }
        rest = new float[size];
        pose = new float[size];
        layerDelta = new float[size];
        written = new float[size];
        writtenAt = new long[properties.Count];
        Array.Fill(writtenAt, Unwritten);
        skip = new bool[properties.Count];
    }

    /// <summary>No transform has this change stamp: the property has not been written yet.</summary>
    const long Unwritten = -1;

    /// <summary>Finds each property's object under the animator and takes its current value as the rest value.</summary>
    public void Bind(Animator animator, AnimatorController controller)
    {
        foreach (var p in properties)
        {
            var at = p.Path.Length == 0 ? animator.Transform : animator.Transform.Find(p.Path);
            p.Target = at is null ? null : p.Type == typeof(GameObject) ? at.GameObject : at.GameObject.GetComponent(p.Type);
            p.TargetTransform = p.Target as Transform;
            if (p.Target is null)
            {
                string what = $"'{p.Path}' {p.Type.Name} ({controller.Name})";
                lock (reportedMissing)
                    if (reportedMissing.Add(what)) Log.Warning($"The animator on '{animator.Name}' finds nothing to animate at {what}.");
                continue;
            }
            p.Member.Read(p.Target, rest.AsSpan(p.Offset, p.Member.Channels));
        }
    }

    public void Begin() => rest.CopyTo(pose, 0);

    public void BeginLayer() => Array.Clear(layerDelta);

    /// <summary>Adds a state of the layer at its share of the layer: its clip's values where it animates, the pose below where it does not.</summary>
    public void AddState(AnimationClip? clip, float clipTime, float weight)
    {
        if (clip is null || weight <= 0f || !clipChannels.TryGetValue(clip, out var channels)) return;
        foreach (var c in channels)
        {
            float value = c.Stepped ? c.Curve.EvaluateStep(clipTime) : c.Curve.Evaluate(clipTime);
            layerDelta[c.Index] += weight * (value - pose[c.Index]);
        }
    }

    /// <summary>Lays the layer over the pose below it by the layer's weight.</summary>
    public void EndLayer(float layerWeight)
    {
        for (int i = 0; i < pose.Length; i++) pose[i] += layerWeight * layerDelta[i];
    }

    /// <summary>
    /// Sets every animated property to the pose. A property of a transform that still holds what the
    /// last write gave it (the transform has not changed since) is left alone when the pose is the same
    /// bit for bit: most of a standing person's pose, and a still building, write nothing, so their
    /// transforms keep their versions and what hangs below them is not measured again.
    /// </summary>
    public void Write()
    {
        // Decide first, write after: a write to one member of a transform changes it for the others.
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            var values = pose.AsSpan(p.Offset, p.Member.Channels);
            skip[i] = p.TargetTransform is { } t && t.changedAt == writtenAt[i]
                && MemoryMarshal.AsBytes(values).SequenceEqual(MemoryMarshal.AsBytes(written.AsSpan(p.Offset, p.Member.Channels)));
        }
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            if (skip[i] || p.Target is null || p.Target is EngineObject o && !o.IsAlive()) continue;
            var values = pose.AsSpan(p.Offset, p.Member.Channels);
            p.Member.Write(p.Target, values);
            values.CopyTo(written.AsSpan(p.Offset));
        }
        for (int i = 0; i < properties.Count; i++)
            writtenAt[i] = properties[i].TargetTransform is { } t && t.IsAlive() ? t.changedAt : Unwritten;
    }
}
