using System.Numerics;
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
    /// <summary>Floats per instance: the model matrix (16), the normal matrix (three columns of 4) and the tint (4).</summary>
    public const int InstanceFloats = 32;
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
        for (int column = 0; column < 4; column++) InstanceAttribute(SurfaceShader.ModelAttribute + column, stride, column * 4);
        for (int column = 0; column < 3; column++) InstanceAttribute(SurfaceShader.NormalMatrixAttribute + column, stride, 16 + column * 4);
        InstanceAttribute(SurfaceShader.TintAttribute, stride, 28);
    }

    static void InstanceAttribute(int index, int stride, int offsetFloats)
    {
        Attribute(index, 4, stride, offsetFloats);
        Rlgl.SetVertexAttributeDivisor((uint)index, 1);
    }

    /// <summary>
    /// Writes one instance: the model matrix and the normal matrix as the shader's column vectors (the
    /// rows of a System.Numerics matrix are the columns of the same transform for column vectors), then the tint.
    /// The normal matrix is the inverse of the model's 3×3 part, so normals stay square to stretched faces.
    /// </summary>
    public static void WriteInstance(Span<float> to, in Matrix4x4 m, Color tint)
    {
        to[0] = m.M11; to[1] = m.M12; to[2] = m.M13; to[3] = m.M14;
        to[4] = m.M21; to[5] = m.M22; to[6] = m.M23; to[7] = m.M24;
        to[8] = m.M31; to[9] = m.M32; to[10] = m.M33; to[11] = m.M34;
        to[12] = m.M41; to[13] = m.M42; to[14] = m.M43; to[15] = m.M44;
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        if (!Matrix4x4.Invert(linear, out var inv)) inv = Matrix4x4.Identity;
        to[16] = inv.M11; to[17] = inv.M21; to[18] = inv.M31; to[19] = 0;
        to[20] = inv.M12; to[21] = inv.M22; to[22] = inv.M32; to[23] = 0;
        to[24] = inv.M13; to[25] = inv.M23; to[26] = inv.M33; to[27] = 0;
        to[28] = tint.R; to[29] = tint.G; to[30] = tint.B; to[31] = tint.A;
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
