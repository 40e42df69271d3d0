using System.Numerics;
using Engine;
using Engine.UI;

namespace Default;

/// <summary>
/// A rectangle with rounded corners that builds its own triangles, the body of the HUD's and the
/// popups' panels. Each rounded corner is a fan of n segments about its arc centre, where n grows with
/// the square root of the radius in screen pixels (<see cref="RadiusToSegmentsCount"/>): big corners
/// stay round, small ones stay cheap. With <see cref="smoothEdge"/> the arc is pulled in by one pixel
/// and a fringe of transparent vertices outside it fades the edge out over about a pixel, so corners
/// look smooth without multisampling. Radii that do not fit are scaled down side by side, so a short
/// rectangle with a big radius becomes a pill.
/// </summary>
/// <remarks>
/// Vertices of a corner with n segments: 1 centre + (n + 1) arc + n fringe (fringe only with a smooth
/// edge); a sharp corner is one vertex. Triangles: 2 for the inner quad, 8 for the four sides, and per
/// rounded corner n for the fan plus 2n − 1 for its fringe. A rebuild allocates nothing once the mesh's
/// lists have grown to size.
/// </remarks>
public class RoundedRect : Graphic
{
    public const float HalfPi = 1.5707964f;
    public const float QuarterPi = 0.7853982f;
    public const int RT = 0, LT = 1, LB = 2, RB = 3;

    /// <summary>Fades the edge out over a pixel.</summary>
    public bool smoothEdge = true;
    /// <summary>Which corners are rounded.</summary>
    public bool rt = true, lt = true, rb = true, lb = true;
    /// <summary>One common radius, or four in the order right-top, left-top, left-bottom, right-bottom (layout units).</summary>
    public float[] radius = [UIStyle.Default.CornerRadius];
    /// <summary>Layout units per screen pixel, taken from the canvas at each rebuild.</summary>
    public float unitsPerPixel = 1f;

    // The corner data of one rebuild, kept to spare allocations.
    readonly Vector2[] corners = new Vector2[4];
    readonly float[] radii = new float[4];
    readonly int[] start = new int[4], first = new int[4], last = new int[4];

    /// <summary>One common radius is stored (as opposed to four).</summary>
    public bool IsSameRadius => radius is not { Length: 4 };

    public void SetRadius(float commonRadius)
    {
        if (radius is { Length: 1 }) radius[0] = commonRadius;
        else radius = [commonRadius];
        SetVerticesDirty();
    }

    public void SetRadius(float rightTop, float leftTop, float leftBottom, float rightBottom)
    {
        if (radius is not { Length: 4 }) radius = new float[4];
        radius[RT] = rightTop;
        radius[LT] = leftTop;
        radius[LB] = leftBottom;
        radius[RB] = rightBottom;
        SetVerticesDirty();
    }

    /// <summary>Segments of a corner's arc: ⌊√(radius in pixels) × 0.618034⌋ + 1.</summary>
    public int RadiusToSegmentsCount(float r) => (int)MathF.Floor(MathF.Sqrt(r / unitsPerPixel) * 0.618034f) + 1;

    /// <summary>The texture coordinate of a point given relative to the pivot of a rectangle of <paramref name="size"/>.</summary>
    public static Vector2 CalculateUV(Vector2 position, Vector2 size, Vector2 pivot) =>
        new((position.X + size.X * pivot.X) / size.X, (position.Y + size.Y * pivot.Y) / size.Y);

    bool IsRounded(int corner) => corner switch
    {
        RT => rt,
        LT => lt,
        LB => lb,
        _ => rb,
    };

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        float scale = Canvas?.ScaleFactor ?? 1f;
        unitsPerPixel = scale > 0 ? 1f / scale : 1f;
        mesh.Clear();
        var rectTransform = RectTransform;
        var size = rectTransform.Rect.Size;
        var pivot = rectTransform.Pivot;
        float w = size.X, h = size.Y;
        corners[RT] = new Vector2(w - w * pivot.X, h - h * pivot.Y);
        corners[LT] = new Vector2(-w * pivot.X, h - h * pivot.Y);
        corners[LB] = new Vector2(-w * pivot.X, -h * pivot.Y);
        corners[RB] = new Vector2(w - w * pivot.X, -h * pivot.Y);

        bool perCorner = !IsSameRadius;
        for (int k = 0; k < 4; k++) radii[k] = perCorner ? radius[k] : radius is { Length: > 0 } ? radius[0] : 0f;
        FitRadii(RT, LT, w);
        FitRadii(LB, RB, w);
        FitRadii(LB, LT, h);
        FitRadii(RB, RT, h);

        for (int k = 0; k < 4; k++)
        {
            float r = radii[k];
            start[k] = mesh.VertexCount;
            if (IsRounded(k) && r > 0.001f)
            {
                // Arc centres sit one radius inside the corner, towards the middle.
                var centre = corners[k] + k switch
                {
                    RT => new Vector2(-r, -r),
                    LT => new Vector2(r, -r),
                    LB => new Vector2(r, r),
                    _ => new Vector2(-r, r),
                };
                int n = RadiusToSegmentsCount(r);
                AddFan(mesh, centre, r, k, n, perCorner, size, pivot);
                first[k] = start[k] + 1;
                last[k] = start[k] + n + 1;
            }
            else
            {
                mesh.AddVertex(corners[k], Color, CalculateUV(corners[k], size, pivot));
                first[k] = last[k] = start[k];
            }
        }

        mesh.AddTriangle(start[LB], start[LT], start[RT]);
        mesh.AddTriangle(start[RT], start[RB], start[LB]);
        for (int k = 0; k < 4; k++)
        {
            int next = (k + 1) % 4;
            mesh.AddTriangle(start[k], start[next], first[k]);
            mesh.AddTriangle(first[k], last[next], start[next]);
        }
    }

    /// <summary>Scales two neighbouring radii down to share a side of <paramref name="side"/> when they overlap on it.</summary>
    void FitRadii(int a, int b, float side)
    {
        float sum = radii[a] + radii[b];
        if (side < sum)
        {
            float f = side / sum;
            radii[a] *= f;
            radii[b] *= f;
        }
    }

    void AddFan(UIMesh mesh, Vector2 centre, float r, int k, int n, bool perCorner, Vector2 size, Vector2 pivot)
    {
        var color = Color;
        int s = mesh.VertexCount;
        var fanCentre = centre;
        if (perCorner)
        {
            // With corners of their own radii the hub sits half a radius out towards its corner.
            float towards = (0.5f - k) * HalfPi;
            fanCentre += new Vector2(MathF.Sin(towards), MathF.Cos(towards)) * (r / 2);
        }
        mesh.AddVertex(fanCentre, color, CalculateUV(fanCentre, size, pivot));
        for (int i = 0; i <= n; i++)
        {
            float a = ((float)i / n - k) * HalfPi;
            float rho = smoothEdge && i > 0 && i < n ? r - unitsPerPixel : r;
            var p = centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * rho;
            mesh.AddVertex(p, color, CalculateUV(p, size, pivot));
        }
        for (int i = 0; i < n; i++) mesh.AddTriangle(s, s + i + 1, s + i + 2);
        if (!smoothEdge) return;

        var clear = color.WithAlpha(0);
        int fringe = s + n + 2;
        float outer = r / MathF.Cos(QuarterPi / n);
        for (int i = 0; i < n; i++)
        {
            float a = ((i + 0.5f) / n - k) * HalfPi;
            var p = centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * outer;
            mesh.AddVertex(p, clear, CalculateUV(p, size, pivot));
        }
        for (int i = 0; i < n; i++)
        {
            int arc = s + 1 + i;
            mesh.AddTriangle(arc + 1, arc, fringe + i);
            if (i >= 1) mesh.AddTriangle(arc, fringe + i - 1, fringe + i);
        }
    }
}
