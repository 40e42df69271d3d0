/*
 * Follows the blurred backdrop of popups from the camera snapshot to the fade, mostly by reading
 * the commands that the headless renderer records. A test builds a disabled blur with Blur,
 * enables it to ask for a snapshot and steps the host. At the end of that frame the camera renders
 * into the grabber's texture, and blits shrink it, blur it and copy it to the blur's own texture.
 * The grabber is shared through CameraTextureGraber.Instance and sits on the main camera, which
 * the constructor creates. Graphics.Recorded keeps growing within a test, so later rounds are
 * picked out by position.
 */
using Default.StaticBlur;
using Engine;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>The blurred city behind popups, headless: the snapshot, the recorded passes and the fade.</summary>
public class StaticBlurTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Camera camera;

    public StaticBlurTests()
    {
        // The pass sizes expected below derive from this: half of it is 270 × 480, a quarter 135 ×
        // 240.
        Screen.SetSize(540, 960);
        // The tag makes this the main camera, without which no snapshot is taken.
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = go.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A popup's blur: a raw image under a canvas group, built disabled so its settings apply before the first snapshot.</summary>
    static (AutoStaticBlur blur, RawImage image, CanvasGroup group) Blur(int downsample = 1, int iterations = 2, float size = 4.5f, bool withBackground = false)
    {
        var canvas = UIKit.Canvas("Popups", 10);
        var rt = UIKit.Create("Blur", canvas.Transform);
        rt.Stretch();
        rt.GameObject.SetActive(false);
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var image = rt.GameObject.AddComponent<RawImage>();
        var blur = rt.GameObject.AddComponent<AutoStaticBlur>();
        blur.downsample = downsample;
        blur.blurIterations = iterations;
        blur.blurSize = size;
        blur.blurShader = ShaderAsset.Find(AutoStaticBlur.DefaultShader);
        if (withBackground)
        {
            var back = UIKit.Create("Sharp", canvas.Transform);
            back.Stretch();
            // As first sibling the sharp copy is drawn behind the blur, which can then fade in
            // over it.
            back.SetAsFirstSibling();
            blur.backGround = back.GameObject.AddComponent<RawImage>();
            // Starts hidden, so a test can tell that enabling the blur is what shows it.
            back.GameObject.SetActive(false);
        }
        return (blur, image, group);
    }

    [Fact]
    public void EnablingTheBlurSnapshotsTheCityOnceAtTheEndOfTheFrameAndBlursItInPasses()
    {
        var (blur, image, _) = Blur();

        blur.GameObject.SetActive(true);
        // Enabling only files the request; nothing is rendered until the frame ends.
        Assert.Empty(Graphics.Recorded);
        host.Step();

        var snapshot = CameraTextureGraber.Instance!.Texture!;
        var passes = Graphics.Recorded.ToList();
        // The camera's render, pass 0 down to half size, two rounds of vertical and horizontal blur, the copy out.
        Assert.Equal([(RenderCommandKind.CameraRender, -1), (RenderCommandKind.Blit, 0), (RenderCommandKind.Blit, 1), (RenderCommandKind.Blit, 2),
                      (RenderCommandKind.Blit, 1), (RenderCommandKind.Blit, 2), (RenderCommandKind.Blit, -1)],
                     passes.Select(c => (c.Kind, c.Pass)));
        Assert.Equal((camera, snapshot), (passes[0].Camera, passes[0].Target));
        Assert.Same(snapshot, passes[1].Source);
        // The shrinking pass and the four blur passes write at half size. The copy out is left out
        // because its target is the blur's own texture.
        Assert.All(passes.Skip(1).Take(5), c => Assert.Equal((270, 480), (c.Target.Width, c.Target.Height)));
        Assert.Same(blur.renderTexture, passes[^1].Target);
        // Each pass reads what the one before it wrote.
        for (int i = 2; i < passes.Count; i++) Assert.Same(passes[i - 1].Target, passes[i].Source);
        // The camera's render and the final copy are skipped, as neither uses the blur shader.
        Assert.All(passes.Skip(1).SkipLast(1), c => Assert.Equal(AutoStaticBlur.DefaultShader, c.Shader?.Name));
        // The spread: blurSize × 2^−downsample, one more pixel each round.
        Assert.Equal([2.25f, 2.25f, 2.25f, 3.25f, 3.25f], passes.Skip(1).Take(5).Select(c => c.Material!.GetVector("_Parameter").X));
        // The shrinking pass carries the same spread negated in Y: 4.5 × 0.5 = 2.25, so −2.25.
        Assert.Equal(-2.25f, passes[1].Material!.GetVector("_Parameter").Y);
        Assert.Same(blur.renderTexture, image.Texture);
        // The camera must not keep the snapshot as its target, or it would go on rendering there
        // instead of to the screen.
        Assert.Null(camera.TargetTexture);
        Assert.Empty(host.LogSink.Errors);
    }

    /// <summary>
    /// The number of blits is 2 + 2 × iterations: one to shrink, two for each round and one to copy
    /// out. One round gives 4 and none gives 2. The sides are divided by 2 to the power of
    /// downsample, so 540 × 960 with 2 becomes 135 × 240.
    /// </summary>
    [Theory]
    // No downsampling: the passes work at the screen's size and spread blurSize pixels.
    [InlineData(0, 1, 540, 960, 4)]
    // Two bits: a quarter of each side, a quarter of the spread.
    [InlineData(2, 1, 135, 240, 4)]
    // No blur rounds: only the shrinking pass and the copy out.
    [InlineData(1, 0, 270, 480, 2)]
    public void DownsamplingAndIterationsSetTheSizeAndNumberOfPasses(int downsample, int iterations, int width, int height, int blits)
    {
        var (blur, _, _) = Blur(downsample, iterations, size: 4);

        blur.GameObject.SetActive(true);
        host.Step();

        var passes = Graphics.Recorded.Where(c => c.Kind == RenderCommandKind.Blit).ToList();
        Assert.Equal(blits, passes.Count);
        Assert.Equal((width, height), (passes[0].Target.Width, passes[0].Target.Height));
        // The first pass has no round added yet, so a size of 4 gives 4, 2 or 1 for a downsample
        // of 0, 1 or 2.
        Assert.Equal(4f / (1 << downsample), passes[0].Material!.GetVector("_Parameter").X);
    }

    [Fact]
    public void TemporaryTexturesAreReusedFromOneBlurToTheNext()
    {
        var (blur, _, _) = Blur();
        blur.GameObject.SetActive(true);
        host.Step();
        // Dropping the camera's render and the copy out leaves the targets of the five passes in
        // between, which are the temporary textures.
        var first = Graphics.Recorded.Skip(1).SkipLast(1).Select(c => c.Target).Distinct().ToHashSet();

        // Switching off and on again asks for a new snapshot, and so for a second run of seven
        // commands.
        blur.GameObject.SetActive(false);
        blur.GameObject.SetActive(true);
        host.Step();

        // Eight are skipped: the seven of the first run and the camera's render of the second.
        var second = Graphics.Recorded.Skip(8).SkipLast(1).Select(c => c.Target).ToList();
        Assert.Equal(7 + 7, Graphics.Recorded.Count);
        Assert.All(second, t => Assert.Contains(t, first));
        // Two textures are enough, because a pass reads one while it writes the other.
        Assert.True(first.Count <= 2, $"{first.Count} temporary textures for one blur");
    }

    [Fact]
    public void TheBlurFadesInWithItsPopupAndThenHidesTheSharpSnapshot()
    {
        var (blur, image, group) = Blur(withBackground: true);
        // Stands for a popup halfway through its own fade, which limits how far the blur may go.
        group.Alpha = 0.5f;

        blur.GameObject.SetActive(true);
        // Until the snapshot arrives, the sharp copy stands in and the blur has no picture.
        Assert.True(blur.backGround!.GameObject.ActiveSelf);
        Assert.Same(CameraTextureGraber.Instance!.Texture, blur.backGround.Texture);
        Assert.Null(image.Texture);
        host.Step();
        // The snapshot has arrived by now, but the fade starts from fully transparent.
        Assert.Equal(0f, image.Color.A);

        // It follows the popup's fade at 2 a second of real time, even with the game frozen.
        Time.TimeScale = 0;
        host.Step(0.1f);
        // 0.1 s at 2 a second gives 0.2.
        Assert.Equal(0.2f, image.Color.A, 4);
        host.RunFor(1);
        // A whole second would allow 2, yet the alpha stops at the group's 0.5. The sharp copy has
        // to stay as long as the blur is not opaque.
        Assert.Equal(0.5f, image.Color.A, 4);
        Assert.True(blur.backGround.GameObject.ActiveSelf);

        group.Alpha = 1;
        // From 0.5, 0.3 s at 2 a second would reach 1.1, which is capped at the group's 1; only
        // then does the sharp copy go.
        host.RunFor(0.3);
        Assert.Equal(1f, image.Color.A, 4);
        Assert.False(blur.backGround.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABlurWithoutACanvasGroupStillFadesIn()
    {
        var (blur, image, group) = Blur();
        // Removed at once and before the blur is enabled, so the blur runs without a group and
        // fades to full opacity.
        EngineObject.DestroyImmediate(group);

        blur.GameObject.SetActive(true);
        host.RunFor(1);

        Assert.Equal(1f, image.Color.A, 4);
    }

    [Fact]
    public void TwoBlursAskingInOneFrameShareOneSnapshot()
    {
        var (first, firstImage, _) = Blur();
        var (second, secondImage, _) = Blur();

        first.GameObject.SetActive(true);
        second.GameObject.SetActive(true);
        // Both requests are waiting when the frame ends, so a single camera render has to serve
        // both.
        host.Step();

        Assert.Single(Graphics.Recorded, c => c.Kind == RenderCommandKind.CameraRender);
        Assert.NotNull(firstImage.Texture);
        Assert.NotNull(secondImage.Texture);
    }

    [Fact]
    public void TheSnapshotFollowsAResizedWindow()
    {
        var (blur, _, _) = Blur();
        blur.GameObject.SetActive(true);
        host.Step();

        Screen.SetSize(600, 800);
        // The new size is picked up by the next request, so the blur is switched off and on after
        // the resize.
        blur.GameObject.SetActive(false);
        blur.GameObject.SetActive(true);
        host.Step();

        var snapshot = CameraTextureGraber.Instance!.Texture!;
        Assert.Equal((600, 800), (snapshot.Width, snapshot.Height));
        Assert.Equal((600, 800), (blur.renderTexture!.Width, blur.renderTexture.Height));
        // A run with two rounds ends in seven commands, so the sixth from the end is the shrinking
        // pass, at half of 600 × 800.
        Assert.Equal((300, 400), (Graphics.Recorded[^6].Target.Width, Graphics.Recorded[^6].Target.Height));
    }

    [Fact]
    public void WithoutAMainCameraTheBlurLogsAndShowsNothing()
    {
        // The camera has to be gone before the blur asks for a snapshot, hence the immediate
        // destroy.
        EngineObject.DestroyImmediate(camera.GameObject);
        var (blur, image, _) = Blur();

        blur.GameObject.SetActive(true);
        host.RunFor(1);

        Assert.Null(image.Texture);
        Assert.Empty(Graphics.Recorded);
        // One error after a whole second of frames: the failure is logged once, not again in later
        // frames.
        Assert.Single(host.LogSink.Errors);
    }

    [Fact]
    public void TheGrabberLivesOnTheMainCameraAndReleasesItsTextureWithIt()
    {
        // The test adds no grabber itself: reading Instance is enough to get the one on the
        // camera's object, and reading it again gives the same one.
        var grabber = CameraTextureGraber.Instance!;
        Assert.Same(camera.GameObject, grabber.GameObject);
        Assert.Same(grabber, CameraTextureGraber.Instance);
        Assert.Equal((540, 960, 24, RenderTextureFormat.RGB565), (grabber.Texture!.Width, grabber.Texture.Height, grabber.Texture.DepthBits, grabber.Texture.Format));

        EngineObject.Destroy(camera.GameObject);
        // The destroy is carried out within this frame. Afterwards Instance is null, as there is
        // no main camera left to hold a grabber.
        host.Step();

        Assert.False(grabber.IsAlive());
        Assert.Null(CameraTextureGraber.Instance);
    }

    [Fact]
    public void TheCameraSetterPutsItsCanvasInFrontOfTheMainCamera()
    {
        var canvas = UIKit.Canvas("HUD");
        // The setter sits on a child and has to find the canvas above it; it does so as it is
        // added, before any frame runs.
        var setter = UIKit.Create("Bar", canvas.Transform).GameObject.AddComponent<CanvasCameraSetter>();

        Assert.Equal((camera, 1f), (canvas.WorldCamera, canvas.PlaneDistance));
        Assert.Equal(1f, setter.planeDistance);
    }

    [Fact]
    public void TheShadersTheInterfaceUsesShipWithTheGame()
    {
        foreach (var name in new[] { AutoStaticBlur.DefaultShader, global::Default.RoundedImage.ShaderName, global::Default.ShowFromMask.DefaultShader })
        {
            var shader = ShaderAsset.Find(name);
            Assert.NotNull(shader);
            // The source must open with its GLSL version line, so nothing may come before it, not
            // even a comment.
            Assert.StartsWith("#version 330", shader!.Source);
        }
        Assert.Empty(host.LogSink.Errors);
    }
}
