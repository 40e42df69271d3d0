using System.Numerics;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Navigation;

/// <summary>
/// The navigation mesh of the live scenes: the walkable areas (<see cref="NavWalkableArea"/>) less
/// the obstacles (<see cref="NavMeshObstacle"/>), kept for each agent radius in use.
/// <para>
/// The ground is cut into square cells of <see cref="CellSize"/>. For agents of one radius a cell is
/// walkable when all of it keeps that radius clear of obstacles and of the ground's edge, so a path
/// over walkable cells never brushes furniture or walls. The walkable cells are merged into
/// rectangles (the mesh's polygons), and paths are pulled taut through them (see the path search),
/// so they run straight across open ground and bend only at corners of the free space.
/// </para>
/// <para>
/// The mesh bakes on <see cref="Bake"/>, or by itself before the first query after the walkable
/// areas changed. Obstacles turning on or off (or moving) only re-cut the cells they cover; agents
/// with a path then look for a new one.
/// </para>
/// </summary>
public static class NavMesh
{
    /// <summary>The agent radius queries use when none is given, and a new agent's radius.</summary>
    public const float DefaultAgentRadius = 0.2f;
    public const float DefaultCellSize = 0.1f;

    /// <summary>Areas and obstacles enable before the components that may query the mesh in their own start-up.</summary>
    internal const int RegistrationOrder = -2_000_000_000;

    static readonly List<NavWalkableArea> areas = new();
    static readonly List<NavMeshObstacle> obstacles = new();
    static readonly List<NavMeshObstacle> released = new();
    static readonly List<NavMeshAgent> agents = new();
    static readonly Dictionary<int, NavLayer> layers = new();
    static NavGrid? grid;
    static bool areasDirty = true, obstaclesDirty;
    static float cellSize = DefaultCellSize;

    static NavMesh()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterUpdate, 100, Tick);
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>Counts changes of the mesh (bakes and re-cuts); a path made before a change is looked for again.</summary>
    internal static int Version { get; private set; }

    /// <summary>Whether areas or obstacles changed since the mesh was last brought up to date.</summary>
    internal static bool ChangePending => areasDirty || obstaclesDirty;

    /// <summary>Counts bakes; agents settle onto the mesh again after one.</summary>
    internal static int BakeCount { get; private set; }

    /// <summary>Side of the mesh's square cells in world units; a new value bakes the mesh again.</summary>
    public static float CellSize
    {
        get => cellSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            cellSize = value;
            areasDirty = true;
        }
    }

    /// <summary>Builds the mesh from the walkable areas and obstacles now.</summary>
    public static void Bake()
    {
        areasDirty = true;
        Layer(DefaultAgentRadius);
        foreach (var agent in agents) Layer(agent.Radius);
    }

    /// <summary>
    /// The mesh point nearest <paramref name="point"/> (straight-line distance) for agents of
    /// <paramref name="agentRadius"/>, when one lies within <paramref name="maxDistance"/>.
    /// </summary>
    public static bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, float agentRadius = DefaultAgentRadius)
    {
        hit = default;
        var layer = Layer(agentRadius);
        if (layer is null || !(maxDistance >= 0) || !layer.Nearest(point, -1, maxDistance, out var found, out _)) return false;
        hit = new NavMeshHit(found, Vector3.Distance(point, found));
        return true;
    }

    /// <summary>
    /// A path for agents of <paramref name="agentRadius"/> from the mesh point nearest
    /// <paramref name="source"/> to <paramref name="target"/>, or to the reachable point nearest it
    /// (<see cref="NavMeshPathStatus.Partial"/>). False, with an invalid path, when there is no mesh.
    /// </summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path, float agentRadius = DefaultAgentRadius)
    {
        ArgumentNullException.ThrowIfNull(path);
        var layer = Layer(agentRadius);
        if (layer is null)
        {
            path.ClearCorners();
            return false;
        }
        path.Status = NavSearch.FindPath(layer, source, target, path.corners);
        return path.Status != NavMeshPathStatus.Invalid;
    }

    /// <summary>
    /// The up-to-date mesh for one agent radius (radii are rounded up to half a cell), or null when
    /// there is no walkable area. <paramref name="lookForMoves"/> also checks areas and obstacles for
    /// moved transforms; within a frame the navigation step has already done that.
    /// </summary>
    internal static NavLayer? Layer(float agentRadius, bool lookForMoves = true)
    {
        Refresh(lookForMoves);
        if (grid is null) return null;
        float step = grid.CellSize * 0.5f;
        int key = Math.Max(0, (int)MathF.Ceiling(agentRadius / step - 1e-3f));
        if (!layers.TryGetValue(key, out var layer))
        {
            layer = new NavLayer(grid, key * step, CarvedFootprints());
            layers[key] = layer;
        }
        return layer;
    }

    static IEnumerable<NavObstacleShape> CarvedFootprints()
    {
        foreach (var o in obstacles)
            if (o.isCarved) yield return o.carved;
    }

    static void Refresh(bool lookForMoves)
    {
        if (lookForMoves && !areasDirty)
        {
            foreach (var a in areas)
                if (a.bakedVersion != a.Transform.Version) { areasDirty = true; break; }
        }
        if (areasDirty)
        {
            BakeNow();
            return;
        }
        if (lookForMoves && !obstaclesDirty)
        {
            foreach (var o in obstacles)
                if (o.NeedsCarving) { obstaclesDirty = true; break; }
        }
        if (obstaclesDirty) Recut();
    }

    static void BakeNow()
    {
        areasDirty = obstaclesDirty = false;
        var shapes = new List<NavAreaShape>(areas.Count);
        foreach (var a in areas)
        {
            a.bakedVersion = a.Transform.Version;
            if (a.WorldShape() is { } shape) shapes.Add(shape);
        }
        grid = NavGrid.Build(shapes, cellSize);
        layers.Clear();
        foreach (var o in released) o.isCarved = false;
        released.Clear();
        foreach (var o in obstacles)
        {
            o.MeasureFootprint();
            o.carved.CopyFrom(o.measured);
            o.isCarved = true;
        }
        Version++;
        BakeCount++;
    }

    /// <summary>Gives back the cells of obstacles that turned off and cuts those that turned on, moved or changed.</summary>
    static void Recut()
    {
        obstaclesDirty = false;
        foreach (var o in released)
        {
            if (!o.isCarved) continue;
            foreach (var layer in layers.Values) layer.Carve(o.carved, -1);
            o.isCarved = false;
        }
        released.Clear();
        foreach (var o in obstacles)
        {
            if (!o.NeedsCarving) continue;
            o.MeasureFootprint();
            if (o.isCarved)
            {
                if (o.carved.SameAs(o.measured)) continue;
                foreach (var layer in layers.Values) layer.Carve(o.carved, -1);
            }
            o.carved.CopyFrom(o.measured);
            o.isCarved = true;
            foreach (var layer in layers.Values) layer.Carve(o.carved, +1);
        }
        bool changed = false;
        foreach (var layer in layers.Values) changed |= layer.Rebuild();
        if (changed) Version++;
    }

    /// <summary>Moves every agent; an engine step after the updates, on scaled time.</summary>
    static void Tick()
    {
        if (agents.Count == 0) return;
        Refresh(lookForMoves: true);
        float dt = Time.DeltaTime;
        for (int i = 0; i < agents.Count; i++)
            if (agents[i].IsActiveAndEnabled) agents[i].Step(dt); // not one destroyed earlier in this frame
    }

    internal static void AreasChanged() => areasDirty = true;
    internal static void ObstaclesChanged() => obstaclesDirty = true;

    internal static void Register(NavWalkableArea area)
    {
        areas.Add(area);
        areasDirty = true;
    }

    internal static void Unregister(NavWalkableArea area)
    {
        if (areas.Remove(area)) areasDirty = true;
    }

    internal static void Register(NavMeshObstacle obstacle)
    {
        released.Remove(obstacle);
        obstacles.Add(obstacle);
        obstaclesDirty = true;
    }

    internal static void Unregister(NavMeshObstacle obstacle)
    {
        if (!obstacles.Remove(obstacle)) return;
        if (obstacle.isCarved) released.Add(obstacle);
        obstaclesDirty = true;
    }

    internal static void Register(NavMeshAgent agent)
    {
        if (agent.registryIndex >= 0) return;
        agent.registryIndex = agents.Count;
        agents.Add(agent);
    }

    internal static void Unregister(NavMeshAgent agent)
    {
        int i = agent.registryIndex;
        if (i < 0 || i >= agents.Count || agents[i] != agent) return;
        var last = agents[^1];
        agents[i] = last;
        last.registryIndex = i;
        agents.RemoveAt(agents.Count - 1);
        agent.registryIndex = -1;
    }

    static void Reset()
    {
        areas.Clear();
        obstacles.Clear();
        released.Clear();
        agents.Clear();
        layers.Clear();
        grid = null;
        areasDirty = true;
        obstaclesDirty = false;
        cellSize = DefaultCellSize;
    }
}
