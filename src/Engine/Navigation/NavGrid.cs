using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Navigation;

/// <summary>
/// The walkable ground rasterised into square cells: the height of the walkable area over each
/// cell's centre (where areas overlap, the highest), and each cell's distance to the nearest cell
/// that is not walkable. Everything finer (obstacles, agent clearance) lives in <see cref="NavLayer"/>.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>More cells than this and the cells grow, so memory stays bounded for huge areas.</summary>
    const int MaxCells = 4_000_000;

    public readonly float CellSize;
    public readonly int Width, Depth;
    /// <summary>World (x, z) of the corner of cell (0, 0).</summary>
    public readonly Vector2 Origin;
    /// <summary>Walking height per cell; NaN where nothing is walkable.</summary>
    public readonly float[] Height;
    /// <summary>Distance from each cell's centre to the centre of the nearest cell that is not walkable.</summary>
    public readonly float[] EdgeDistance;

    NavGrid(float cellSize, int width, int depth, Vector2 origin)
    {
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        Origin = origin;
        Height = new float[width * depth];
        EdgeDistance = new float[width * depth];
        Array.Fill(Height, float.NaN);
    }

    public int CellCount => Width * Depth;

    public Vector2 CellCentre(int x, int z) => Origin + new Vector2((x + 0.5f) * CellSize, (z + 0.5f) * CellSize);

    /// <summary>The cell holding a ground point, or -1 outside the grid.</summary>
    public int CellAt(Vector2 p)
    {
        int x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        int z = (int)MathF.Floor((p.Y - Origin.Y) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth ? z * Width + x : -1;
    }

    /// <summary>The cell range [x0, x1) × [z0, z1) that covers a ground rectangle, clipped to the grid.</summary>
    public (int x0, int z0, int x1, int z1) CellsOver(Vector2 min, Vector2 max)
    {
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - Origin.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - Origin.Y) / CellSize));
        int x1 = Math.Min(Width, (int)MathF.Floor((max.X - Origin.X) / CellSize) + 1);
        int z1 = Math.Min(Depth, (int)MathF.Floor((max.Y - Origin.Y) / CellSize) + 1);
        return (x0, z0, x1, z1);
    }

    /// <summary>Rasterises the walkable areas; null when there are none.</summary>
    public static NavGrid? Build(IReadOnlyList<NavAreaShape> areas, float cellSize)
    {
        if (areas.Count == 0) return null;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var a in areas)
        {
            min = Vector2.Min(min, a.Min);
            max = Vector2.Max(max, a.Max);
        }
        var extent = max - min;
        double cells = Math.Ceiling(extent.X / cellSize + 2) * Math.Ceiling(extent.Y / cellSize + 2);
        if (cells > MaxCells)
        {
            float coarser = MathF.Sqrt((extent.X + 2 * cellSize) * (extent.Y + 2 * cellSize) / MaxCells) * 1.01f;
            Log.Warning($"Navigation: the walkable areas span {extent.X:0.#} × {extent.Y:0.#}; cells of {cellSize} would be too many, using {coarser:0.###}.");
            cellSize = coarser;
        }
        // One cell of margin all round, so the border of the walkable ground is always an edge.
        var origin = min - new Vector2(cellSize);
        int width = (int)MathF.Ceiling(extent.X / cellSize) + 2;
        int depth = (int)MathF.Ceiling(extent.Y / cellSize) + 2;
        var grid = new NavGrid(cellSize, width, depth, origin);

        foreach (var area in areas)
        {
            var (x0, z0, x1, z1) = grid.CellsOver(area.Min, area.Max);
            for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++)
            {
                if (!NavGeometry.Contains(area.Points, grid.CellCentre(x, z))) continue;
                int i = z * width + x;
                if (!(grid.Height[i] >= area.Height)) grid.Height[i] = area.Height;
            }
        }
        grid.ComputeEdgeDistance();
        return grid;
    }

    /// <summary>Exact Euclidean distance transform (two passes of the lower envelope of parabolas).</summary>
    void ComputeEdgeDistance()
    {
        const double far = 1e20;
        int n = Math.Max(Width, Depth);
        var f = new double[n];
        var d = new double[n];
        var v = new int[n];
        var zs = new double[n + 1];
        var squared = new double[CellCount];
        for (int i = 0; i < CellCount; i++) squared[i] = float.IsNaN(Height[i]) ? 0 : far;

        for (int x = 0; x < Width; x++)
        {
            for (int z = 0; z < Depth; z++) f[z] = squared[z * Width + x];
            Transform1D(f, Depth, d, v, zs);
            for (int z = 0; z < Depth; z++) squared[z * Width + x] = d[z];
        }
        for (int z = 0; z < Depth; z++)
        {
            Array.Copy(squared, z * Width, f, 0, Width);
            Transform1D(f, Width, d, v, zs);
            for (int x = 0; x < Width; x++) EdgeDistance[z * Width + x] = (float)(Math.Sqrt(d[x]) * CellSize);
        }
    }

    static void Transform1D(double[] f, int n, double[] d, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            double s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            double dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }

    static double Intersection(double[] f, int q, int p) => (f[q] + (double)q * q - (f[p] + (double)p * p)) / (2.0 * q - 2.0 * p);
}

/// <summary>A walkable area's outline on the ground, in world (x, z), and its walking height.</summary>
internal sealed class NavAreaShape(Vector2[] points, float height)
{
    public readonly Vector2[] Points = points;
    public readonly float Height = height;
    public readonly Vector2 Min = points.Aggregate(new Vector2(float.PositiveInfinity), Vector2.Min);
    public readonly Vector2 Max = points.Aggregate(new Vector2(float.NegativeInfinity), Vector2.Max);
}
