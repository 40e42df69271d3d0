using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation mesh for agents of one radius. A cell is free when every point of it keeps the
/// radius clear of obstacles and of the edge of the walkable ground; free cells of equal height are
/// merged, tile by tile, into rectangles (the mesh's polygons), and rectangles that share an edge are
/// linked through that shared stretch (a portal). An obstacle turning on or off changes counters in
/// the cells it covers and rebuilds only the tiles where a cell became free or blocked.
/// </summary>
internal sealed class NavLayer
{
    /// <summary>Tiles are this many cells square.</summary>
    public const int TileCells = 64;

    public readonly NavGrid Grid;
    public readonly float Radius;
    /// <summary>How far a cell's centre must stay from anything blocking: the radius plus half the cell's diagonal.</summary>
    readonly float clearance;
    /// <summary>How many blockers cover each cell (the ground's own edge counts as one); 0 is free.</summary>
    readonly ushort[] cover;
    /// <summary>The rectangle each free cell belongs to; -1 for blocked cells.</summary>
    public readonly int[] CellRect;

    readonly int tilesX, tilesZ;
    readonly List<int>[] tileRects;
    readonly bool[] tileDirty;
    readonly List<int> dirtyTiles = new();
    readonly bool[] relinkMark;
    readonly List<int> relinkTiles = new();

    NavRect[] rects = new NavRect[64];
    List<NavLink>[] links = new List<NavLink>[64];
    int rectSlots;
    readonly Stack<int> freeSlots = new();
    readonly Queue<int> floodQueue = new();

    public NavLayer(NavGrid grid, float radius, IEnumerable<NavObstacleShape> obstacles)
    {
        Grid = grid;
        Radius = radius;
        float c = grid.CellSize;
        clearance = radius + c * MathF.Sqrt(2f) * 0.5f;
        cover = new ushort[grid.CellCount];
        CellRect = new int[grid.CellCount];
        Array.Fill(CellRect, -1);
        for (int i = 0; i < cover.Length; i++)
        {
            // The edge distance runs between cell centres; the ground's true edge lies half a cell nearer.
            if (float.IsNaN(grid.Height[i]) || grid.EdgeDistance[i] - c * 0.5f < clearance) cover[i] = 1;
        }
        tilesX = (grid.Width + TileCells - 1) / TileCells;
        tilesZ = (grid.Depth + TileCells - 1) / TileCells;
        tileRects = new List<int>[tilesX * tilesZ];
        for (int t = 0; t < tileRects.Length; t++) tileRects[t] = new List<int>();
        tileDirty = new bool[tileRects.Length];
        relinkMark = new bool[tileRects.Length];
        foreach (var o in obstacles) Carve(o, +1);
        for (int t = 0; t < tileRects.Length; t++) MarkTileDirty(t);
        Rebuild();
    }

    public int RectSlots => rectSlots;
    public ref readonly NavRect Rect(int id) => ref rects[id];
    public List<NavLink> Links(int id) => links[id];

    /// <summary>World ground bounds of a rectangle.</summary>
    public (Vector2 min, Vector2 max) Bounds(int id)
    {
        ref readonly var r = ref rects[id];
        float c = Grid.CellSize;
        return (Grid.Origin + new Vector2(r.X0 * c, r.Z0 * c), Grid.Origin + new Vector2(r.X1 * c, r.Z1 * c));
    }

    // ----- carving -----

    /// <summary>Adds (+1) or removes (-1) an obstacle's cover; tiles whose free cells change are marked.</summary>
    public void Carve(NavObstacleShape shape, int delta)
    {
        var (x0, z0, x1, z1) = Grid.CellsOver(shape.Min - new Vector2(clearance), shape.Max + new Vector2(clearance));
        for (int z = z0; z < z1; z++)
        for (int x = x0; x < x1; x++)
        {
            if (shape.Distance(Grid.CellCentre(x, z)) >= clearance) continue;
            int i = z * Grid.Width + x;
            if (delta > 0)
            {
                if (cover[i]++ == 0) MarkCellDirty(x, z);
            }
            else if (--cover[i] == 0) MarkCellDirty(x, z);
        }
    }

    void MarkCellDirty(int x, int z) => MarkTileDirty(z / TileCells * tilesX + x / TileCells);

    void MarkTileDirty(int tile)
    {
        if (tileDirty[tile]) return;
        tileDirty[tile] = true;
        dirtyTiles.Add(tile);
    }

    /// <summary>Rebuilds the rectangles of the marked tiles and the links around them; false when nothing changed.</summary>
    public bool Rebuild()
    {
        if (dirtyTiles.Count == 0) return false;
        foreach (var t in dirtyTiles) RebuildTile(t);
        foreach (var t in dirtyTiles)
        {
            int tx = t % tilesX, tz = t / tilesX;
            MarkRelink(tx, tz);
            MarkRelink(tx - 1, tz);
            MarkRelink(tx + 1, tz);
            MarkRelink(tx, tz - 1);
            MarkRelink(tx, tz + 1);
            tileDirty[t] = false;
        }
        dirtyTiles.Clear();
        foreach (var t in relinkTiles)
        {
            foreach (var id in tileRects[t]) Link(id);
            relinkMark[t] = false;
        }
        relinkTiles.Clear();
        FloodComponents();
        return true;
    }

    void MarkRelink(int tx, int tz)
    {
        if (tx < 0 || tz < 0 || tx >= tilesX || tz >= tilesZ) return;
        int t = tz * tilesX + tx;
        if (relinkMark[t]) return;
        relinkMark[t] = true;
        relinkTiles.Add(t);
    }

    /// <summary>Greedy cover of the tile's free cells by rectangles of one height: widest run first, then as deep as it stays whole.</summary>
    void RebuildTile(int tile)
    {
        foreach (var id in tileRects[tile])
        {
            rects[id].Alive = false;
            links[id].Clear();
            freeSlots.Push(id);
        }
        tileRects[tile].Clear();

        int w = Grid.Width;
        int tx0 = tile % tilesX * TileCells, tz0 = tile / tilesX * TileCells;
        int tx1 = Math.Min(tx0 + TileCells, w), tz1 = Math.Min(tz0 + TileCells, Grid.Depth);
        for (int z = tz0; z < tz1; z++)
            for (int x = tx0; x < tx1; x++) CellRect[z * w + x] = -1;

        for (int z = tz0; z < tz1; z++)
        for (int x = tx0; x < tx1; x++)
        {
            int i = z * w + x;
            if (cover[i] != 0 || CellRect[i] >= 0) continue;
            float h = Grid.Height[i];
            // Of the rectangle grown along x first and the one grown along z first, take the larger.
            int xEnd = x + 1;
            while (xEnd < tx1 && Open(z * w + xEnd, h)) xEnd++;
            int zEnd = z + 1;
            while (zEnd < tz1 && RowOpen(zEnd, x, xEnd, h)) zEnd++;
            int zTall = z + 1;
            while (zTall < tz1 && Open(zTall * w + x, h)) zTall++;
            int xWide = x + 1;
            while (xWide < tx1 && ColumnOpen(xWide, z, zTall, h)) xWide++;
            if ((xWide - x) * (zTall - z) > (xEnd - x) * (zEnd - z))
            {
                xEnd = xWide;
                zEnd = zTall;
            }

            int id = AllocateRect();
            rects[id] = new NavRect { X0 = x, Z0 = z, X1 = xEnd, Z1 = zEnd, Height = h, Alive = true };
            tileRects[tile].Add(id);
            for (int zz = z; zz < zEnd; zz++)
                for (int xx = x; xx < xEnd; xx++) CellRect[zz * w + xx] = id;
        }
    }

    bool Open(int i, float h) => cover[i] == 0 && CellRect[i] < 0 && Grid.Height[i] == h;

    bool RowOpen(int z, int x0, int x1, float h)
    {
        int row = z * Grid.Width;
        for (int x = x0; x < x1; x++)
            if (!Open(row + x, h)) return false;
        return true;
    }

    bool ColumnOpen(int x, int z0, int z1, float h)
    {
        for (int z = z0; z < z1; z++)
            if (!Open(z * Grid.Width + x, h)) return false;
        return true;
    }

    int AllocateRect()
    {
        if (freeSlots.Count > 0) return freeSlots.Pop();
        if (rectSlots == rects.Length)
        {
            Array.Resize(ref rects, rects.Length * 2);
            Array.Resize(ref links, links.Length * 2);
        }
        links[rectSlots] ??= new List<NavLink>();
        return rectSlots++;
    }

    /// <summary>Finds the neighbours along the four sides of a rectangle, one link per shared stretch.</summary>
    void Link(int id)
    {
        ref readonly var r = ref rects[id];
        var list = links[id];
        list.Clear();
        if (r.X0 > 0) LinkSide(list, NavSide.West, r.X0 - 1, r.Z0, r.Z1, r.X0);
        if (r.X1 < Grid.Width) LinkSide(list, NavSide.East, r.X1, r.Z0, r.Z1, r.X1);
        if (r.Z0 > 0) LinkSide(list, NavSide.South, r.Z0 - 1, r.X0, r.X1, r.Z0);
        if (r.Z1 < Grid.Depth) LinkSide(list, NavSide.North, r.Z1, r.X0, r.X1, r.Z1);
    }

    /// <summary>
    /// Walks the row or column of cells just outside one side (<paramref name="outside"/>, cells
    /// <paramref name="from"/> to <paramref name="to"/>) and adds a link per run of one neighbour.
    /// <paramref name="line"/> is the grid line of the side.
    /// </summary>
    void LinkSide(List<NavLink> list, NavSide side, int outside, int from, int to, int line)
    {
        bool alongZ = side is NavSide.West or NavSide.East;
        int run = -1, runStart = from;
        for (int k = from; k <= to; k++)
        {
            int n = k == to ? -1 : CellRect[alongZ ? k * Grid.Width + outside : outside * Grid.Width + k];
            if (n == run) continue;
            if (run >= 0) list.Add(MakeLink(run, side, line, runStart, k, alongZ));
            run = n;
            runStart = k;
        }
    }

    NavLink MakeLink(int to, NavSide side, int line, int start, int end, bool alongZ)
    {
        float c = Grid.CellSize;
        var o = Grid.Origin;
        return alongZ
            ? new NavLink(to, side, new Vector2(o.X + line * c, o.Y + start * c), new Vector2(o.X + line * c, o.Y + end * c))
            : new NavLink(to, side, new Vector2(o.X + start * c, o.Y + line * c), new Vector2(o.X + end * c, o.Y + line * c));
    }

    /// <summary>Numbers the connected groups of rectangles, so "nearest reachable" can ignore islands.</summary>
    void FloodComponents()
    {
        for (int i = 0; i < rectSlots; i++) rects[i].Component = -1;
        int next = 0;
        for (int i = 0; i < rectSlots; i++)
        {
            if (!rects[i].Alive || rects[i].Component >= 0) continue;
            rects[i].Component = next;
            floodQueue.Enqueue(i);
            while (floodQueue.Count > 0)
            {
                int u = floodQueue.Dequeue();
                foreach (var l in links[u])
                {
                    if (rects[l.To].Component >= 0) continue;
                    rects[l.To].Component = next;
                    floodQueue.Enqueue(l.To);
                }
            }
            next++;
        }
    }

    // ----- queries -----

    /// <summary>
    /// The nearest point of the mesh to <paramref name="p"/> (3D distance), among the rectangles of
    /// one connected group (or all, with -1), within <paramref name="maxDistance"/>. The point lies a
    /// hair inside its rectangle, so it is found in that rectangle's cells again. Tiles are visited in
    /// rings round the point's tile, and the search ends once a ring lies farther than the best find.
    /// </summary>
    public bool Nearest(Vector3 p, int component, float maxDistance, out Vector3 point, out int rect)
    {
        point = default;
        rect = -1;
        float best = maxDistance * maxDistance;
        float inset = Grid.CellSize * 0.01f, tileSize = TileCells * Grid.CellSize;
        var g = NavGeometry.Ground(p);
        int cx = Math.Clamp((int)MathF.Floor((g.X - Grid.Origin.X) / tileSize), 0, tilesX - 1);
        int cz = Math.Clamp((int)MathF.Floor((g.Y - Grid.Origin.Y) / tileSize), 0, tilesZ - 1);
        int rings = Math.Max(tilesX, tilesZ);
        for (int k = 0; k < rings; k++)
        {
            float ringDistance = MathF.Max(k - 1, 0) * tileSize;
            if (ringDistance * ringDistance > best) break;
            for (int tz = cz - k; tz <= cz + k; tz++)
            {
                if (tz < 0 || tz >= tilesZ) continue;
                bool edgeRow = tz == cz - k || tz == cz + k;
                for (int tx = cx - k; tx <= cx + k; tx += edgeRow ? 1 : 2 * k)
                {
                    if (tx < 0 || tx >= tilesX) continue;
                    foreach (int id in tileRects[tz * tilesX + tx])
                    {
                        ref readonly var r = ref rects[id];
                        if (component >= 0 && r.Component != component) continue;
                        var (min, max) = Bounds(id);
                        var q = Vector2.Clamp(g, min + new Vector2(inset), max - new Vector2(inset));
                        float dy = p.Y - r.Height;
                        float d2 = Vector2.DistanceSquared(g, q) + dy * dy;
                        if (d2 > best || (rect >= 0 && d2 == best && id > rect)) continue;
                        best = d2;
                        rect = id;
                        point = new Vector3(q.X, r.Height, q.Y);
                    }
                    if (k == 0) break;
                }
            }
        }
        return rect >= 0;
    }

    /// <summary>The walking height at a ground point, or <paramref name="fallback"/> where no free cell is.</summary>
    public float HeightAt(Vector2 p, float fallback)
    {
        int cell = Grid.CellAt(p);
        return cell >= 0 && CellRect[cell] >= 0 ? rects[CellRect[cell]].Height : fallback;
    }

    /// <summary>
    /// Whether the straight segment between two ground points crosses free cells only (every cell it
    /// passes through, walked in order along the segment).
    /// </summary>
    public bool LineOfSight(Vector2 a, Vector2 b)
    {
        float c = Grid.CellSize;
        float fx = (a.X - Grid.Origin.X) / c, fz = (a.Y - Grid.Origin.Y) / c;
        float gx = (b.X - Grid.Origin.X) / c, gz = (b.Y - Grid.Origin.Y) / c;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int xEnd = (int)MathF.Floor(gx), zEnd = (int)MathF.Floor(gz);
        if (!FreeAt(x, z) || !FreeAt(xEnd, zEnd)) return false;

        float dx = gx - fx, dz = gz - fz;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - fx) * tDeltaX : stepX < 0 ? (fx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - fz) * tDeltaZ : stepZ < 0 ? (fz - z) * tDeltaZ : float.PositiveInfinity;
        int steps = Math.Abs(xEnd - x) + Math.Abs(zEnd - z);
        for (int s = 0; s < steps; s++)
        {
            // Once one coordinate has reached the end cell only the other may move, so rounding can't
            // walk past the end.
            if (z == zEnd || (x != xEnd && tMaxX < tMaxZ))
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!FreeAt(x, z)) return false;
        }
        return true;
    }

    bool FreeAt(int x, int z) => x >= 0 && z >= 0 && x < Grid.Width && z < Grid.Depth && CellRect[z * Grid.Width + x] >= 0;
}

/// <summary>A rectangle of free cells [X0, X1) × [Z0, Z1) of one walking height.</summary>
internal struct NavRect
{
    public int X0, Z0, X1, Z1;
    public float Height;
    public int Component;
    public bool Alive;
}

/// <summary>The side of a rectangle a neighbour lies on: west is -x, east +x, south -z, north +z.</summary>
internal enum NavSide : byte { West, East, South, North }

/// <summary>
/// A link from one rectangle to the neighbour <see cref="To"/> through the shared stretch of edge
/// from <see cref="A"/> to <see cref="B"/> (ground points; A has the smaller coordinate along the edge).
/// </summary>
internal readonly record struct NavLink(int To, NavSide Side, Vector2 A, Vector2 B);
