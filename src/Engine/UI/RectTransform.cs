using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed inside its parent's rectangle by
/// anchors (fractions of the parent, min and max corner), a pivot (the fraction of its own rectangle
/// that sits at its position), an anchored position (the pivot's offset from the anchors' reference
/// point) and a size delta (its size beyond the anchors' span). The local position follows from
/// these values and the parent's rectangle, and is kept up to date whenever either changes; a
/// local or world position written directly moves the anchored position with it.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);
    Vector2 size = new(100, 100);
    Vector2 placedLocal;

    /// <summary>The interface components of this object, kept for the walks over the canvases.</summary>
    internal InterfaceParts? interfaceParts;

    /// <summary>Counts changes of this rectangle's size or pivot, so graphics and layouts know when to rebuild.</summary>
    public int RectVersion { get; private set; }

    public Vector2 AnchorMin { get { Sync(); return anchorMin; } set { if (anchorMin != value) { Sync(); anchorMin = value; Place(); } } }
    public Vector2 AnchorMax { get { Sync(); return anchorMax; } set { if (anchorMax != value) { Sync(); anchorMax = value; Place(); } } }
    public Vector2 Pivot { get { Sync(); return pivot; } set { if (pivot != value) { Sync(); pivot = value; Place(); } } }

    public Vector2 AnchoredPosition
    {
        get { Sync(); return anchoredPosition; }
        set { Sync(); if (anchoredPosition != value) { anchoredPosition = value; Place(); } }
    }

    public Vector3 AnchoredPosition3D
    {
        get { Sync(); return new Vector3(anchoredPosition, LocalPosition.Z); }
        set
        {
            Sync();
            anchoredPosition = new Vector2(value.X, value.Y);
            var p = LocalPosition;
            if (p.Z != value.Z) LocalPosition = new Vector3(p.X, p.Y, value.Z);
            Place();
        }
    }

    public Vector2 SizeDelta
    {
        get { Sync(); return sizeDelta; }
        set { Sync(); if (sizeDelta != value) { sizeDelta = value; Place(); } }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            var shift = value - OffsetMin;
            sizeDelta -= shift;
            anchoredPosition += shift * (Vector2.One - pivot);
            Place();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            var shift = value - OffsetMax;
            sizeDelta += shift;
            anchoredPosition += shift * pivot;
            Place();
        }
    }

    /// <summary>The rectangle in local coordinates: its corner is minus the pivot's share of the size.</summary>
    public Rect Rect => new(-pivot * size, size);

    /// <summary>Sets all the placing values at once.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        Place();
    }

    /// <summary>Spans the parent's rectangle completely (anchors at its corners, no offsets).</summary>
    public void Stretch() => Set(Vector2.Zero, Vector2.One, pivot, Vector2.Zero, Vector2.Zero);

    /// <summary>Gives the rectangle this size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float newSize)
    {
        Sync();
        int i = (int)axis;
        float parentSpan = ParentSize[i] * (anchorMax[i] - anchorMin[i]);
        var d = sizeDelta;
        d[i] = newSize - parentSpan;
        SizeDelta = d;
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> from it, with this size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float newSize)
    {
        Sync();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool fromEnd = edge is Edge.Top or Edge.Right;
        float anchor = fromEnd ? 1 : 0;
        anchorMin[axis] = anchor;
        anchorMax[axis] = anchor;
        sizeDelta[axis] = newSize;
        anchoredPosition[axis] = fromEnd ? -inset - newSize * (1 - pivot[axis]) : inset + newSize * pivot[axis];
        Place();
    }

    /// <summary>
    /// Anchors this rectangle to the part of the screen that is free of notches: <paramref name="safeArea"/>
    /// in screen pixels over a canvas of <paramref name="pixelSize"/> pixels. Offsets become zero.
    /// </summary>
    public void FitToSafeArea(Rect safeArea, Vector2 pixelSize)
    {
        if (pixelSize.X <= 0 || pixelSize.Y <= 0) return;
        Set(safeArea.Min / pixelSize, safeArea.Max / pixelSize, pivot, Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Corners in local coordinates: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Corners in world coordinates (screen pixels for an overlay canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The axis-aligned box around the world corners (the screen rectangle for an overlay canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>The point of the screen (world) plane under <paramref name="screenPoint"/> in this rectangle's local coordinates.</summary>
    /// <summary>
    /// The screen point in this rectangle's local plane. Only the plane's own axes count: an element scaled
    /// in from nothing on x and y alone keeps a z scale of 0, and its plane is still well defined. A plane
    /// squashed to a line or a point holds no screen point (not a number comes back, which no rectangle contains).
    /// </summary>
    public Vector2 ScreenToLocalPoint(Vector2 screenPoint)
    {
        var m = LocalToWorldMatrix;
        // Row vectors: world = local.x · (M11, M12) + local.y · (M21, M22) + (M41, M42).
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) return new Vector2(float.NaN);
        float dx = screenPoint.X - m.M41, dy = screenPoint.Y - m.M42;
        return new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenToLocalPoint(screenPoint));

    // ----- keeping the local position in step -----

    Vector2 ParentSize => Parent is RectTransform p ? p.size : Vector2.Zero;

    /// <summary>Where the anchors put the pivot, in the parent's local coordinates.</summary>
    Vector2 ReferencePoint()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var anchorAtPivot = anchorMin + (anchorMax - anchorMin) * pivot;
        return -p.pivot * p.size + p.size * anchorAtPivot;
    }

    /// <summary>Takes over a local position written directly (through the transform) into the anchored position.</summary>
    void Sync()
    {
        var local = LocalPosition;
        if (local.X == placedLocal.X && local.Y == placedLocal.Y) return;
        anchoredPosition += new Vector2(local.X, local.Y) - placedLocal;
        placedLocal = new Vector2(local.X, local.Y);
    }

    /// <summary>Recomputes the size and local position, and those of the children when the rectangle changed.</summary>
    void Place()
    {
        Sync();
        var parentSize = ParentSize;
        var newSize = parentSize * (anchorMax - anchorMin) + sizeDelta;
        var local = ReferencePoint() + anchoredPosition;
        var current = LocalPosition;
        if (current.X != local.X || current.Y != local.Y) LocalPosition = new Vector3(local, current.Z);
        placedLocal = local;
        bool changed = newSize != size || pivot != placedPivot;
        size = newSize;
        placedPivot = pivot;
        if (!changed) return;
        RectVersion++;
        foreach (var child in Children)
            if (child is RectTransform rt) rt.Place();
        LayoutRebuilder.OnRectChanged(this);
    }

    Vector2 placedPivot = new(0.5f, 0.5f);

    internal override void OnParentSet(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            var local = LocalPosition;
            placedLocal = new Vector2(local.X, local.Y);
            anchoredPosition = placedLocal - ReferencePoint();
        }
        Place();
    }

    internal override void CopyLocalFrom(Transform other)
    {
        base.CopyLocalFrom(other);
        if (other is not RectTransform o) return;
        o.Sync();
        anchorMin = o.anchorMin;
        anchorMax = o.anchorMax;
        pivot = o.pivot;
        anchoredPosition = o.anchoredPosition;
        sizeDelta = o.sizeDelta;
        size = o.size;
        placedLocal = o.placedLocal;
        placedPivot = o.placedPivot;
    }
}
