using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The sun's shadows: depth pictures of the scene seen from the light, fitted around the part of the
/// ground the camera sees, which the surface shader compares against. Casters are drawn with the same
/// instance batches as the scene, in two pictures of the same view: one of the casters that stood still
/// for a while (buildings, trees, furniture), one of those that move (people, cars). A picture is drawn
/// again only when the fitted view or one of its casters changed, so walkers redraw only the small
/// picture of what moves, and a still city costs nothing here; the fitted view moves in coarse steps so
/// panning rarely redraws them.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>The side of the depth picture in texels, unless the renderer asks for a coarser one.</summary>
    public const int DefaultSize = 2048;
    /// <summary>How far along the view the ground gets shadows; beyond it the haze hides them.</summary>
    const float MaxDistance = 190f;
    /// <summary>How tall the casters over the seen ground may be, and how far towards the sun casters are caught.</summary>
    const float CasterHeight = 18f, TowardsSun = 120f;
    /// <summary>The fitted view grows in steps of this many world units and moves in steps of an eighth of its size.</summary>
    const float SizeStep = 32f;

    const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceModel;
        uniform mat4 lightViewProjection;
        void main() { gl_Position = lightViewProjection * instanceModel * vec4(vertexPosition, 1.0); }
        """;

    const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>One depth picture and what it was last drawn with.</summary>
    sealed class Layer : IDisposable
    {
        readonly RenderTexture2D target;
        long drawnCasters = -1;
        Matrix4x4 drawnViewProjection;
        bool heldBack;

        public Layer(int size)
        {
            uint framebuffer = Rlgl.LoadFramebuffer();
            uint depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            // The target has no colour picture; the size is set so that drawing into it covers the whole depth picture.
            target = new RenderTexture2D
            {
                Id = framebuffer,
                Texture = new Texture2D { Id = 0, Width = size, Height = size },
                Depth = new Texture2D { Id = depth, Width = size, Height = size },
            };
            IsUsable = Rlgl.FramebufferComplete(framebuffer) && NativeGl.MakeComparingDepthTexture(depth);
        }

        public bool IsUsable { get; }
        public uint DepthTexture => target.Depth.Id;

        /// <summary>Draws the casters' depth unless the picture shows them from this view already; with <paramref name="everyOtherFrame"/>, moved casters only every other frame.</summary>
        public void Render(Shader shader, int viewLocation, in Matrix4x4 view, Action drawCasters, long castersSignature, bool everyOtherFrame)
        {
            if (castersSignature == drawnCasters && view == drawnViewProjection) return;
            // Only casters moved: when frames run late, the picture follows them every other frame (a
            // walker's shadow trails by one frame at most); a new view is always drawn at once.
            if (everyOtherFrame && view == drawnViewProjection && (heldBack = !heldBack)) return;
            drawnCasters = castersSignature;
            drawnViewProjection = view;
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(target);
            Rlgl.ClearScreenBuffers();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniformMatrix(viewLocation, Matrix4x4.Transpose(view));
            drawCasters();
            Rlgl.DisableShader();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
        }

        public void Dispose()
        {
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
        }
    }

    readonly Layer still, moving;
    readonly Shader shader;
    readonly int lightViewProjectionLocation;

    public ShadowMap(int size = DefaultSize)
    {
        Size = size;
        still = new Layer(size);
        moving = new Layer(size);
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightViewProjectionLocation = Raylib.GetShaderLocation(shader, "lightViewProjection");
        IsUsable = still.IsUsable && moving.IsUsable && shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsUsable) Log.Warning("Shadows are off: this graphics driver cannot draw the light's depth picture.");
    }

    public int Size { get; }
    public bool IsUsable { get; }
    /// <summary>The depth picture of the casters that stand still, and that of those that move.</summary>
    public uint StillDepthTexture => still.DepthTexture;
    public uint MovingDepthTexture => moving.DepthTexture;
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Redraws for moved casters only every other frame; for frames that run late.</summary>
    public bool FollowEveryOtherFrame { get; set; }

    /// <summary>Fits the light's view around what <paramref name="camera"/> sees of the ground, in steps of whole texels so shadows do not shimmer as the camera moves.</summary>
    public void Fit(Camera camera, Vector3 lightForward)
    {
        var lightRotation = Mathf.LookRotation(lightForward);
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(lightRotation));
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var corner in new Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(1, 1), new(0.5f, 0.5f) })
        {
            var ray = camera.ViewportPointToRay(new Vector3(corner, 0));
            float distance = ray.Direction.Y < -1e-4f ? Math.Min(-ray.Origin.Y / ray.Direction.Y, MaxDistance) : MaxDistance;
            var ground = ray.GetPoint(distance);
            foreach (var p in new[] { ground, ground + Vector3.UnitY * CasterHeight, ray.Origin })
            {
                var l = Vector3.Transform(p, toLight);
                min = Vector3.Min(min, l);
                max = Vector3.Max(max, l);
            }
        }
        float size = MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y) / SizeStep) * SizeStep;
        float step = size / 8f;
        var center = new Vector2(MathF.Round((min.X + max.X) / 2f / step) * step, MathF.Round((min.Y + max.Y) / 2f / step) * step);
        min.X = center.X - size / 2f - step;
        min.Y = center.Y - size / 2f - step;
        max.X = center.X + size / 2f + step;
        max.Y = center.Y + size / 2f + step;
        max.Z = MathF.Ceiling(max.Z / SizeStep) * SizeStep;
        min.Z = MathF.Floor(min.Z / SizeStep) * SizeStep;
        // The light looks down its −Z: nearer the sun is larger z; casters up to TowardsSun beyond the box still count.
        float near = -(max.Z + TowardsSun), far = -min.Z + 1f;
        var projection = new Matrix4x4
        {
            M11 = 2f / (max.X - min.X),
            M22 = 2f / (max.Y - min.Y),
            M33 = -2f / (far - near),
            M41 = -(max.X + min.X) / (max.X - min.X),
            M42 = -(max.Y + min.Y) / (max.Y - min.Y),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
        LightViewProjection = toLight * projection;
    }

    /// <summary>
    /// Draws each picture's casters (through its draw callback, with this pass's shader bound) unless the
    /// picture already shows them from this view; a signature changes whenever one of its casters moved,
    /// came or went. Call outside any other target, before the camera's own drawing.
    /// </summary>
    public void Render(Action drawStill, long stillSignature, Action drawMoving, long movingSignature)
    {
        still.Render(shader, lightViewProjectionLocation, LightViewProjection, drawStill, stillSignature, everyOtherFrame: false);
        moving.Render(shader, lightViewProjectionLocation, LightViewProjection, drawMoving, movingSignature, FollowEveryOtherFrame);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
        still.Dispose();
        moving.Dispose();
    }
}
