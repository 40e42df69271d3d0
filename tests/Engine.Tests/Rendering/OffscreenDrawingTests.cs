/*
 * Checks how materials find their shaders by name and what the static Graphics record and the
 * canvas draw list hold when nothing is really drawn. Shaders are registered as resources first,
 * then materials name them, and graphics or blits look them up. The tests read the outcome from
 * the recorded commands and the host's log, both of which start empty because each test gets a new
 * host.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Shaders by name, materials on interface graphics, and the drawings into render textures a window-less host records.</summary>
public class OffscreenDrawingTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    static ShaderAsset RegisterShader(string name)
    {
        // The resource path is the shader folder plus the name, and a material refers to the
        // shader by the name alone.
        var shader = new ShaderAsset(name, "#version 330\nvoid main() {}\n");
        Resources.Register(ShaderAsset.Folder + "/" + name, shader);
        return shader;
    }

    static Image ImageOnCanvas()
    {
        var canvas = UIKit.Canvas();
        var rt = UIKit.Create("Picture", canvas.Transform);
        return rt.GameObject.AddComponent<Image>();
    }

    [Fact]
    public void AGraphicWithAKnownShaderIsDrawnThroughIt()
    {
        var shader = RegisterShader("Test/Tinted");
        var image = ImageOnCanvas();

        Assert.Null(image.ShaderForRendering);
        image.Material = new Material("Test/Tinted");

        Assert.Same(shader, image.ShaderForRendering);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void LookingUpAGraphicsShaderEveryFrameAllocatesNothing()
    {
        RegisterShader("Test/EveryFrame");
        var image = ImageOnCanvas();
        image.Material = new Material("Test/EveryFrame");
        // This first lookup also does any one-time work, so that it is not counted in the
        // measurement below.
        Assert.NotNull(image.ShaderForRendering);

        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) _ = image.ShaderForRendering;

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AnUnknownShaderIsReportedOnceAndTheGraphicDrawsPlainly()
    {
        var image = ImageOnCanvas();
        image.Material = new Material("Test/Missing");
        // A separate Material object with the same missing name: the single error expected below
        // means that reports are kept per shader name, not per material or graphic.
        var other = ImageOnCanvas();
        other.Material = new Material("Test/Missing");

        for (int frame = 0; frame < 5; frame++)
        {
            host.Step();
            Assert.Null(image.ShaderForRendering);
            Assert.Null(other.ShaderForRendering);
        }

        var error = Assert.Single(host.LogSink.Errors);
        Assert.Contains("Test/Missing", error.Message);
    }

    [Fact]
    public void ACopyOfAGraphicSharesItsMaterial()
    {
        var image = ImageOnCanvas();
        image.Material = new Material("Test/Shared");

        // The copy must hold the very same Material object, so a later change to the material
        // shows on both graphics.
        var copy = EngineObject.Instantiate(image.GameObject).GetComponent<Image>()!;

        Assert.Same(image.Material, copy.Material);
    }

    [Fact]
    public void BlitsAreRecordedInOrderWithTheMaterialAsItWasWhenAsked()
    {
        var shader = RegisterShader("Test/Passes");
        var source = new RenderTexture(64, 32);
        var target = new RenderTexture(32, 16);
        var material = new Material("Test/Passes");

        material.SetVector("_Parameter", new Vector4(1, 0, 0, 0));
        Graphics.Blit(source, target, material, 1);
        // Changes the material after the first blit was asked for. That command must still read 1
        // while the second reads 2, so each record needs its own snapshot of the values, not a
        // reference to the live material.
        material.SetVector("_Parameter", new Vector4(2, 0, 0, 0));
        Graphics.Blit(target, source, material, 2);
        Graphics.Blit(source, target);

        Assert.Collection(Graphics.Recorded,
            c => Assert.Equal((RenderCommandKind.Blit, source, target, shader, 1, 1f),
                              (c.Kind, c.Source, c.Target, c.Shader, c.Pass, c.Material!.GetVector("_Parameter").X)),
            c => Assert.Equal((source, 2, 2f), (c.Target, c.Pass, c.Material!.GetVector("_Parameter").X)),
            c => Assert.Equal((target, (Material?)null, (ShaderAsset?)null), (c.Target, c.Material, c.Shader)));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ABlitThroughAnUnknownShaderIsAPlainCopyAndReportedOnce()
    {
        var material = new Material("Test/NoSuchBlur");
        var source = new RenderTexture(8, 8);
        var target = new RenderTexture(8, 8);

        // Both blits are still recorded, with a null shader, and the missing name is logged once
        // for the two of them.
        Graphics.Blit(source, target, material, 0);
        Graphics.Blit(source, target, material, 1);

        Assert.All(Graphics.Recorded, c => Assert.Null(c.Shader));
        Assert.Single(host.LogSink.Errors);
    }

    [Fact]
    public void ACameraRendersIntoItsTargetWhenAskedAndNotWithoutOne()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var target = new RenderTexture(16, 16);

        // Without a target texture the call records no command and leaves one warning, so the
        // command found later can only come from the second call.
        camera.Render();
        Assert.Empty(Graphics.Recorded);
        Assert.Single(host.LogSink.Warnings);

        camera.TargetTexture = target;
        camera.Render();
        var command = Assert.Single(Graphics.Recorded);
        Assert.Equal((RenderCommandKind.CameraRender, camera, target), (command.Kind, command.Camera, command.Target));
    }

    [Fact]
    public void TheRecordKeepsOnlyTheLatestDrawings()
    {
        var source = new RenderTexture(4, 4);
        // Ten more than the record can hold, so the ten oldest are dropped and targets[10] becomes
        // the first entry.
        var targets = Enumerable.Range(0, Graphics.RecordCapacity + 10).Select(_ => new RenderTexture(4, 4)).ToList();

        foreach (var t in targets) Graphics.Blit(source, t);

        Assert.Equal(Graphics.RecordCapacity, Graphics.Recorded.Count);
        Assert.Same(targets[10], Graphics.Recorded[0].Target);
        Assert.Same(targets[^1], Graphics.Recorded[^1].Target);
    }

    [Fact]
    public void ANewHostStartsWithAnEmptyRecord()
    {
        Graphics.Blit(new RenderTexture(4, 4), new RenderTexture(4, 4));
        // The record is static and outlives a host, so starting a host has to clear it. The using
        // declaration disposes this second host before the class disposes the first.
        using var next = new HeadlessHost();
        Assert.Empty(Graphics.Recorded);
    }

    [Fact]
    public void ACanvasInFrontOfACameraIsDrawnOnTheScreenAndIntoThatCamerasRendersOnly()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var hud = UIKit.Canvas("HUD");
        hud.WorldCamera = camera;
        UIKit.Create("Bar", hud.Transform).GameObject.AddComponent<Image>();
        var popups = UIKit.Canvas("Popups", 10);
        UIKit.Create("Panel", popups.Transform).GameObject.AddComponent<Image>();
        var items = new List<UIDrawItem>();

        // With no camera given, the list is the screen's: canvases with and without a camera, here
        // with the popups of order 10 after the HUD.
        CanvasDrawList.Collect(items);
        Assert.Equal(["Bar", "Panel"], items.Select(i => i.Graphic.Name));

        // The same list is passed again without clearing it, so Collect has to empty it first;
        // otherwise Bar would appear twice. Popups has no camera, so its panel is left out.
        CanvasDrawList.Collect(items, camera);
        Assert.Equal(["Bar"], items.Select(i => i.Graphic.Name));

        CanvasDrawList.Collect(items, new GameObject("Other").AddComponent<Camera>());
        Assert.Empty(items);
    }

    [Theory]
    // From 0 to 1 in a straight line.
    [InlineData(0.25f, 0.25f)]
    // Before the first key and after the last, the end colours.
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    // A broken time reads as the first key.
    [InlineData(float.NaN, 0f)]
    public void AGradientBlendsBetweenItsKeys(float time, float red)
    {
        // The keys are given last first, so the gradient has to order them by time itself. At 0.25
        // the red is then a quarter of the way from 0 to 1.
        var gradient = new Gradient(new GradientKey(1, new Color(1, 0, 0)), new GradientKey(0, new Color(0, 0, 0)));
        Assert.Equal(red, gradient.Evaluate(time).R, 4);
    }
}
