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
        // By index here and below: the component list's enumerator through its interface would be
        // allocated for every measured object of every rebuild.
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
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
        var components = rect.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } and Behaviour { IsActiveAndEnabled: true }) return true;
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

    // A step may add or remove components or children, so each object's are walked from a copy; the
    // copies are lists lent out per depth of the walk and given back, so a rebuild (every changed text
    // makes one) allocates nothing once the walk has been that deep before.
    static readonly Stack<List<Component>> spareComponentLists = new();
    static readonly Stack<List<Transform>> spareChildLists = new();

    static List<T> Borrow<T>(Stack<List<T>> spare, IReadOnlyList<T> items)
    {
        var list = spare.Count > 0 ? spare.Pop() : new List<T>();
        for (int i = 0; i < items.Count; i++) list.Add(items[i]);
        return list;
    }

    static void GiveBack<T>(Stack<List<T>> spare, List<T> list)
    {
        list.Clear();
        spare.Push(list);
    }

    static void Calculate(RectTransform rect, Action<ILayoutElement> step)
    {
        if (!rect.GameObject.ActiveInHierarchy) return;
        if (HasGroup(rect))
        {
            var children = rect.Children;
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform rt) Calculate(rt, step);
        }
        var components = Borrow(spareComponentLists, rect.GameObject.Components);
        try
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is ILayoutElement e and Behaviour { IsActiveAndEnabled: true }) step(e);
        }
        finally { GiveBack(spareComponentLists, components); }
    }

    static void Control(RectTransform rect, Action<ILayoutController> step)
    {
        if (!rect.GameObject.ActiveInHierarchy) return;
        var controllers = Borrow(spareComponentLists, rect.GameObject.Components);
        try
        {
            // The controllers that are on: those that size their own object first, then those that place children.
            controllers.RemoveAll(static c => c is not (ILayoutController and Behaviour { IsActiveAndEnabled: true }));
            if (controllers.Count == 0) return;
            for (int i = 0; i < controllers.Count; i++) if (controllers[i] is ILayoutSelfController) step((ILayoutController)controllers[i]);
            for (int i = 0; i < controllers.Count; i++) if (controllers[i] is not ILayoutSelfController) step((ILayoutController)controllers[i]);
        }
        finally { GiveBack(spareComponentLists, controllers); }
        var children = Borrow(spareChildLists, rect.Children);
        try
        {
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform rt) Control(rt, step);
        }
        finally { GiveBack(spareChildLists, children); }
    }
}
