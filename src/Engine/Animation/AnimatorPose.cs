using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// The properties one animator writes: every property that any clip of its controller animates, bound to
/// the objects under the animator once (again on <see cref="Animator.Rebind"/>), with the value each had
/// then as its rest value. Each update builds the pose from the rest values, layer by layer, and writes it.
/// The pose is a function of the rest values and of what each layer plays (clip, time into it, weights):
/// when none of that changed since the last update, as for a building standing at the end of its
/// appearance or a panel held on its last frame, the pose is not built again, only written.
/// </summary>
sealed class AnimatorPose
{
    sealed class Property(string path, Type type, AnimatedMember member, int offset)
    {
        public readonly string Path = path;
        public readonly Type Type = type;
        public readonly AnimatedMember Member = member;
        public readonly int Offset = offset;
        public readonly int Channels = member.Channels;
        public object? Target;
        /// <summary>The target when it is an engine object (it may be destroyed under the animator).</summary>
        public EngineObject? TargetObject;
    }

    /// <summary>
    /// A curve of a clip at its place in the pose, with the key segment it was evaluated in last. A clip's
    /// channels are one array per pose, which the states playing the clip hold on to, so adding a state
    /// looks nothing up.
    /// </summary>
    internal struct Channel(int index, AnimationCurve curve, bool stepped)
    {
        public readonly int Index = index;
        public readonly AnimationCurve Curve = curve;
        public readonly bool Stepped = stepped;
        public int Segment = AnimationCurve.NoSegment;
    }

    /// <summary>What a layer played in the update the pose was last built for.</summary>
    struct LayerInput
    {
        public bool On;
        public float Weight;
        public Channel[]? A, B;
        public float TimeA, ShareA, TimeB, ShareB;
    }

    static readonly HashSet<string> reportedMissing = new();

    readonly Property[] properties;
    readonly Dictionary<AnimationClip, Channel[]> clipCurves = new();
    readonly float[] rest, pose, layerDelta;
    // What the last write set.
    readonly float[] written;
    readonly Slot[] slots;

    /// <summary>
    /// What the write checks of a property every frame, side by side: its target when that is a
    /// transform, its place and width in the pose, the transform's change stamp right after the last
    /// write, and whether this write leaves it alone. Few properties are written, all are checked.
    /// </summary>
    struct Slot
    {
        public Transform? Transform;
        public int Offset, Channels;
        public long WrittenAt;
        public bool Skip;
    }
    readonly LayerInput[] inputs;
    // Set when the inputs of this update differ from those the pose was built for (or it was never built).
    bool changed = true;

    public AnimatorPose(AnimatorController controller, int layers)
    {
        var byKey = new Dictionary<(string, Type, AnimatedMember), Property>();
        var properties = new List<Property>();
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
            clipCurves[clip] = channels;
        }
        this.properties = properties.ToArray();
        rest = new float[size];
        pose = new float[size];
        layerDelta = new float[size];
        written = new float[size];
        slots = new Slot[properties.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = new Slot { Offset = properties[i].Offset, Channels = properties[i].Channels, WrittenAt = Unwritten };
        inputs = new LayerInput[layers];
    }

    /// <summary>No transform has this change stamp: the property has not been written yet.</summary>
    const long Unwritten = -1;

    /// <summary>Finds each property's object under the animator and takes its current value as the rest value.</summary>
    public void Bind(Animator animator, AnimatorController controller)
    {
        for (int i = 0; i < properties.Length; i++)
        {
            var p = properties[i];
            var at = p.Path.Length == 0 ? animator.Transform : animator.Transform.Find(p.Path);
            p.Target = at is null ? null : p.Type == typeof(GameObject) ? at.GameObject : at.GameObject.GetComponent(p.Type);
            slots[i].Transform = p.Target as Transform;
            p.TargetObject = p.Target as EngineObject;
            if (p.Target is null)
            {
                string what = $"'{p.Path}' {p.Type.Name} ({controller.Name})";
                lock (reportedMissing)
                    if (reportedMissing.Add(what)) Log.Warning($"The animator on '{animator.Name}' finds nothing to animate at {what}.");
                continue;
            }
            p.Member.Read(p.Target, rest.AsSpan(p.Offset, p.Member.Channels));
        }
        changed = true;
    }

    /// <summary>The curves this pose adds for a clip; null for a clip of no state of the controller it was made for.</summary>
    public Channel[]? CurvesOf(AnimationClip? clip) => clip is not null && clipCurves.TryGetValue(clip, out var curves) ? curves : null;

    /// <summary>
    /// Says what a layer plays in this update: its weight, the state it is in and the one it fades to
    /// (each by its curves, its time into the clip and its share of the layer). A layer without weight
    /// or state is given <paramref name="on"/> false.
    /// </summary>
    public void SetLayer(int layer, bool on, float weight, Channel[]? a, float timeA, float shareA, Channel[]? b, float timeB, float shareB)
    {
        ref var input = ref inputs[layer];
        if (!on)
        {
            if (input.On) changed = true;
            input = default;
            return;
        }
        // Compared bit for bit: the pose is rebuilt for any difference, so it is the same as building it every update.
        if (!input.On || input.A != a || input.B != b || !Same(input.Weight, weight) || !Same(input.TimeA, timeA) || !Same(input.ShareA, shareA)
            || (b is not null && (!Same(input.TimeB, timeB) || !Same(input.ShareB, shareB))))
        {
            changed = true;
            input = new LayerInput { On = true, Weight = weight, A = a, TimeA = timeA, ShareA = shareA, B = b, TimeB = timeB, ShareB = shareB };
        }
    }

    static bool Same(float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y);

    /// <summary>Builds the pose from the rest values and the layers as last set, unless they are what it was built for.</summary>
    public void Build()
    {
        if (!changed) return;
        rest.CopyTo(pose, 0);
        for (int i = 0; i < inputs.Length; i++)
        {
            ref var input = ref inputs[i];
            if (!input.On) continue;
            Array.Clear(layerDelta);
            AddState(input.A, input.TimeA, input.ShareA);
            if (input.B is not null) AddState(input.B, input.TimeB, input.ShareB);
            // The layer over the pose below it by the layer's weight.
            for (int c = 0; c < pose.Length; c++) pose[c] += input.Weight * layerDelta[c];
        }
    }

    /// <summary>Adds a state of the layer at its share of the layer: its clip's values where it animates, the pose below where it does not.</summary>
    void AddState(Channel[]? channels, float clipTime, float weight)
    {
        if (channels is null || weight <= 0f) return;
        for (int i = 0; i < channels.Length; i++)
        {
            ref var c = ref channels[i];
            float value = c.Stepped ? c.Curve.EvaluateStep(clipTime, ref c.Segment) : c.Curve.Evaluate(clipTime, ref c.Segment);
            layerDelta[c.Index] += weight * (value - pose[c.Index]);
        }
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
        // A pose not built again is what the last write left in every property it did not skip, so only
        // the transforms' stamps need checking then.
        var slots = this.slots;
        bool restamp = false;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            if (slot.Transform is not { } t) continue;
            slot.Skip = t.changedAt == slot.WrittenAt && (!changed || SameBits(slot.Offset, slot.Channels));
            restamp |= !slot.Skip;
        }
        changed = false;
        long changesBefore = Transform.ChangeCount;
        for (int i = 0; i < properties.Length; i++)
        {
            var p = properties[i];
            if (slots[i].Skip || p.Target is null || p.TargetObject is { } o && !o.IsAlive()) continue;
            var values = pose.AsSpan(p.Offset, p.Channels);
            p.Member.Write(p.Target, values);
            values.CopyTo(written.AsSpan(p.Offset));
        }
        // When every transform was skipped and none changed while writing (what was written were flags
        // or colours), the stamps they were skipped by are still theirs.
        if (!restamp && Transform.ChangeCount == changesBefore) return;
        for (int i = 0; i < slots.Length; i++)
            slots[i].WrittenAt = slots[i].Transform is { } t && t.IsAlive() ? t.changedAt : Unwritten;
    }

    /// <summary>Whether a property's part of the pose is what the last write set, bit for bit.</summary>
    bool SameBits(int offset, int channels)
    {
        for (int c = offset; c < offset + channels; c++)
            if (BitConverter.SingleToInt32Bits(pose[c]) != BitConverter.SingleToInt32Bits(written[c])) return false;
        return true;
    }
}
