using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;
using Material = Engine.Rendering.Material;
using Texture2D = Raylib_cs.Texture2D;
using EngineMesh = Engine.Rendering.Mesh;
using EngineTexture = Engine.Rendering.Texture;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene of every camera, lowest depth first, onto the screen or into the camera's render
/// texture. Opaque meshes the camera can see are grouped by mesh, texture and shading and each group is one
/// instanced draw call, so a city of thousands of primitives costs a handful of calls; when the sun casts
/// shadows, the casters are drawn into its depth picture first (see <see cref="ShadowMap"/>). Then everything
/// blended — transparent meshes, sprites, world text and particles — is drawn from the furthest to the nearest.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    static readonly EngineColor NoCameraColor = new(0.1f, 0.1f, 0.12f);

    readonly record struct BatchKey(EngineMesh Mesh, EngineTexture? Texture, bool Lit, bool DoubleSided);

    sealed class Batch(BatchKey key)
    {
        public readonly BatchKey Key = key;
        public float[] Instances = new float[MeshCache.InstanceFloats * 32];
        public int Count;

        public void Add(ReadOnlySpan<float> instance)
        {
            if ((Count + 1) * MeshCache.InstanceFloats > Instances.Length) Array.Resize(ref Instances, Instances.Length * 2);
            instance.CopyTo(Instances.AsSpan(Count * MeshCache.InstanceFloats));
            Count++;
        }
    }

    /// <summary>The instance batches of one pass (the camera's view, or the sun's casters), refilled every frame.</summary>
    sealed class BatchSet
    {
        readonly Dictionary<BatchKey, Batch> batches = new();
        public readonly List<Batch> Used = new();

        public void Clear()
        {
            // Batches of meshes no longer drawn would keep those meshes alive; drop them when most went unused.
            if (batches.Count > 64 && batches.Count > Used.Count * 4) batches.Clear();
            foreach (var b in Used) b.Count = 0;
            Used.Clear();
        }

        public void Add(in BatchKey key, ReadOnlySpan<float> instance)
        {
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch(key);
            if (batch.Count == 0) Used.Add(batch);
            batch.Add(instance);
        }
    }

    readonly record struct BlendedItem(Renderer Renderer, int Order, float Depth);

    readonly TextureCache textures;
    readonly MeshCache meshes = new();
    readonly SurfaceShader shader = new();
    readonly WorldFont font = new();
    ShadowMap shadows = new();
    bool coarseShadows;
    readonly Texture2D particleDot;
    readonly BatchSet view = new(), stillCasters = new(), movingCasters = new();
    readonly List<BlendedItem> blended = new();
    readonly List<Camera> cameras = new();
    readonly float[] singleInstance = new float[MeshCache.InstanceFloats];
    readonly Material defaultMaterial = new() { Name = "Default" };
    readonly Comparison<BlendedItem> furthestFirst = (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Depth.CompareTo(a.Depth);
    readonly Action drawStillCasters, drawMovingCasters;
    /// <summary>Change whenever a still (or a moving) shadow caster moved, came or went since the last frame.</summary>
    long stillSignature, movingSignature;
    /// <summary>Frames drawn; a caster counts as still once its transform and mesh have not changed for <see cref="StillFrames"/> of them.</summary>
    int frame;
    /// <summary>
    /// About two seconds at the game's rate: long enough that a walker pausing between steps stays with
    /// the moving casters (moving it over redraws the still casters' whole picture), short enough that a
    /// car that parked soon leaves the picture drawn every frame.
    /// </summary>
    const int StillFrames = 60;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        drawStillCasters = () => DrawCasters(stillCasters);
        drawMovingCasters = () => DrawCasters(movingCasters);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        particleDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleDot, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Makes the sun's shadows cheaper for frames that run late: a depth picture of half the side and one
    /// filtered look-up a pixel instead of four, so edges are a little softer and blockier. False when they are coarse already.
    /// </summary>
    public bool CoarsenShadows()
    {
        if (coarseShadows) return false;
        coarseShadows = true;
        shadows.Dispose();
        shadows = new ShadowMap(ShadowMap.DefaultSize / 2) { FollowEveryOtherFrame = shadows.FollowEveryOtherFrame };
        return true;
    }

    /// <summary>
    /// For frames that still run late: the sun's picture follows moving casters every other frame only.
    /// False when it does so already.
    /// </summary>
    public bool FollowShadowsEveryOtherFrame()
    {
        if (shadows.FollowEveryOtherFrame) return false;
        shadows.FollowEveryOtherFrame = true;
        return true;
    }

    /// <summary>Draw calls of the last frame, for the frame report.</summary>
    public int DrawCalls { get; private set; }

    void DrawCasters(BatchSet casters)
    {
        foreach (var batch in casters.Used) MeshCache.DrawInstances(meshes.Get(batch.Key.Mesh), batch.Instances, batch.Count);
    }

    public void Render(double now)
    {
        DrawCalls = 0;
        frame++;
        meshes.Sweep(now);
        textures.Sweep(now);
        if (Camera.AllCameras.Count == 0 || !shader.IsUsable)
        {
            Raylib.ClearBackground(ToRaylib(NoCameraColor));
            return;
        }
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        cameras.Clear();
        cameras.AddRange(Camera.AllCameras);
        foreach (var camera in cameras) DrawCamera(camera);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>Draws one camera into its target texture now, apart from the frame's drawing (a snapshot of the scene).</summary>
    public void RenderOne(Camera camera)
    {
        if (!shader.IsUsable || camera.TargetTexture is null) return;
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        DrawCamera(camera);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    void DrawCamera(Camera camera)
    {
        var lighting = Lighting(camera);
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        Collect(camera, new Frustum(viewProjection), lighting.ShadowStrength > 0f ? new Frustum(shadows.LightViewProjection) : null, -lighting.SunDirection);
        lighting = lighting with { MovingShadows = movingCasters.Used.Count > 0 };
        if (lighting.ShadowStrength > 0f) shadows.Render(drawStillCasters, stillSignature, drawMovingCasters, movingSignature);

        Rlgl.DrawRenderBatchActive();
        var target = camera.TargetTexture;
        if (target is not null) Raylib.BeginTextureMode(textures.GetTarget(target));
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                // Clearing honours the colour mask: with colour writes off only the depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        // Raylib's batch multiplies column vectors, so it takes the transposed matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        if (shader.HasDepthPass) DrawOpaqueDepth(viewProjection);
        shader.Begin(viewProjection, lighting);
        BindShadows(lighting);
        DrawOpaque();
        SurfaceShader.End();
        DrawBlended(camera, lighting);
        UnbindShadows();

        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (target is not null) Raylib.EndTextureMode();
    }

    void BindShadows(in SceneLighting lighting)
    {
        if (lighting.ShadowStrength <= 0f) return;
        Rlgl.ActiveTextureSlot(SurfaceShader.ShadowTextureSlot);
        Rlgl.EnableTexture(shadows.StillDepthTexture);
        Rlgl.ActiveTextureSlot(SurfaceShader.MovingShadowTextureSlot);
        Rlgl.EnableTexture(shadows.MovingDepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    static void UnbindShadows()
    {
        Rlgl.ActiveTextureSlot(SurfaceShader.MovingShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(SurfaceShader.ShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    SceneLighting Lighting(Camera camera)
    {
        var sun = Light.Main;
        var sunDirection = sun is null ? Vector3.UnitY : -sun.Transform.Forward;
        var sunColor = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
        // A weak level light from the viewer's side keeps the walls turned away from the sun readable.
        var back = -camera.Transform.Forward;
        var fillDirection = Mathf.Normalize(new Vector3(back.X, 0, back.Z));
        var fog = RenderSettings.Fog ? new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance) : Vector2.Zero;
        float shadowStrength = 0f;
        if (sun is not null && sun.Shadows != LightShadows.None && sun.ShadowStrength > 0f && shadows.IsUsable)
        {
            shadows.Fit(camera, sun.Transform.Forward);
            shadowStrength = sun.ShadowStrength;
        }
        return new SceneLighting(sunDirection, sunColor, fillDirection, sunColor * 0.22f,
            Rgb(RenderSettings.AmbientSkyColor), Rgb(RenderSettings.AmbientGroundColor),
            camera.Transform.Position, Rgb(RenderSettings.FogColor), fog,
            shadowStrength, sun?.Shadows == LightShadows.Soft && !coarseShadows, shadows.LightViewProjection, shadows.Size, MovingShadows: false);
    }

    /// <summary>
    /// Sorts what is to be drawn: opaque meshes the camera can see into its batches, those inside the sun's
    /// shadow view whose shadow can reach what the camera sees into the still or the moving caster batches
    /// (they may cast into the picture from outside it), and the rest into the blended list.
    /// </summary>
    void Collect(Camera camera, Frustum seen, Frustum? shadowView, Vector3 sunward)
    {
        view.Clear();
        stillCasters.Clear();
        movingCasters.Clear();
        blended.Clear();
        long still = 17, moving = 17;
        int mask = camera.CullingMask;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        Span<float> instance = stackalloc float[MeshCache.InstanceFloats];
        foreach (var renderer in Renderer.AllEnabled)
        {
            if ((mask & (1 << renderer.GameObject.Layer)) == 0) continue;
            if (renderer is not MeshRenderer meshRenderer)
            {
                blended.Add(new BlendedItem(renderer, renderer.SortingOrder, Vector3.Dot(renderer.Transform.Position - eye, forward)));
                continue;
            }
            if (meshRenderer.Mesh is not { } mesh) continue;
            var material = meshRenderer.SharedMaterial ?? defaultMaterial;
            var model = renderer.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(model);
            bool inView = seen.Intersects(bounds);
            if (material.Transparent)
            {
                if (inView) blended.Add(new BlendedItem(renderer, renderer.SortingOrder, Vector3.Dot(bounds.Center - eye, forward)));
                continue;
            }
            bool casts = meshRenderer.CastShadows && shadowView is { } light && light.Intersects(bounds) && seen.Intersects(ShadowReach(bounds, sunward));
            if (!inView && !casts) continue;
            var key = new BatchKey(mesh, material.MainTexture, material.IsLit, material.DoubleSided);
            MeshCache.WriteInstance(instance, model, material.Color);
            if (inView) view.Add(key, instance);
            if (casts)
            {
                long version = renderer.Transform.Version + mesh.Version;
                if (version != renderer.SeenVersion)
                {
                    renderer.SeenVersion = version;
                    renderer.ChangedFrame = frame;
                }
                long stamp = ((long)renderer.InstanceId << 32 | (uint)renderer.Transform.Version) + mesh.Version;
                if (frame - renderer.ChangedFrame >= StillFrames)
                {
                    stillCasters.Add(key, instance);
                    still = still * 31 + stamp;
                }
                else
                {
                    movingCasters.Add(key, instance);
                    moving = moving * 31 + stamp;
                }
            }
        }
        stillSignature = still;
        movingSignature = moving;
    }

    /// <summary>
    /// Everywhere a caster's shadow can fall: its box swept away from the sun down to the ground. A caster
    /// whose reach the camera cannot see leaves the sun's picture out, which in a city seen from above is
    /// most of what stands inside the light's wider view.
    /// </summary>
    static Bounds ShadowReach(Bounds bounds, Vector3 lightForward)
    {
        if (lightForward.Y >= -1e-3f || bounds.Max.Y <= 0f) return bounds;
        var shifted = bounds;
        shifted.Center += lightForward * (bounds.Max.Y / -lightForward.Y);
        bounds.Encapsulate(shifted);
        return bounds;
    }

    /// <summary>
    /// Meshes of more vertices than this are left out of the depth pass. It pays where large surfaces of a
    /// few vertices lie over each other (ground, floors, walls, boxes); round things are many vertices over
    /// few pixels, and a driver that draws on the processor works through vertices on the frame's own
    /// thread, so they are drawn once, in the lit pass. The picture is the same either way.
    /// </summary>
    const int DepthPassMaxVertices = 48;

    /// <summary>Lays down the depth of the opaque batches of simple meshes, colour writes off, before they are shaded.</summary>
    void DrawOpaqueDepth(in Matrix4x4 viewProjection)
    {
        shader.BeginDepth(viewProjection);
        Rlgl.ColorMask(false, false, false, false);
        foreach (var batch in view.Used)
        {
            if (batch.Key.Mesh.VertexCount > DepthPassMaxVertices) continue;
            if (batch.Key.DoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            MeshCache.DrawInstances(meshes.Get(batch.Key.Mesh), batch.Instances, batch.Count);
            DrawCalls++;
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        SurfaceShader.End();
    }

    void DrawOpaque()
    {
        foreach (var batch in view.Used)
        {
            var key = batch.Key;
            if (key.DoubleSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            shader.SetLit(key.Lit);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(textures.Get(key.Texture).Id);
            MeshCache.DrawInstances(meshes.Get(key.Mesh), batch.Instances, batch.Count);
            DrawCalls++;
        }
        Rlgl.DisableTexture();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawBlended(Camera camera, in SceneLighting lighting)
    {
        if (blended.Count == 0) return;
        blended.Sort(furthestFirst);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in blended)
        {
            switch (item.Renderer)
            {
                case MeshRenderer mr:
                    Rlgl.DrawRenderBatchActive();
                    var material = mr.SharedMaterial ?? defaultMaterial;
                    shader.Use();
                    BindShadows(lighting);
                    shader.SetLit(material.IsLit);
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(textures.Get(material.MainTexture).Id);
                    MeshCache.WriteInstance(singleInstance, mr.Transform.LocalToWorldMatrix, material.Color);
                    MeshCache.DrawInstances(meshes.Get(mr.Mesh!), singleInstance, 1);
                    Rlgl.DisableTexture();
                    SurfaceShader.End();
                    DrawCalls++;
                    break;
                case SpriteRenderer sprite:
                    DrawSprite(sprite);
                    break;
                case TextMesh text:
                    font.Draw(text);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles, camera);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawSprite(SpriteRenderer renderer)
    {
        if (renderer.Sprite is not { } sprite) return;
        var texture = textures.Get(sprite.Texture);
        var rect = renderer.LocalRect;
        float u0 = sprite.Rect.X / sprite.Texture.Width, u1 = sprite.Rect.XMax / sprite.Texture.Width;
        float v0 = sprite.Rect.Y / sprite.Texture.Height, v1 = sprite.Rect.YMax / sprite.Texture.Height;
        if (renderer.FlipX) (u0, u1) = (u1, u0);
        if (renderer.FlipY) (v0, v1) = (v1, v0);
        var world = renderer.Transform.LocalToWorldMatrix;
        var c = renderer.Color;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        PlaneQuad.Add(world, rect.XMin, rect.YMin, rect.XMax, rect.YMax, u0, v1, u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawParticles(ParticleSystem system, Camera camera)
    {
        if (system.ParticleCount == 0) return;
        var right = camera.Transform.Right * 0.5f;
        var up = camera.Transform.Up * 0.5f;
        var texture = system.Texture is { } t ? textures.Get(t) : particleDot;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in system.Particles)
        {
            var center = system.WorldPositionOf(p);
            float size = system.SizeOf(p);
            var c = system.ColorOf(p);
            var r = right * size;
            var u = up * size;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            Vertex(center - r - u, 0, 1);
            Vertex(center + r - u, 1, 1);
            Vertex(center + r + u, 1, 0);
            Vertex(center - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        shadows.Dispose();
        font.Dispose();
        Raylib.UnloadTexture(particleDot);
    }
}
