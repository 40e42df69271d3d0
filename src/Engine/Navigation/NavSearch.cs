using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Path queries on a <see cref="NavLayer"/>. A path is found in three steps:
/// <list type="number">
/// <item>A straight line when the segment from start to goal crosses free cells only — the usual
/// case on open ground, answered without a search.</item>
/// <item>Otherwise an A* search over the mesh's rectangles. Each search node carries the funnel of
/// its way so far: the last corner the way must bend round (the apex), the length up to it, and the
/// two rays from the apex through the narrowest portals since. Entering a neighbour narrows the
/// funnel or, when the neighbour's portal lies wholly outside it, bends the way round the funnel's
/// side. A node's cost is the length to its apex plus the shortest way from the apex through its
/// portal to the goal, so the search ranks routes by their true any-angle length rather than by
/// hops between cell or polygon centres.</item>
/// <item>The rectangles found make a corridor; the funnel algorithm pulls the exact shortest line
/// through all its portals (it bends only at corners of the free space, which keep the agent's
/// radius clear), and a last pass drops any corner that a straight line over free cells can skip.</item>
/// </list>
/// Buffers are kept between queries, so a query allocates nothing once they have grown. Main thread only.
/// </summary>
internal static class NavSearch
{
    /// <summary>The funnel of a search node; <see cref="Open"/> until the first portal bounds it.</summary>
    struct Funnel
    {
        public Vector2 Apex, Left, Right;
        public float ToApex;
        public bool Open;
    }

    static float[] estimate = [];
    static Funnel[] funnels = [];
    static int[] cameFrom = [], cameThrough = [], seenStamp = [], closedStamp = [];
    static int stamp;
    static (float f, int id)[] heap = new (float, int)[64];
    static int heapCount;
    static readonly List<int> corridor = new();
    static Vector2[] lefts = new Vector2[64], rights = new Vector2[64];
    static readonly List<Vector2> pulled = new();

    /// <summary>
    /// Fills <paramref name="corners"/> with a path from the mesh point nearest <paramref name="from"/>
    /// to <paramref name="to"/>, or to the nearest point reachable from the start when the goal is
    /// off the mesh or cut off.
    /// </summary>
    public static NavMeshPathStatus FindPath(NavLayer layer, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        // The start is the point itself on a free cell, else the nearest mesh point; the goal is the
        // point itself when it is on a free cell reachable from the start, else the nearest such point.
        if (!OnFreeCell(layer, from, out var start, out int startRect) && !layer.Nearest(from, -1, float.PositiveInfinity, out start, out startRect))
            return NavMeshPathStatus.Invalid;
        int component = layer.Rect(startRect).Component;
        var status = NavMeshPathStatus.Complete;
        if (!OnFreeCell(layer, to, out var goal, out int goalRect) || layer.Rect(goalRect).Component != component)
        {
            status = NavMeshPathStatus.Partial;
            layer.Nearest(to, component, float.PositiveInfinity, out goal, out goalRect);
        }

        var a = NavGeometry.Ground(start);
        var b = NavGeometry.Ground(goal);
        corners.Add(start);
        if (startRect == goalRect || layer.LineOfSight(a, b))
        {
            if (a != b) corners.Add(goal);
            return status;
        }
        if (!Search(layer, startRect, goalRect, a, b))
        {
            corners.Clear();
            return NavMeshPathStatus.Invalid;
        }
        BuildPortals(layer, goalRect, a, b, out int portals);
        PullTaut(portals);
        Shortcut(layer);
        float height = start.Y;
        for (int i = 1; i < pulled.Count - 1; i++)
        {
            height = layer.HeightAt(pulled[i], height);
            corners.Add(new Vector3(pulled[i].X, height, pulled[i].Y));
        }
        corners.Add(goal);
        return status;
    }

    /// <summary>The point at the walking height of its cell, when that cell is free.</summary>
    static bool OnFreeCell(NavLayer layer, Vector3 p, out Vector3 located, out int rect)
    {
        int cell = layer.Grid.CellAt(NavGeometry.Ground(p));
        rect = cell >= 0 ? layer.CellRect[cell] : -1;
        located = rect >= 0 ? new Vector3(p.X, layer.Rect(rect).Height, p.Z) : default;
        return rect >= 0;
    }

    static bool Search(NavLayer layer, int startRect, int goalRect, Vector2 start, Vector2 goal)
    {
        Grow(layer.RectSlots);
        stamp++;
        heapCount = 0;
        funnels[startRect] = new Funnel { Apex = start, Left = start, Right = start, Open = true };
        estimate[startRect] = Vector2.Distance(start, goal);
        cameFrom[startRect] = -1;
        seenStamp[startRect] = stamp;
        Push(estimate[startRect], startRect);
        float inset = Inset(layer);

        while (heapCount > 0)
        {
            int u = Pop();
            if (closedStamp[u] == stamp) continue;
            closedStamp[u] = stamp;
            if (u == goalRect) return true;
            var links = layer.Links(u);
            for (int k = 0; k < links.Count; k++)
            {
                var link = links[k];
                int v = link.To;
                if (closedStamp[v] == stamp) continue;
                PortalEnds(link, inset, out var left, out var right);
                var funnel = Narrow(funnels[u], left, right);
                float f;
                if (v == goalRect)
                {
                    var end = Narrow(funnel, goal, goal);
                    f = end.ToApex + Vector2.Distance(end.Apex, goal);
                }
                else
                {
                    var q = CrossingPoint(link, funnel.Apex, goal, inset);
                    f = funnel.ToApex + Vector2.Distance(funnel.Apex, q) + Vector2.Distance(q, goal);
                }
                if (seenStamp[v] == stamp && f >= estimate[v]) continue;
                seenStamp[v] = stamp;
                estimate[v] = f;
                funnels[v] = funnel;
                cameFrom[v] = u;
                cameThrough[v] = k;
                Push(f, v);
            }
        }
        return false;
    }

    /// <summary>
    /// The funnel after passing the portal with these ends: narrowed to it, or bent round one of the
    /// funnel's sides when the portal lies wholly beyond that side.
    /// The bent funnel opens onto the whole portal, which can only make the estimate shorter, never longer.
    /// </summary>
    static Funnel Narrow(Funnel f, Vector2 left, Vector2 right)
    {
        if (f.Open) return new Funnel { Apex = f.Apex, ToApex = f.ToApex, Left = left, Right = right };
        var apex = f.Apex;
        if (NavGeometry.Cross(f.Left - apex, right - apex) > 0)
            return new Funnel { Apex = f.Left, ToApex = f.ToApex + Vector2.Distance(apex, f.Left), Left = left, Right = right };
        if (NavGeometry.Cross(f.Right - apex, left - apex) < 0)
            return new Funnel { Apex = f.Right, ToApex = f.ToApex + Vector2.Distance(apex, f.Right), Left = left, Right = right };
        if (NavGeometry.Cross(f.Right - apex, right - apex) > 0) f.Right = right;
        if (NavGeometry.Cross(f.Left - apex, left - apex) < 0) f.Left = left;
        return f;
    }

    /// <summary>
    /// The point of a portal where the way from <paramref name="p"/> to <paramref name="goal"/> is
    /// shortest: where the line crosses it (the goal mirrored when both lie on one side), clamped
    /// to the portal a hair inside its ends.
    /// </summary>
    static Vector2 CrossingPoint(in NavLink link, Vector2 p, Vector2 goal, float inset)
    {
        if (link.Side is NavSide.West or NavSide.East)
        {
            float x = link.A.X, dp = MathF.Abs(p.X - x), dg = MathF.Abs(goal.X - x);
            float z = dp + dg > 0 ? p.Y + (goal.Y - p.Y) * dp / (dp + dg) : p.Y;
            return new Vector2(x, Math.Clamp(z, link.A.Y + inset, link.B.Y - inset));
        }
        else
        {
            float z = link.A.Y, dp = MathF.Abs(p.Y - z), dg = MathF.Abs(goal.Y - z);
            float x = dp + dg > 0 ? p.X + (goal.X - p.X) * dp / (dp + dg) : p.X;
            return new Vector2(Math.Clamp(x, link.A.X + inset, link.B.X - inset), z);
        }
    }

    /// <summary>Portals end a hair inside the corners of the free space, so a path corner is never exactly on a blocked cell.</summary>
    static float Inset(NavLayer layer) => layer.Grid.CellSize * 0.01f;

    /// <summary>The ends of a portal as seen along the direction of travel; the left end is counter-clockwise of it.</summary>
    static void PortalEnds(in NavLink link, float inset, out Vector2 left, out Vector2 right)
    {
        var along = link.Side is NavSide.West or NavSide.East ? new Vector2(0, inset) : new Vector2(inset, 0);
        var lo = link.A + along;
        var hi = link.B - along;
        bool lowIsLeft = link.Side is NavSide.West or NavSide.North;
        left = lowIsLeft ? lo : hi;
        right = lowIsLeft ? hi : lo;
    }

    /// <summary>
    /// The corridor's portals as (left, right) pairs seen in the direction of travel, between the
    /// start and the goal as portals of zero width.
    /// </summary>
    static void BuildPortals(NavLayer layer, int goalRect, Vector2 start, Vector2 goal, out int count)
    {
        corridor.Clear();
        for (int id = goalRect; id >= 0; id = cameFrom[id]) corridor.Add(id);
        corridor.Reverse();
        count = corridor.Count + 1;
        if (lefts.Length < count)
        {
            Array.Resize(ref lefts, count * 2);
            Array.Resize(ref rights, count * 2);
        }
        float inset = Inset(layer);
        lefts[0] = rights[0] = start;
        for (int m = 1; m < corridor.Count; m++)
        {
            int to = corridor[m];
            PortalEnds(layer.Links(corridor[m - 1])[cameThrough[to]], inset, out lefts[m], out rights[m]);
        }
        lefts[count - 1] = rights[count - 1] = goal;
    }

    /// <summary>The funnel (string-pulling) over the portals, into <see cref="pulled"/>.</summary>
    static void PullTaut(int count)
    {
        pulled.Clear();
        var apex = lefts[0];
        var left = lefts[0];
        var right = rights[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        pulled.Add(apex);
        for (int i = 1; i < count; i++)
        {
            var l = lefts[i];
            var r = rights[i];

            // A new right end that narrows the funnel.
            if (NavGeometry.Cross(right - apex, r - apex) >= 0)
            {
                if (apex == right || NavGeometry.Cross(left - apex, r - apex) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // It crossed the left side: the left end is a corner of the path.
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // A new left end that narrows the funnel.
            if (NavGeometry.Cross(left - apex, l - apex) <= 0)
            {
                if (apex == left || NavGeometry.Cross(right - apex, l - apex) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(lefts[count - 1]);
    }

    static void AddCorner(Vector2 p)
    {
        if (pulled[^1] != p) pulled.Add(p);
    }

    /// <summary>Drops every corner that a straight line over free cells can skip, walking forward.</summary>
    static void Shortcut(NavLayer layer)
    {
        if (pulled.Count < 3) return;
        int kept = 1, anchor = 0;
        while (anchor < pulled.Count - 1)
        {
            int reach = anchor + 1;
            while (reach + 1 < pulled.Count && layer.LineOfSight(pulled[anchor], pulled[reach + 1])) reach++;
            pulled[kept++] = pulled[reach];
            anchor = reach;
        }
        pulled.RemoveRange(kept, pulled.Count - kept);
    }

    static void Grow(int slots)
    {
        if (estimate.Length >= slots) return;
        int n = Math.Max(slots, estimate.Length * 2);
        Array.Resize(ref estimate, n);
        Array.Resize(ref funnels, n);
        Array.Resize(ref cameFrom, n);
        Array.Resize(ref cameThrough, n);
        Array.Resize(ref seenStamp, n);
        Array.Resize(ref closedStamp, n);
    }

    static void Push(float f, int id)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (heap[parent].f <= f) break;
            heap[i] = heap[parent];
            i = parent;
        }
        heap[i] = (f, id);
    }

    static int Pop()
    {
        int top = heap[0].id;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heap[child + 1].f < heap[child].f) child++;
            if (last.f <= heap[child].f) break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0) heap[i] = last;
        return top;
    }
}
