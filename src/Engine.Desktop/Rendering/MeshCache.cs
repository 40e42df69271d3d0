using Engine.Scenes;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The graphics-card copies of the engine's meshes, each with a buffer of per-instance data (model matrix
/// and tint) so that every renderer sharing a mesh and a texture is drawn in one call. A mesh is uploaded
/// on first use and again when its version changes; copies of destroyed meshes are freed.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Floats per vertex: position 3, normal 3, texture coordinate 2, colour 4.</summary>
    const int VertexFloats = 12;
    /// <summary>Floats per instance: the model matrix (16, row by row as System.Numerics keeps it) and the tint (4).</summary>
    public const int InstanceFloats = 20;
    const int MaxIndexedVertices = ushort.MaxValue + 1;

    internal sealed class GpuMesh
    {
        public uint Vao, VertexBuffer, IndexBuffer, InstanceBuffer;
        public int DrawCount, InstanceCapacity, Version;
        public bool Indexed;
    }

    readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> dead = new();
    double lastSweep;

    public GpuMesh Get(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version) return gpu;
            Free(gpu);
        }
        gpu = Upload(mesh);
        meshes[mesh] = gpu;
        return gpu;
    }

    static unsafe GpuMesh Upload(EngineMesh mesh)
    {
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.UV;
        var colors = mesh.Colors;
        var triangles = mesh.Triangles;
        bool indexed = mesh.VertexCount <= MaxIndexedVertices;
        int vertexCount = indexed ? mesh.VertexCount : triangles.Length;

        var data = new float[vertexCount * VertexFloats];
        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? i : triangles[i];
            int o = i * VertexFloats;
            data[o] = positions[v].X; data[o + 1] = positions[v].Y; data[o + 2] = positions[v].Z;
            data[o + 3] = normals[v].X; data[o + 4] = normals[v].Y; data[o + 5] = normals[v].Z;
            data[o + 6] = uv[v].X; data[o + 7] = uv[v].Y;
            var c = colors.IsEmpty ? Color.White : colors[v];
            data[o + 8] = c.R; data[o + 9] = c.G; data[o + 10] = c.B; data[o + 11] = c.A;
        }

        var gpu = new GpuMesh { Version = mesh.Version, Indexed = indexed, DrawCount = indexed ? triangles.Length : vertexCount };
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (float* p = data) gpu.VertexBuffer = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(float), false);
        int stride = VertexFloats * sizeof(float);
        Attribute(SurfaceShader.PositionAttribute, 3, stride, 0);
        Attribute(SurfaceShader.NormalAttribute, 3, stride, 3);
        Attribute(SurfaceShader.TexCoordAttribute, 2, stride, 6);
        Attribute(SurfaceShader.ColorAttribute, 4, stride, 8);
        if (indexed)
        {
            var indices = new ushort[triangles.Length];
            for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)triangles[i];
            fixed (ushort* p = indices) gpu.IndexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
        MakeInstanceBuffer(gpu, 16);
        Rlgl.DisableVertexArray();
        return gpu;
    }

    static void Attribute(int index, int size, int stride, int offsetFloats)
    {
        Rlgl.SetVertexAttribute((uint)index, size, Rlgl.FLOAT, false, stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute((uint)index);
    }

    /// <summary>Makes (with the mesh's vertex array bound) an instance buffer for <paramref name="capacity"/> instances.</summary>
    static unsafe void MakeInstanceBuffer(GpuMesh gpu, int capacity)
    {
        if (gpu.InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(gpu.InstanceBuffer);
        gpu.InstanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceFloats * sizeof(float), true);
        gpu.InstanceCapacity = capacity;
        int stride = InstanceFloats * sizeof(float);
        for (int row = 0; row < 4; row++)
        {
            Attribute(SurfaceShader.ModelAttribute + row, 4, stride, row * 4);
            Rlgl.SetVertexAttributeDivisor((uint)(SurfaceShader.ModelAttribute + row), 1);
        }
        Attribute(SurfaceShader.TintAttribute, 4, stride, 16);
        Rlgl.SetVertexAttributeDivisor(SurfaceShader.TintAttribute, 1);
    }

    /// <summary>Draws <paramref name="count"/> instances of a mesh; the surface shader and texture must be bound.</summary>
    public static unsafe void DrawInstances(GpuMesh gpu, ReadOnlySpan<float> instances, int count)
    {
        Rlgl.EnableVertexArray(gpu.Vao);
        if (count > gpu.InstanceCapacity) MakeInstanceBuffer(gpu, Math.Max(count, gpu.InstanceCapacity * 2));
        fixed (float* p = instances) Rlgl.UpdateVertexBuffer(gpu.InstanceBuffer, p, count * InstanceFloats * sizeof(float), 0);
        if (gpu.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.DrawCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.DrawCount, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Frees the copies of destroyed meshes; called every frame, works once a second.</summary>
    public void Sweep(double now)
    {
        if (now - lastSweep < 1.0) return;
        lastSweep = now;
        foreach (var (mesh, _) in meshes)
            if (!mesh.IsAlive()) dead.Add(mesh);
        foreach (var mesh in dead)
        {
            Free(meshes[mesh]);
            meshes.Remove(mesh);
        }
        dead.Clear();
    }

    static void Free(GpuMesh gpu)
    {
        Rlgl.UnloadVertexBuffer(gpu.VertexBuffer);
        if (gpu.IndexBuffer != 0) Rlgl.UnloadVertexBuffer(gpu.IndexBuffer);
        Rlgl.UnloadVertexBuffer(gpu.InstanceBuffer);
        Rlgl.UnloadVertexArray(gpu.Vao);
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) Free(gpu);
        meshes.Clear();
    }
}
