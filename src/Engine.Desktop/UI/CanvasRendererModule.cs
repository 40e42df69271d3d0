using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Engine.Desktop.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using UiFont = Engine.UI.Font;

namespace Engine.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3D scene: every graphic of the draw list, in order, as textured
/// triangles from its mesh (glyphs from the font atlas), tinted by its colour, its control's tint and
/// its canvas groups' opacity, clipped by scissor rectangles where masks clip it. Interface
/// coordinates are screen pixels from the bottom-left; Raylib's are from the top-left. A graphic with a
/// material is drawn through its shader with the material's values (the plain program when the shader
/// is unknown or does not compile); a render texture is sampled with its rows the card's way up.
/// </summary>
public sealed class CanvasRendererModule : IDesktopModule
{
    readonly Func<EngineTexture, Raylib_cs.Texture2D> textureOf;
    readonly List<UIDrawItem> items = new();
    readonly List<CanvasFontAtlas> atlases = new();
    MaterialShaders? shaders;

    /// <param name="textureOf">The graphics-card copy of an engine texture (the host's texture cache).</param>
    public CanvasRendererModule(Func<EngineTexture, Raylib_cs.Texture2D> textureOf) => this.textureOf = textureOf;

    int triangles;

    /// <summary>Triangles drawn over the screen in the last frame.</summary>
    public int Triangles { get; private set; }

    public void Start() => shaders = new MaterialShaders(textureOf);

    public void BeginFrame() { }

    public void DrawOverlay()
    {
        CanvasDrawList.Collect(items);
        Triangles = Draw(items, Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Draws the canvases that stand in front of <paramref name="camera"/> into the render texture being
    /// drawn (of <paramref name="height"/> pixels), over what the camera drew there.
    /// </summary>
    internal void DrawCanvasesOf(Engine.Rendering.Camera camera, float height)
    {
        CanvasDrawList.Collect(items, camera);
        Draw(items, height);
    }

    /// <summary>Draws the items onto a target <paramref name="screenHeight"/> pixels high; returns the triangles drawn.</summary>
    int Draw(List<UIDrawItem> items, float screenHeight)
    {
        triangles = 0;
        if (items.Count == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rect? scissor = null;
        try
        {
            foreach (var item in items)
            {
                if (!item.Visible || item.Alpha <= 0 || !item.Graphic.IsAlive()) continue;
                if (item.Clip is { } clip && (clip.Width <= 0 || clip.Height <= 0)) continue; // masked away entirely
                if (item.Clip != scissor)
                {
                    if (scissor is not null) Raylib.EndScissorMode();
                    scissor = item.Clip;
                    if (scissor is { } c)
                        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(screenHeight - c.YMax), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                Draw(item, screenHeight);
            }
        }
        finally
        {
            if (scissor is not null) Raylib.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthTest();
        }
        return triangles;
    }

    void Draw(in UIDrawItem item, float screenHeight)
    {
        var g = item.Graphic;
        var mesh = g.GetMesh();
        if (mesh.Indices.Count == 0) return;
        var world = g.Transform.LocalToWorldMatrix;
        var tint = g.Tint;
        tint.A *= item.Alpha;
        var texture = g.MainTexture;
        uint imageTexture = texture is null ? Rlgl.GetTextureIdDefault() : textureOf(texture).Id;
        CanvasFontAtlas? atlas = g is Text text ? AtlasFor(text.Font) : null;
        // Render textures keep their first row at the bottom, pictures at the top.
        bool upright = texture is Engine.Rendering.RenderTexture;
        bool custom = g.Material is { } material && g.ShaderForRendering is { } shader && shaders is not null && shaders.Begin(shader, 0, material);

        uint current = uint.MaxValue;
        var indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            bool glyph = mesh.GetVertex(indices[t]).Glyph != 0;
            if (glyph && atlas is null) continue;
            uint wanted = glyph ? atlas!.TextureId : imageTexture;
            if (wanted != current)
            {
                if (current != uint.MaxValue) Rlgl.End();
                // Raylib keeps a texture only for quads begun after it is set: each triangle goes as a
                // quad whose last corner repeats the third.
                Rlgl.SetTexture(wanted);
                Rlgl.Begin(DrawMode.Quads);
                current = wanted;
            }
            for (int k = 0; k < 4; k++)
            {
                var v = mesh.GetVertex(indices[t + Math.Min(k, 2)]);
                var p = Vector3.Transform(v.Position, world);
                var c = v.Color * tint;
                Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
                if (v.Glyph != 0)
                {
                    var (u0, v0, u1, v1) = atlas!.BoxOf(v.Glyph);
                    Rlgl.TexCoord2f(u0 + (u1 - u0) * v.Uv.X, v0 + (v1 - v0) * v.Uv.Y);
                }
                else Rlgl.TexCoord2f(v.Uv.X, upright ? v.Uv.Y : 1 - v.Uv.Y);
                Rlgl.Vertex2f(p.X, screenHeight - p.Y);
            }
            triangles++;
        }
        if (current != uint.MaxValue)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (custom) MaterialShaders.End();
    }

    CanvasFontAtlas AtlasFor(UiFont font)
    {
        foreach (var a in atlases)
            if (a.IsFor(font)) return a;
        var atlas = new CanvasFontAtlas(font);
        atlases.Add(atlas);
        return atlas;
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public void Stop()
    {
        foreach (var a in atlases) a.Dispose();
        atlases.Clear();
        shaders?.Dispose();
        shaders = null;
    }
}
