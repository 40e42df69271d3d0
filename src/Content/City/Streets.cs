using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Content.City;

/// <summary>
/// The ground kit of a city laid out on a grid: an asphalt floor, city blocks raised on it as pavements
/// with a lawn or a lot inside, and the street markings (dashed centre lines, zebra crossings) between them.
/// Heights are the tops of the surfaces.
/// </summary>
public static class Streets
{
    public const float AsphaltTop = 0.05f, MarkingTop = 0.07f, PavementTop = 0.2f, LawnTop = 0.22f;
    const float DashLength = 2.2f, DashGap = 2.2f, DashWidth = 0.3f;

    /// <summary>
    /// The street floor of a grid of <paramref name="blocks"/> × <paramref name="blocks"/> blocks of
    /// <paramref name="blockSize"/> every <paramref name="pitch"/>, centred on the origin, with streets round
    /// the outside too: strips along X the whole width, and strips along Z between them, so no surface lies on another.
    /// </summary>
    public static GameObject StreetGrid(Transform parent, int blocks, float blockSize, float pitch)
    {
        var grid = Props.Group(parent, "Streets", Vector3.Zero);
        float street = pitch - blockSize, half = blocks * pitch / 2f, edge = half + street / 2f;
        for (int line = 0; line <= blocks; line++)
        {
            float at = -half + line * pitch;
            Props.Slab(grid.Transform, "Street", new Rect(-edge, at - street / 2f, 2 * edge, street), AsphaltTop, 0.1f, Palette.Asphalt);
            for (int block = 0; block < blocks; block++)
            {
                float from = -half + block * pitch + street / 2f;
                Props.Slab(grid.Transform, "Street", new Rect(at - street / 2f, from, street, blockSize), AsphaltTop, 0.1f, Palette.Asphalt);
            }
        }
        return grid;
    }

    /// <summary>
    /// A city block: a raised pavement ring of <paramref name="pavement"/> width (its sides are the curb)
    /// around an inner surface, each surface its own piece so none is drawn over another.
    /// </summary>
    public static GameObject Block(Transform parent, string name, Rect area, float pavement, Color inner)
    {
        var block = Props.Group(parent, name, Vector3.Zero);
        var t = block.Transform;
        float thickness = PavementTop - AsphaltTop + 0.05f;
        Props.Slab(t, "Pavement", new Rect(area.X, area.Y, area.Width, pavement), PavementTop, thickness, Palette.Pavement);
        Props.Slab(t, "Pavement", new Rect(area.X, area.YMax - pavement, area.Width, pavement), PavementTop, thickness, Palette.Pavement);
        Props.Slab(t, "Pavement", new Rect(area.X, area.Y + pavement, pavement, area.Height - 2 * pavement), PavementTop, thickness, Palette.Pavement);
        Props.Slab(t, "Pavement", new Rect(area.XMax - pavement, area.Y + pavement, pavement, area.Height - 2 * pavement), PavementTop, thickness, Palette.Pavement);
        Props.Slab(t, "Inside", Inset(area, pavement), LawnTop, thickness, inner);
        return block;
    }

    /// <summary>A frame of <paramref name="width"/> around the inside of an area (a lawn round a plot, say).</summary>
    public static void Frame(Transform parent, string name, Rect area, float width, float top, Color color)
    {
        Props.Slab(parent, name, new Rect(area.X, area.Y, area.Width, width), top, 0.1f, color);
        Props.Slab(parent, name, new Rect(area.X, area.YMax - width, area.Width, width), top, 0.1f, color);
        Props.Slab(parent, name, new Rect(area.X, area.Y + width, width, area.Height - 2 * width), top, 0.1f, color);
        Props.Slab(parent, name, new Rect(area.XMax - width, area.Y + width, width, area.Height - 2 * width), top, 0.1f, color);
    }

    public static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>A dashed centre line from one point of the street floor to another (along X or Z).</summary>
    public static GameObject CentreLine(Transform parent, Vector2 from, Vector2 to)
    {
        var line = Props.Group(parent, "Centre Line", Vector3.Zero);
        var direction = Vector2.Normalize(to - from);
        float length = Vector2.Distance(from, to);
        int dashes = (int)((length + DashGap) / (DashLength + DashGap));
        float used = dashes * DashLength + (dashes - 1) * DashGap;
        var along = MathF.Abs(direction.X) > 0.5f;
        for (int i = 0; i < dashes; i++)
        {
            var c = from + direction * ((length - used) / 2f + i * (DashLength + DashGap) + DashLength / 2f);
            var size = along ? new Vector3(DashLength, 0.02f, DashWidth) : new Vector3(DashWidth, 0.02f, DashLength);
            Props.Part(line.Transform, "Dash", PrimitiveType.Box, new Vector3(c.X, MarkingTop - 0.01f, c.Y), size, Palette.LaneMark);
        }
        return line;
    }

    /// <summary>A zebra crossing over a street of <paramref name="streetWidth"/>, its stripes across the walking direction.</summary>
    public static GameObject Crossing(Transform parent, Vector2 center, bool streetAlongX, float streetWidth)
    {
        var crossing = Props.Group(parent, "Crossing", new Vector3(center.X, 0, center.Y));
        const float stripe = 0.7f, gap = 0.6f, depth = 3f;
        int stripes = (int)((streetWidth - 1f) / (stripe + gap));
        float start = -(stripes * stripe + (stripes - 1) * gap) / 2f + stripe / 2f;
        for (int i = 0; i < stripes; i++)
        {
            float o = start + i * (stripe + gap);
            var position = streetAlongX ? new Vector3(0, MarkingTop - 0.01f, o) : new Vector3(o, MarkingTop - 0.01f, 0);
            var size = streetAlongX ? new Vector3(depth, 0.02f, stripe) : new Vector3(stripe, 0.02f, depth);
            Props.Part(crossing.Transform, "Stripe", PrimitiveType.Box, position, size, Palette.LaneMark);
        }
        return crossing;
    }
}
