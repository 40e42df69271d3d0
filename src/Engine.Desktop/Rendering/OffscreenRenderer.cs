using Engine.Rendering;
using Engine.Desktop.UI;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using Material = Engine.Rendering.Material;
using ShaderAsset = Engine.Rendering.ShaderAsset;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's offscreen requests at once, on the main thread with the window's context: a
/// camera's render into its target and a texture drawn into a target through a material pass. Render
/// textures keep the card's orientation (their first row at the bottom); pictures have theirs at the
/// top, so a blit from a picture turns it upright. A camera's render also draws the canvases that stand
/// in front of it, over its scene.
/// </summary>
internal sealed class OffscreenRenderer : IOffscreenRenderer, IDisposable
{
    readonly SceneRenderer scene;
    readonly TextureCache textures;
    readonly MaterialShaders shaders;
    readonly CanvasRendererModule canvases;

    public OffscreenRenderer(SceneRenderer scene, TextureCache textures)
    {
        this.scene = scene;
        this.textures = textures;
        shaders = new MaterialShaders(texture => textures.Get(texture));
        canvases = new CanvasRendererModule(texture => textures.Get(texture));
        canvases.Start();
    }

    public void RenderCamera(Camera camera, Engine.Rendering.RenderTexture target)
    {
        Rlgl.DrawRenderBatchActive();
        scene.RenderOne(camera);
        Raylib.BeginTextureMode(textures.GetTarget(target));
        canvases.DrawCanvasesOf(camera, target.Height);
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
    }

    public void Blit(EngineTexture source, Engine.Rendering.RenderTexture target, Material? material, ShaderAsset? shader, int pass)
    {
        if (ReferenceEquals(source, target)) return;
        var destination = textures.GetTarget(target);
        var picture = textures.Get(source);
        // Taps of a filter beyond the edge repeat the edge instead of wrapping round to the other side.
        Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(destination);
        // A pass replaces every pixel of its target: no blending, no depth, both faces.
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        bool custom = shader is not null && material is not null && shaders.Begin(shader, pass, material, source);
        // Texture rows from v = 0 at the top of the target (a picture) or at its bottom (a render texture).
        float top = source is Engine.Rendering.RenderTexture ? 1f : 0f, bottom = 1f - top;
        float w = target.Width, h = target.Height;
        Rlgl.SetTexture(picture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, top); Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, bottom); Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, bottom); Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, top); Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (custom) MaterialShaders.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        shaders.Dispose();
        canvases.Stop();
    }
}
