using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// One graphic to draw: its canvas, the opacity the canvas groups above give it, the screen
/// rectangle masks clip it to (none: unclipped), whether the pointer may hit it, and whether it
/// shows at all (a mask can hide its own graphic and still catch the pointer).
/// </summary>
public readonly record struct UIDrawItem(Graphic Graphic, Canvas Canvas, float Alpha, Rect? Clip, bool BlocksRaycasts, bool Visible);

/// <summary>
/// Every graphic of the enabled canvases in drawing order: canvases by sorting order (then by the
/// order they were enabled), each canvas in hierarchy order (a parent before its children, children
/// in sibling order). The renderer draws this list; the pointer's raycast meets the same graphics in the
/// same order through <see cref="Visit"/> and puts the top-most first.
/// </summary>
public static class CanvasDrawList
{
    static readonly List<Canvas> roots = new();

    public static List<UIDrawItem> Collect()
    {
        var items = new List<UIDrawItem>();
        Collect(items);
        return items;
    }

    public static void Collect(List<UIDrawItem> items) => Collect(items, null);

    /// <summary>With <paramref name="camera"/>, only the canvases that stand in front of it (<see cref="Canvas.WorldCamera"/>).</summary>
    public static void Collect(List<UIDrawItem> items, Rendering.Camera? camera)
    {
        items.Clear();
        var sink = new ListSink(items);
        Visit(camera, ref sink);
    }

    /// <summary>
    /// Hands every graphic of the draw list to <paramref name="sink"/>, in drawing order, without building
    /// the list: the pointer's raycast tests each graphic as the walk meets it. The sink is a struct, so
    /// each kind of sink gets its own compiled walk with its calls inlined.
    /// </summary>
    internal static void Visit<TSink>(Rendering.Camera? camera, ref TSink sink) where TSink : struct, IDrawSink
    {
        roots.Clear();
        var enabled = Canvas.AllEnabled;
        for (int i = 0; i < enabled.Count; i++)
        {
            var c = enabled[i];
            if (c.IsAlive() && c.IsDrawRoot && (camera is null || c.RootCanvas.WorldCamera == camera)) roots.Add(c);
        }
        SortBySortKey(roots);
        foreach (var canvas in roots)
        {
            var parent = canvas.Transform.Parent;
            float alpha = parent is null ? 1f : CanvasGroup.AlphaOf(parent);
            bool blocks = parent is null || CanvasGroup.BlocksRaycastsOf(parent);
            Walk(canvas.Transform, canvas, alpha, ClipAbove(canvas.Transform), blocks, ref sink);
        }
    }

    /// <summary>What takes the graphics of a walk, one at a time, as <see cref="UIDrawItem"/> describes them.</summary>
    internal interface IDrawSink
    {
        void Add(Graphic graphic, Canvas canvas, float alpha, Rect? clip, bool blocksRaycasts, bool visible);
    }

    readonly struct ListSink(List<UIDrawItem> items) : IDrawSink
    {
        public void Add(Graphic graphic, Canvas canvas, float alpha, Rect? clip, bool blocksRaycasts, bool visible) =>
            items.Add(new UIDrawItem(graphic, canvas, alpha, clip, blocksRaycasts, visible));
    }

    /// <summary>
    /// A stable insertion sort of the few root canvases by sorting order, then enabling order. The list's
    /// own sort wraps its comparer in a new delegate each call, and this runs every frame.
    /// </summary>
    static void SortBySortKey(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var key = item.SortKey;
            int j = i - 1;
            for (; j >= 0 && list[j].SortKey.CompareTo(key) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    /// <summary>The clip rectangle that masks above <paramref name="t"/> give it.</summary>
    static Rect? ClipAbove(Transform t)
    {
        Rect? clip = null;
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p is RectTransform rt && Clips(p)) clip = Intersect(clip, rt.WorldRect);
        return clip;
    }

    static bool Clips(Transform t)
    {
        foreach (var part in InterfaceParts.Of(t))
            if (part.Kind is InterfacePartKind.Mask or InterfacePartKind.RectMask && part.Behaviour.IsActiveAndEnabled) return true;
        return false;
    }

    static Rect? Intersect(Rect? a, Rect b) => a is { } r ? Rect.Intersect(r, b) : b;

    /// <summary>
    /// Hands the graphics of <paramref name="t"/> and its subtree to the sink. A first pass over the
    /// object's interface parts (<see cref="InterfaceParts"/>) settles its canvas, groups and masks, a
    /// second hands over its graphics with them (a group or canvas listed after a graphic still governs
    /// it). The parts are a short array sorted out beforehand: no component is type-tested or looked up
    /// here, and nothing is allocated.
    /// </summary>
    static void Walk<TSink>(Transform t, Canvas canvas, float alpha, Rect? clip, bool blocks, ref TSink sink) where TSink : struct, IDrawSink
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;

        bool ownSeen = false, hidesOwnGraphic = false, clips = false, hasGraphics = false;
        var canvasOfChildren = canvas;
        var parts = InterfaceParts.Of(t);
        foreach (var part in parts)
        {
            switch (part.Kind)
            {
                case InterfacePartKind.Canvas:
                    // The object's first living canvas speaks for it, as a lookup of its canvas would find it.
                    var own = part.Canvas;
                    if (ownSeen || !own.Alive) break;
                    ownSeen = true;
                    if (!own.IsActiveAndEnabled) break;
                    // A canvas that sorts by its own order is the root of a walk of its own.
                    if (t != canvas.Transform && own.OverrideSorting) return;
                    canvasOfChildren = own;
                    break;
                case InterfacePartKind.Group:
                    var g = part.Group;
                    if (!g.IsActiveAndEnabled) break;
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case InterfacePartKind.Mask:
                    var m = part.Mask;
                    if (!m.IsActiveAndEnabled) break;
                    clips = true;
                    hidesOwnGraphic |= !m.ShowMaskGraphic;
                    break;
                case InterfacePartKind.RectMask:
                    clips |= part.Behaviour.IsActiveAndEnabled;
                    break;
                case InterfacePartKind.Graphic:
                    hasGraphics = true;
                    break;
            }
        }
        if (hasGraphics)
        {
            foreach (var part in parts)
                if (part.Kind == InterfacePartKind.Graphic && part.Graphic is { IsActiveAndEnabled: true } graphic)
                    sink.Add(graphic, canvasOfChildren, alpha, graphic.Maskable ? clip : null, blocks, !hidesOwnGraphic);
        }

        if (clips && t is RectTransform rt) clip = Intersect(clip, rt.WorldRect);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvasOfChildren, alpha, clip, blocks, ref sink);
    }
}
