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
            if (p is RectTransform rt && Clips(p.GameObject)) clip = Intersect(clip, rt.WorldRect);
        return clip;
    }

    static bool Clips(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Mask or RectMask2D && ((Behaviour)components[i]).IsActiveAndEnabled) return true;
        return false;
    }

    static Rect? Intersect(Rect? a, Rect b) => a is { } r ? Rect.Intersect(r, b) : b;

    static void Walk(Transform t, Canvas canvas, float alpha, Rect? clip, bool blocks, List<UIDrawItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (t != canvas.Transform && go.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;

        // Indexed loops: the list is walked every frame for the pointer, and an enumerator over the
        // read-only view would be allocated per object.
        bool hidesOwnGraphic = false, clips = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case Mask { IsActiveAndEnabled: true } m:
                    clips = true;
                    hidesOwnGraphic |= !m.ShowMaskGraphic;
                    break;
                case RectMask2D { IsActiveAndEnabled: true }:
                    clips = true;
                    break;
            }
        }
        var canvasOfChildren = go.GetComponent<Canvas>() is { IsActiveAndEnabled: true } own ? own : canvas;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
                items.Add(new UIDrawItem(g, canvasOfChildren, alpha, g.Maskable ? clip : null, blocks, !hidesOwnGraphic));

        if (clips && t is RectTransform rt) clip = Intersect(clip, rt.WorldRect);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvasOfChildren, alpha, clip, blocks, items);
    }
}
