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
/// in sibling order). The renderer draws this list; the pointer tests it from the end.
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
            Walk(canvas.Transform, canvas, alpha, ClipAbove(canvas.Transform), blocks, items);
        }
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
            if (part.Kind is InterfacePartKind.Mask or InterfacePartKind.RectMask && ((Behaviour)part.Component).IsActiveAndEnabled) return true;
        return false;
    }

    static Rect? Intersect(Rect? a, Rect b) => a is { } r ? Rect.Intersect(r, b) : b;

    /// <summary>
    /// Adds the graphics of <paramref name="t"/> and its subtree. One pass over each object's interface
    /// parts (<see cref="InterfaceParts"/>) finds its canvas, groups, masks and graphics together: the
    /// graphics go in with what is known when they are met, and are brought in line with the object's own
    /// canvas, groups and mask once the pass is over (a group or canvas listed after the graphic still
    /// governs it). This runs every frame for the pointer, so nothing is looked up twice and no component
    /// is type-tested. No allocation beyond the list's growth.
    /// </summary>
    static void Walk(Transform t, Canvas canvas, float alpha, Rect? clip, bool blocks, List<UIDrawItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;

        int first = items.Count;
        bool ownSeen = false, hidesOwnGraphic = false, clips = false, amended = false;
        var canvasOfChildren = canvas;
        foreach (var part in InterfaceParts.Of(t))
        {
            switch (part.Kind)
            {
                case InterfacePartKind.Canvas:
                    // The object's first living canvas speaks for it, as a lookup of its canvas would find it.
                    var own = part.Canvas;
                    if (ownSeen || !own.Alive) break;
                    ownSeen = true;
                    if (!own.IsActiveAndEnabled) break;
                    if (t != canvas.Transform && own.OverrideSorting)
                    {
                        // It draws by its own order, as a root of its own walk.
                        items.RemoveRange(first, items.Count - first);
                        return;
                    }
                    canvasOfChildren = own;
                    amended = true;
                    break;
                case InterfacePartKind.Group:
                    var g = part.Group;
                    if (!g.IsActiveAndEnabled) break;
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    amended = true;
                    break;
                case InterfacePartKind.Mask:
                    var m = part.Mask;
                    if (!m.IsActiveAndEnabled) break;
                    clips = true;
                    hidesOwnGraphic |= !m.ShowMaskGraphic;
                    amended = true;
                    break;
                case InterfacePartKind.RectMask:
                    clips |= ((Behaviour)part.Component).IsActiveAndEnabled;
                    break;
                case InterfacePartKind.Graphic:
                    var graphic = part.Graphic;
                    if (graphic.IsActiveAndEnabled) items.Add(new UIDrawItem(graphic, canvas, alpha, graphic.Maskable ? clip : null, blocks, true));
                    break;
            }
        }
        if (amended)
        {
            for (int i = first; i < items.Count; i++)
            {
                var item = items[i];
                items[i] = item with { Canvas = canvasOfChildren, Alpha = alpha, BlocksRaycasts = blocks, Visible = !hidesOwnGraphic };
            }
        }

        if (clips && t is RectTransform rt) clip = Intersect(clip, rt.WorldRect);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvasOfChildren, alpha, clip, blocks, items);
    }
}
