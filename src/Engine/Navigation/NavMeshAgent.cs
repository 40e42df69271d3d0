using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh. Given a destination it takes a path (to the nearest
/// reachable point when the destination is off the mesh or cut off) and, in the navigation step
/// after the frame's updates, on scaled time, moves along it: speeding up and braking at
/// <see cref="Acceleration"/> up to <see cref="Speed"/>, stopping <see cref="StoppingDistance"/>
/// before the end, and turning to face its way at <see cref="AngularSpeed"/>. It stands at the
/// walking height of the ground under it. A disabled agent does not move and forgets its path.
/// <para>
/// An agent settles onto the mesh (the nearest point within <see cref="PlacementRange"/>) when it is
/// first used after being enabled, warped, moved by other code, or after the mesh was baked again;
/// when no mesh point is that near, <see cref="IsOnNavMesh"/> is false and it stays where it is.
/// </para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far an agent may be from the mesh and still settle onto it.</summary>
    public const float PlacementRange = 1f;

    [SerializeField] float speed = 1f;
    [SerializeField] float angularSpeed = 360f;
    [SerializeField] float acceleration = 8f;
    [SerializeField] float stoppingDistance;
    [SerializeField] float radius = NavMesh.DefaultAgentRadius;

    internal int registryIndex = -1;
    readonly List<Vector3> corners = new(16);
    /// <summary>Ground length of the path from each corner to the end.</summary>
    readonly List<float> lengthFrom = new(16);
    int nextCorner;
    Vector3 requested, lastWritten;
    bool hasPath, isStopped, settled, onMesh;
    int pathVersion, settledBake;
    float settledRadius, currentSpeed;
    Vector3 velocity, desiredVelocity;

    /// <summary>Top walking speed in world units per second.</summary>
    public float Speed { get => speed; set => speed = MathF.Max(0, value); }

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = MathF.Max(0, value); }

    /// <summary>Speeding up and braking in world units per second squared; 0 or less changes speed at once.</summary>
    public float Acceleration { get => acceleration; set => acceleration = value; }

    /// <summary>How far before the end of its path the agent stops.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = MathF.Max(0, value); }

    /// <summary>How far the agent keeps from obstacles and the edge of the walkable ground.</summary>
    public float Radius { get => radius; set => radius = MathF.Max(0, value); }

    /// <summary>While true the agent holds still, keeping its path.</summary>
    public bool IsStopped
    {
        get => isStopped;
        set
        {
            isStopped = value;
            if (value) Halt();
        }
    }

    /// <summary>Whether the agent has a path (from <see cref="SetDestination"/> until <see cref="ResetPath"/>, a warp or being disabled).</summary>
    public bool HasPath => hasPath;

    /// <summary>
    /// True while the agent's path waits to be looked for again (in the next navigation step, or the
    /// next query), because areas or obstacles changed or the agent was moved by other code.
    /// </summary>
    public bool PathPending => hasPath && (NavMesh.ChangePending || pathVersion != NavMesh.Version || MovedByOthers);

    /// <summary>The end of the agent's path: the destination, or the reachable point nearest it; the agent's own position without a path.</summary>
    public Vector3 Destination
    {
        get => hasPath && corners.Count > 0 ? corners[^1] : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Ground distance left along the path; 0 without a path, infinite while the path is pending.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            if (PathPending) return float.PositiveInfinity;
            return Remaining(NavGeometry.Ground(Transform.Position));
        }
    }

    /// <summary>The agent's actual velocity in the last navigation step.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The velocity the agent wants: towards its next corner at full speed.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>Whether the enabled agent stands on the navigation mesh.</summary>
    public bool IsOnNavMesh
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            EnsureSettled(lookForMoves: true);
            return onMesh;
        }
    }

    bool MovedByOthers => Vector3.DistanceSquared(Transform.Position, lastWritten) > 1e-8f;

    /// <summary>
    /// Gives the agent a path to <paramref name="target"/> (or the reachable point nearest it). False,
    /// with a warning, when the agent is disabled or not on the mesh.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !IsOnNavMesh)
        {
            Log.Warning($"'{Name}' can't walk to {target}: its agent is {(IsActiveAndEnabled ? "not on the navigation mesh" : "not active")}.");
            return false;
        }
        requested = target;
        hasPath = true;
        FindPath(NavMesh.Layer(radius)!);
        return true;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        hasPath = false;
        corners.Clear();
        lengthFrom.Clear();
        Halt();
    }

    /// <summary>Moves the agent to the mesh point nearest <paramref name="position"/>, without a path; false when none is near enough.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled) return false;
        ResetPath();
        Transform.Position = position;
        settled = false;
        return IsOnNavMesh;
    }

    protected override void OnEnable()
    {
        settled = false;
        NavMesh.Register(this);
    }

    protected override void OnDisable()
    {
        NavMesh.Unregister(this);
        ResetPath();
        settled = onMesh = false;
    }

    void Halt()
    {
        currentSpeed = 0;
        velocity = desiredVelocity = Vector3.Zero;
    }

    void EnsureSettled(bool lookForMoves)
    {
        if (settled && settledBake == NavMesh.BakeCount && settledRadius == radius && !MovedByOthers) return;
        var layer = NavMesh.Layer(radius, lookForMoves);
        settled = true;
        settledBake = NavMesh.BakeCount;
        settledRadius = radius;
        var position = Transform.Position;
        onMesh = layer is not null && layer.Nearest(position, -1, PlacementRange, out position, out _);
        if (onMesh && position != Transform.Position) Transform.Position = position;
        lastWritten = Transform.Position;
    }

    void FindPath(NavLayer layer)
    {
        pathVersion = NavMesh.Version;
        NavSearch.FindPath(layer, Transform.Position, requested, corners);
        lengthFrom.Clear();
        for (int i = 0; i < corners.Count; i++) lengthFrom.Add(0f);
        for (int i = corners.Count - 2; i >= 0; i--)
            lengthFrom[i] = lengthFrom[i + 1] + Vector2.Distance(NavGeometry.Ground(corners[i]), NavGeometry.Ground(corners[i + 1]));
        // The first corner is where the search started; the agent only walks to it when it was off the free cells.
        nextCorner = corners.Count > 1 && NavGeometry.Ground(corners[0]) == NavGeometry.Ground(Transform.Position) ? 1 : 0;
        if (corners.Count == 0) ResetPath();
    }

    float Remaining(Vector2 position) =>
        nextCorner < corners.Count ? Vector2.Distance(position, NavGeometry.Ground(corners[nextCorner])) + lengthFrom[nextCorner] : 0f;

    /// <summary>One navigation step of <paramref name="dt"/> scaled seconds.</summary>
    internal void Step(float dt)
    {
        bool moved = MovedByOthers;
        EnsureSettled(lookForMoves: false);
        if (!onMesh)
        {
            Halt();
            return;
        }
        var layer = NavMesh.Layer(radius, lookForMoves: false)!;
        if (hasPath && (moved || pathVersion != NavMesh.Version)) FindPath(layer);
        if (!hasPath || isStopped)
        {
            Halt();
            return;
        }

        var position = Transform.Position;
        var ground = NavGeometry.Ground(position);
        float free = Remaining(ground) - stoppingDistance;
        if (free <= 1e-5f)
        {
            Halt();
            return;
        }

        desiredVelocity = Flat(Mathf.Normalize(NavGeometry.Ground(corners[nextCorner]) - ground)) * speed;
        // Brake so as to stop where the path (less the stopping distance) ends.
        currentSpeed = acceleration > 0
            ? MathF.Min(Mathf.MoveTowards(currentSpeed, speed, acceleration * dt), MathF.Sqrt(2f * acceleration * free))
            : speed;

        float step = MathF.Min(currentSpeed * dt, free);
        var heading = Vector2.Zero;
        while (step > 0 && nextCorner < corners.Count)
        {
            var corner = NavGeometry.Ground(corners[nextCorner]);
            var toCorner = corner - ground;
            float d = toCorner.Length();
            if (d > 0) heading = toCorner / d;
            if (d <= step)
            {
                ground = corner;
                step -= d;
                nextCorner++;
            }
            else
            {
                ground += heading * step;
                step = 0;
            }
        }

        velocity = Flat(heading) * currentSpeed;
        float height = layer.HeightAt(ground, position.Y);
        Transform.Position = new Vector3(ground.X, height, ground.Y);
        lastWritten = Transform.Position;
        if (heading != Vector2.Zero)
            Transform.Rotation = Mathf.RotateTowards(Transform.Rotation, Mathf.LookRotation(Flat(heading)), angularSpeed * dt);
    }

    static Vector3 Flat(Vector2 v) => new(v.X, 0, v.Y);
}
