using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine pieces: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>Part of the sprite, by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>Where a fill starts, by fill method.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;                                  // horizontal
    public const int Bottom = 0, Top = 1;                                  // vertical
    public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3; // radial 90: the corner it turns about
    public const int Radial180Bottom = 0, Radial180Left = 1, Radial180Top = 2, Radial180Right = 3; // radial 180: the edge it turns about
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3; // radial 360: where the sweep starts
}

/// <summary>
/// A sprite (or a plain colour without one) drawn in the rectangle: stretched, sliced into nine
/// pieces by the sprite's border, or filled part-way. Radial fills turn about the rectangle's
/// centre (360), the middle of the origin edge (180) or the origin corner (90), clockwise unless
/// <see cref="FillClockwise"/> is off.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    [SerializeField] Sprite? sprite;
    [SerializeField] ImageType type;
    [SerializeField] FillMethod fillMethod = FillMethod.Radial360;
    [SerializeField] int fillOrigin;
    [SerializeField] float fillAmount = 1f;
    [SerializeField] bool fillClockwise = true;
    [SerializeField] bool preserveAspect;
    [SerializeField] bool fillCenter = true;
    [SerializeField] float pixelsPerUnitMultiplier = 1f;

    public Sprite? Sprite { get => sprite; set { if (sprite != value) { sprite = value; SetAllDirty(); } } }
    public ImageType Type { get => type; set { if (type != value) { type = value; SetAllDirty(); } } }
    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod != value) { fillMethod = value; SetVerticesDirty(); } } }
    public int FillOrigin { get => fillOrigin; set { if (fillOrigin != value) { fillOrigin = value; SetVerticesDirty(); } } }

    /// <summary>How much of a filled image shows, 0..1 (out-of-range values and NaN are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0 : Mathf.Clamp01(value);
            if (fillAmount != v) { fillAmount = v; SetVerticesDirty(); }
        }
    }

    public bool FillClockwise { get => fillClockwise; set { if (fillClockwise != value) { fillClockwise = value; SetVerticesDirty(); } } }
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect != value) { preserveAspect = value; SetVerticesDirty(); } } }
    /// <summary>Whether a sliced image draws its middle piece.</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter != value) { fillCenter = value; SetVerticesDirty(); } } }
    /// <summary>Shrinks (above 1) or grows the sliced borders relative to the sprite's pixels.</summary>
    public float PixelsPerUnitMultiplier { get => pixelsPerUnitMultiplier; set { pixelsPerUnitMultiplier = MathF.Max(0.01f, value); SetAllDirty(); } }

    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>Layout units per sprite pixel.</summary>
    float UnitsPerPixel
    {
        get
        {
            if (sprite is null) return 1f;
            float reference = Canvas?.RootCanvas.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
            return reference / sprite.PixelsPerUnit;
        }
    }

    /// <summary>The sprite's size in layout units (0 without a sprite).</summary>
    public Vector2 NativeSize => sprite is null ? Vector2.Zero : sprite.Rect.Size * UnitsPerPixel;

    /// <summary>Sizes the rectangle to the sprite.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform.AnchorMax = RectTransform.AnchorMin;
        RectTransform.SizeDelta = NativeSize;
    }

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        var rect = RectTransform.Rect;
        var (uvMin, uvMax) = SpriteUv();
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                AddSliced(mesh, rect, uvMin, uvMax);
                break;
            case ImageType.Filled:
                AddFilled(mesh, DrawRect(rect), uvMin, uvMax);
                break;
            default:
                var r = DrawRect(rect);
                mesh.AddRect(r.Min, r.Max, uvMin, uvMax, Color);
                break;
        }
    }

    /// <summary>The sprite's part of its texture in uv (bottom-left origin); the whole texture without a sprite.</summary>
    (Vector2 min, Vector2 max) SpriteUv()
    {
        if (sprite is null) return (Vector2.Zero, Vector2.One);
        var tex = sprite.Texture;
        var r = sprite.Rect;
        return (new Vector2(r.X / tex.Width, 1 - (r.Y + r.Height) / tex.Height), new Vector2((r.X + r.Width) / tex.Width, 1 - r.Y / tex.Height));
    }

    /// <summary>The rectangle to draw in: the whole one, or the sprite's shape fitted inside it about the pivot.</summary>
    Rect DrawRect(Rect rect)
    {
        if (!preserveAspect || sprite is null || sprite.Rect.Height <= 0 || rect.Height <= 0) return rect;
        float spriteRatio = sprite.Rect.Width / sprite.Rect.Height, rectRatio = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    void AddSliced(UIMesh mesh, Rect rect, Vector2 uvMin, Vector2 uvMax)
    {
        var border = sprite!.Border; // left, bottom, right, top in sprite pixels
        var tex = sprite.Texture;
        float units = UnitsPerPixel / pixelsPerUnitMultiplier;
        var edge = new Vector4(border.X, border.Y, border.Z, border.W) * units;
        // Borders that do not fit the rectangle shrink in proportion.
        if (edge.X + edge.Z > rect.Width && edge.X + edge.Z > 0) { float k = rect.Width / (edge.X + edge.Z); edge.X *= k; edge.Z *= k; }
        if (edge.Y + edge.W > rect.Height && edge.Y + edge.W > 0) { float k = rect.Height / (edge.Y + edge.W); edge.Y *= k; edge.W *= k; }

        Span<float> xs = [rect.XMin, rect.XMin + edge.X, rect.XMax - edge.Z, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + edge.Y, rect.YMax - edge.W, rect.YMax];
        Span<float> us = [uvMin.X, uvMin.X + border.X / tex.Width, uvMax.X - border.Z / tex.Width, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + border.Y / tex.Height, uvMax.Y - border.W / tex.Height, uvMax.Y];
        for (int iy = 0; iy < 3; iy++)
        for (int ix = 0; ix < 3; ix++)
        {
            if (ix == 1 && iy == 1 && !fillCenter) continue;
            if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
            mesh.AddRect(new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]),
                         new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]), Color);
        }
    }

    void AddFilled(UIMesh mesh, Rect rect, Vector2 uvMin, Vector2 uvMax)
    {
        if (fillAmount <= 0) return;
        Vector2 Uv(Vector2 p) => uvMin + (uvMax - uvMin) * new Vector2(
            rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0, rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0);

        if (fillMethod is FillMethod.Horizontal or FillMethod.Vertical)
        {
            var r = rect;
            if (fillMethod == FillMethod.Horizontal)
            {
                float w = rect.Width * fillAmount;
                r = fillOrigin == UI.FillOrigin.Right ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
            }
            else
            {
                float h = rect.Height * fillAmount;
                r = fillOrigin == UI.FillOrigin.Top ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
            }
            mesh.AddRect(r.Min, r.Max, Uv(r.Min), Uv(r.Max), Color);
            return;
        }

        var (centre, startAngle, sweep) = RadialSector(rect);
        var outline = RadialFill.Sector(rect, centre, startAngle, sweep * fillAmount, fillClockwise);
        int c = mesh.AddVertex(centre, Color, Uv(centre));
        int previous = -1;
        foreach (var p in outline)
        {
            int i = mesh.AddVertex(p, Color, Uv(p));
            if (previous >= 0) mesh.AddTriangle(c, previous, i);
            previous = i;
        }
    }

    /// <summary>The centre a radial fill turns about, the angle it starts at (radians, 0 = +x, anticlockwise) and its full sweep.</summary>
    (Vector2 centre, float start, float sweep) RadialSector(Rect r)
    {
        int origin = fillOrigin & 3;
        const float Half = MathF.PI / 2;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
            {
                // About a corner; clockwise starts along the edge that is anticlockwise of the sweep.
                Vector2[] corners = [r.Min, new(r.XMin, r.YMax), r.Max, new(r.XMax, r.YMin)];
                float[] startsClockwise = [Half, 0, -Half, MathF.PI];
                float start = startsClockwise[origin];
                return (corners[origin], fillClockwise ? start : start - Half, Half);
            }
            case FillMethod.Radial180:
            {
                Vector2[] edges = [new(r.Center.X, r.YMin), new(r.XMin, r.Center.Y), new(r.Center.X, r.YMax), new(r.XMax, r.Center.Y)];
                float[] startsClockwise = [MathF.PI, Half, 0, -Half];
                float start = startsClockwise[origin];
                return (edges[origin], fillClockwise ? start : start - MathF.PI, MathF.PI);
            }
            default:
            {
                float[] starts = [-Half, 0, Half, MathF.PI];
                return (r.Center, starts[origin], 2 * MathF.PI);
            }
        }
    }

    // ----- layout -----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float MinWidth => type == ImageType.Sliced && sprite is not null ? (sprite.Border.X + sprite.Border.Z) * UnitsPerPixel / pixelsPerUnitMultiplier : 0;
    public virtual float PreferredWidth => NativeSize.X;
    public virtual float FlexibleWidth => -1;
    public virtual float MinHeight => type == ImageType.Sliced && sprite is not null ? (sprite.Border.Y + sprite.Border.W) * UnitsPerPixel / pixelsPerUnitMultiplier : 0;
    public virtual float PreferredHeight => NativeSize.Y;
    public virtual float FlexibleHeight => -1;
    public virtual int LayoutPriority => 0;
}

/// <summary>The outline of a pie slice of a rectangle, for radial fills.</summary>
internal static class RadialFill
{
    /// <summary>
    /// The points, in sweep order, of the part of <paramref name="rect"/> within the angle that starts at
    /// <paramref name="start"/> and turns by <paramref name="sweep"/> radians about <paramref name="centre"/>
    /// (a point inside or on the rectangle). Joined to the centre they fan out into the filled shape.
    /// </summary>
    public static List<Vector2> Sector(Rect rect, Vector2 centre, float start, float sweep, bool clockwise)
    {
        var points = new List<Vector2>();
        float dir = clockwise ? -1 : 1;
        points.Add(RayToEdge(rect, centre, start));
        var corners = new List<(float along, Vector2 p)>();
        foreach (var k in new[] { rect.Min, new Vector2(rect.XMin, rect.YMax), rect.Max, new Vector2(rect.XMax, rect.YMin) })
        {
            var d = k - centre;
            if (d.LengthSquared() < 1e-8f) continue;
            float along = Wrap(dir * (MathF.Atan2(d.Y, d.X) - start));
            if (along > 1e-5f && along < sweep - 1e-5f) corners.Add((along, k));
        }
        corners.Sort((a, b) => a.along.CompareTo(b.along));
        foreach (var (_, p) in corners) points.Add(p);
        points.Add(RayToEdge(rect, centre, start + dir * sweep));
        return points;
    }

    static float Wrap(float a)
    {
        a %= 2 * MathF.PI;
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    static Vector2 RayToEdge(Rect r, Vector2 c, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (float.IsInfinity(t)) t = 0;
        var p = c + d * MathF.Max(0, t);
        return new Vector2(Math.Clamp(p.X, r.XMin, r.XMax), Math.Clamp(p.Y, r.YMin, r.YMax));
    }
}
