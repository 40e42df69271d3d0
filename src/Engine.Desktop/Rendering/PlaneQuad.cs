using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>A textured quad in an object's XY plane, queued into Raylib's open batch of quads (sprites, world text).</summary>
internal static class PlaneQuad
{
    /// <summary>Queues the corners from the bottom left round to the top left; texture coordinates are Raylib's (v down).</summary>
    public static void Add(in Matrix4x4 world, float left, float bottom, float right, float top, float uLeft, float vBottom, float uRight, float vTop)
    {
        Corner(world, left, bottom, uLeft, vBottom);
        Corner(world, right, bottom, uRight, vBottom);
        Corner(world, right, top, uRight, vTop);
        Corner(world, left, top, uLeft, vTop);
    }

    static void Corner(in Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
