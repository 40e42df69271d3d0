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
    }

    readonly record struct Channel(int Index, AnimationCurve Curve, bool Stepped);

    static readonly HashSet<string> reportedMissing = new();

    readonly List<Property> properties = new();
    readonly Dictionary<AnimationClip, Channel[]> clipChannels = new();
    readonly float[] rest, pose, layerDelta;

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
    }

    /// <summary>Finds each property's object under the animator and takes its current value as the rest value.</summary>
    public void Bind(Animator animator, AnimatorController controller)
    {
        foreach (var p in properties)
        {
            var at = p.Path.Length == 0 ? animator.Transform : animator.Transform.Find(p.Path);
            p.Target = at is null ? null : p.Type == typeof(GameObject) ? at.GameObject : at.GameObject.GetComponent(p.Type);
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

    public void Write()
    {
        foreach (var p in properties)
        {
            if (p.Target is null || p.Target is EngineObject o && !o.IsAlive()) continue;
            p.Member.Write(p.Target, pose.AsSpan(p.Offset, p.Member.Channels));
        }
    }
}
