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
        foreach (var c in Canvas.AllEnabled)
            if (c.IsAlive() && c.IsDrawRoot && (camera is null || c.RootCanvas.WorldCamera == camera)) roots.Add(c);
        roots.Sort((a, b) => a.SortKey.CompareTo(b.SortKey));
        foreach (var canvas in roots)
        {
            var parent = canvas.Transform.Parent;
            float alpha = parent is null ? 1f : CanvasGroup.AlphaOf(parent);
            bool blocks = parent is null || CanvasGroup.BlocksRaycastsOf(parent);
            Walk(canvas.Transform, canvas, alpha, ClipAbove(canvas.Transform), blocks, items);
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
        foreach (var c in go.Components)
            if (c is Mask or RectMask2D && ((Behaviour)c).IsActiveAndEnabled) return true;
        return false;
    }

    static Rect? Intersect(Rect? a, Rect b) => a is { } r ? Rect.Intersect(r, b) : b;

    static void Walk(Transform t, Canvas canvas, float alpha, Rect? clip, bool blocks, List<UIDrawItem> items)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (t != canvas.Transform && go.GetComponent<Canvas>() is { IsActiveAndEnabled: true, OverrideSorting: true }) return;

        bool hidesOwnGraphic = false, clips = false;
        foreach (var c in go.Components)
        {
            switch (c)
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
        foreach (var c in go.Components)
            if (c is Graphic { IsActiveAndEnabled: true } g)
                items.Add(new UIDrawItem(g, canvasOfChildren, alpha, g.Maskable ? clip : null, blocks, !hidesOwnGraphic));

        if (clips && t is RectTransform rt) clip = Intersect(clip, rt.WorldRect);
        foreach (var child in t.Children) Walk(child, canvasOfChildren, alpha, clip, blocks, items);
    }
}
