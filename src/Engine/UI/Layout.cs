using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// What an element tells a layout about its size along each axis: the least it accepts, what it
/// prefers, and how much of any spare room it takes (a share; 0 or less for none). Properties
/// below 0 count as not set. The calculate steps run before the values are read, children first.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one object the highest priority that sets a value wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets sizes and positions: its own rectangle (a self controller) or its children's (a layout group).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController;

/// <summary>A controller that sizes its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController;

/// <summary>An element that layout groups leave alone when it says so.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Reads an element's sizes the way layout groups do: the highest-priority value of the elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.MinWidth, 0);
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), GetLayoutProperty(rect, e => e.PreferredWidth, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleWidth, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.MinHeight, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), GetLayoutProperty(rect, e => e.PreferredHeight, 0));
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleHeight, 0);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float value = defaultValue;
        int priority = int.MinValue;
        foreach (var c in rect.GameObject.Components)
        {
            if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
            int p = e.LayoutPriority;
            if (p < priority) continue;
            float v = property(e);
            if (v < 0) continue;
            if (p > priority) { value = v; priority = p; }
            else if (v > value) value = v;
        }
        return value;
    }

    internal static bool Ignores(RectTransform rect)
    {
        foreach (var c in rect.GameObject.Components)
            if (c is ILayoutIgnorer { IgnoreLayout: true } and Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }
}

/// <summary>
/// Runs layouts. Whatever changes an element's size marks its layout root (the highest parent in
/// an unbroken chain of layout groups) for rebuilding; once a frame, after the late updates, every
/// marked root is rebuilt: sizes are measured children first, then set parents first, the
/// horizontal axis before the vertical one (so wrapped text knows its width before its height).
/// </summary>
public static class LayoutRebuilder
{
    static readonly List<RectTransform> pending = new();
    static bool rebuilding;
    static RectTransform? current;

    static LayoutRebuilder()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterLateUpdate, 0, RebuildPending);
        EngineRuntime.Resetting += () => { pending.Clear(); rebuilding = false; current = null; };
    }

    public static bool IsRebuilding => rebuilding;

    /// <summary>Marks the layout that <paramref name="rect"/> belongs to for rebuilding this frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!rect.IsAlive()) return;
        var root = rect;
        for (var p = rect.Parent as RectTransform; p is not null && HasGroup(p); p = p.Parent as RectTransform) root = p;
        // Sizes that the running rebuild sets are its own business; other layouts they touch go next round.
        if (root == current) return;
        if (!pending.Contains(root)) pending.Add(root);
    }

    /// <summary>Rebuilds the layout of <paramref name="rect"/> and everything it controls, now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        bool was = rebuilding;
        rebuilding = true;
        try { Rebuild(rect); }
        finally { rebuilding = was; }
        pending.Remove(rect);
    }

    /// <summary>Rebuilds every marked layout; runs once a frame and from <see cref="Canvas.ForceUpdateCanvases"/>.</summary>
    static readonly List<RectTransform> batch = new();

    public static void RebuildPending()
    {
        if (rebuilding) return;
        LayoutGroup.CheckChildren();
        // A rebuild can change sizes that mark further layouts; a few rounds settle any real layout.
        for (int round = 0; round < 4 && pending.Count > 0; round++)
        {
            // One list kept for the batch: a frame that moves pooled interface objects allocates nothing.
            batch.Clear();
            batch.AddRange(pending);
            pending.Clear();
            rebuilding = true;
            try
            {
                for (int i = 0; i < batch.Count; i++)
                    if (batch[i].IsAlive() && batch[i].GameObject.ActiveInHierarchy) Rebuild(batch[i]);
            }
            finally
            {
                rebuilding = false;
                batch.Clear();
            }
        }
    }

    internal static void OnRectChanged(RectTransform rect) => MarkLayoutForRebuild(rect);

    static bool HasGroup(RectTransform rect)
    {
        // By index: the list's enumerator through its interface would be allocated on every mark.
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutGroup and Behaviour { IsActiveAndEnabled: true }) return true;
        return false;
    }

    static void Rebuild(RectTransform root)
    {
        var outer = current;
        current = root;
        try { RunSteps(root); }
        finally { current = outer; }
    }

    static void RunSteps(RectTransform root)
    {
        Calculate(root, e => e.CalculateLayoutInputHorizontal());
        Control(root, c => c.SetLayoutHorizontal());
        Calculate(root, e => e.CalculateLayoutInputVertical());
        Control(root, c => c.SetLayoutVertical());
    }

    static void Calculate(RectTransform rect, Action<ILayoutElement> step)
    {
        if (!rect.GameObject.ActiveInHierarchy) return;
        if (HasGroup(rect))
            foreach (var child in rect.Children)
                if (child is RectTransform rt) Calculate(rt, step);
        foreach (var c in rect.GameObject.Components.ToArray())
            if (c is ILayoutElement e and Behaviour { IsActiveAndEnabled: true }) step(e);
    }

    static void Control(RectTransform rect, Action<ILayoutController> step)
    {
        if (!rect.GameObject.ActiveInHierarchy) return;
        var controllers = rect.GameObject.Components.OfType<ILayoutController>()
            .Where(c => c is Behaviour { IsActiveAndEnabled: true }).ToArray();
        if (controllers.Length == 0) return;
        foreach (var c in controllers) if (c is ILayoutSelfController) step(c);
        foreach (var c in controllers) if (c is not ILayoutSelfController) step(c);
        foreach (var child in rect.Children.ToArray())
            if (child is RectTransform rt) Control(rt, step);
    }
}
