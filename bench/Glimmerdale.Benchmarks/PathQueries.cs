using System.Numerics;
using Engine.Navigation;

namespace Glimmerdale.Benchmarks;

/// <summary>The path-query loop the navigation benchmarks share: every pair once, counting corners so the work is kept.</summary>
static class PathQueries
{
    public static int Run(List<(Vector3 from, Vector3 to)> pairs, NavMeshPath path)
    {
        int corners = 0;
        foreach (var (from, to) in pairs)
        {
            NavMesh.CalculatePath(from, to, path);
            corners += path.Corners.Count;
        }
        return corners;
    }
}
