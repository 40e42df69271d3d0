using System.Numerics;

namespace Engine.Navigation;

/// <summary>How far a path goes.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested point.</summary>
    Complete,
    /// <summary>The requested point is off the mesh or cut off; the path ends at the nearest point reachable.</summary>
    Partial,
    /// <summary>No path: there is no mesh.</summary>
    Invalid,
}

/// <summary>A path over the navigation mesh: its corners from start to end, in world space.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> corners = new();

    /// <summary>The start, every bend, and the end; empty for an invalid path.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }
}

/// <summary>The result of <see cref="NavMesh.SamplePosition"/>.</summary>
public readonly struct NavMeshHit
{
    internal NavMeshHit(Vector3 position, float distance)
    {
        Position = position;
        Distance = distance;
        Hit = true;
    }

    /// <summary>The point of the mesh nearest the sampled point.</summary>
    public Vector3 Position { get; }

    /// <summary>Distance from the sampled point to <see cref="Position"/>.</summary>
    public float Distance { get; }

    /// <summary>Whether a mesh point was found within the distance asked.</summary>
    public bool Hit { get; }
}
