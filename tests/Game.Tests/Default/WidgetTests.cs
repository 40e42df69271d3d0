using System.Numerics;
using Default;
using Engine;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Support;
using Side = Default.FollowText.Side;
using EngineScreen = Engine.Rendering.Screen;

namespace Game.Tests.Default;

public class WidgetTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Canvas canvas;

    public WidgetTests()
    {
        EngineScreen.SetSize(540, 960);
        canvas = UIKit.Canvas();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    // Values outside [0, 1] are clamped, not-a-number counts as empty.
    [InlineData(0f, 1.7f, 1f, 0f, 1f)]
    [InlineData(0f, -1f, 0f, 0f, 0f)]
    [InlineData(0f, float.NaN, 0f, 0f, 0f)]
    // A fill pivoted on the left half grows from the left: its right anchor follows the value.
    [InlineData(0f, 0.25f, 0.25f, 0f, 0.25f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.25f)]
    // Pivoted on the right, it grows from the right: its left anchor is 1 − value.
    [InlineData(1f, 0.25f, 0.25f, 0.75f, 1f)]
    [InlineData(1f, 1.7f, 1f, 0f, 1f)]
    [InlineData(1f, float.NaN, 0f, 1f, 1f)]
    public void TheSlicedBarsFillFollowsItsValueFromItsPivotsSide(float pivotX, float value, float stored, float anchorMinX, float anchorMaxX)
    {
        var bar = UIKit.Create("Bar", canvas.Transform);
        bar.SizeDelta = new Vector2(600, 60);
        var fill = UIKit.Create("Fill", bar);
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(pivotX, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.OffsetMax = new Vector2(-12, -4);
        var progress = bar.GameObject.AddComponent<SlicedProgressBar>();
        progress.FillRect = fill;

        progress.fillAmount = value;

        Assert.Equal(stored, progress.fillAmount);
        Assert.Equal((anchorMinX, anchorMaxX), (fill.AnchorMin.X, fill.AnchorMax.X));
        // The fill reaches its anchor exactly; its height inset stays.
        Assert.Equal(new Vector2(0, -4), fill.OffsetMax);
    }

    [Theory]
    // Columns: the side, the text's alignment, whether the text shifts to centre the pair, then the icon's
    // x as a × (the text's width) + b, the text's x afterwards and the icon's pivot. The text is 300 wide,
    // pivoted in the middle at x = 10; the icon 60 wide; spacing 5.
    // Left of a centred text: w × px − width / 2 − spacing + tx.
    [InlineData(Side.Left, TextAnchor.MiddleCenter, false, -0.5f, 150 - 5 + 10f, 10f, 1f)]
    // Left of a left-aligned text: tx + spacing.
    [InlineData(Side.Left, TextAnchor.UpperLeft, false, 0f, 10 + 5f, 10f, 1f)]
    // Left of a right-aligned text: −(width + spacing + tx).
    [InlineData(Side.Left, TextAnchor.LowerRight, false, -1f, -(5 + 10f), 10f, 1f)]
    // Right of a centred text: width / 2 + w × (1 − px) + spacing + tx.
    [InlineData(Side.Right, TextAnchor.MiddleCenter, false, 0.5f, 150 + 5 + 10f, 10f, 0f)]
    // Right of a left-aligned text: width + spacing + tx.
    [InlineData(Side.Right, TextAnchor.MiddleLeft, false, 1f, 5 + 10f, 10f, 0f)]
    // Centring the pair moves the text by half the icon away from it, and the icon goes with it.
    [InlineData(Side.Left, TextAnchor.MiddleCenter, true, -0.5f, 150 - 5 + 40f, 40f, 1f)]
    [InlineData(Side.Right, TextAnchor.MiddleCenter, true, 0.5f, 150 + 5 - 20f, -20f, 0f)]
    public void AFollowingIconSitsBesideItsTextByAlignment(Side side, TextAnchor alignment, bool centre, float perWidth, float constant, float textX, float pivotX)
    {
        var text = UIKit.Label(canvas.Transform, "12.5K", 44, Color.White, alignment);
        text.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(10, 0), new Vector2(300, 80));
        var icon = UIKit.Create("Coin", canvas.Transform);
        icon.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(777, 33), new Vector2(60, 60));
        var follow = icon.GameObject.AddComponent<FollowText>();
        follow.text = text;
        follow.side = side;
        follow.moveTextToCenter = centre;
        host.Step();

        float width = text.PreferredWidth;
        Assert.True(width > 50, $"the text measures {width}");
        Assert.Equal(perWidth * width + constant, icon.AnchoredPosition.X, 0.01f);
        Assert.Equal(33, icon.AnchoredPosition.Y);
        Assert.Equal(textX, text.RectTransform.AnchoredPosition.X);
        Assert.Equal(pivotX, icon.Pivot.X);
    }

    [Fact]
    public void AnIconRightOfARightAlignedTextStaysPutAndFollowsALongerText()
    {
        var text = UIKit.Label(canvas.Transform, "5", 44, Color.White, TextAnchor.MiddleRight);
        text.RectTransform.SizeDelta = new Vector2(300, 80);
        var icon = UIKit.Create("Coin", canvas.Transform);
        icon.AnchoredPosition = new Vector2(777, 0);
        var follow = icon.GameObject.AddComponent<FollowText>();
        follow.text = text;
        host.Step();
        Assert.Equal(777, icon.AnchoredPosition.X);

        text.Alignment = TextAnchor.MiddleLeft;
        text.Value = "5 000 000";
        host.RunFor(0.1);

        Assert.Equal(text.PreferredWidth + 5, icon.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void AFollowerKeepsToItsTargetWithItsOffset()
    {
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(1, 2, 3);
        var follower = new GameObject("Label").AddComponent<TransformFollower>();
        follower.offset = new Vector3(0, 1, 0);

        follower.Show(target.Transform);
        Assert.Equal(new Vector3(1, 3, 3), follower.Transform.Position);
        target.Transform.Position = new Vector3(5, 0, 0);
        host.Step();

        Assert.Equal(new Vector3(5, 1, 0), follower.Transform.Position);
    }

    [Fact]
    public void AContentScalerIsAsTallAsItsRowsPlusItsAddition()
    {
        var content = UIKit.Create("Content", canvas.Transform);
        content.SizeDelta = new Vector2(400, 10);
        UIKit.Create("Row", content).SizeDelta = new Vector2(400, 100);
        UIKit.Create("Row", content).SizeDelta = new Vector2(400, 50);
        content.GameObject.AddComponent<CanvasContentScaler>().additionHeight = 20;

        host.Step();

        Assert.Equal(new Vector2(400, 170), content.SizeDelta);
    }

    [Theory]
    // A square picture on a tall screen grows sideways; a very tall one grows upwards.
    [InlineData(100, 100, 1.7778f, 1f)]
    [InlineData(100, 400, 1f, 2.25f)]
    public void ABackgroundCoversTheScreenWithoutDistortion(int width, int height, float scaleX, float scaleY)
    {
        var background = UIKit.Create("Background", canvas.Transform);
        background.GameObject.SetActive(false);
        background.GameObject.AddComponent<Image>().Sprite = new Sprite(new Texture2D(width, height));
        background.GameObject.AddComponent<BackgroundScaler>();
        background.GameObject.SetActive(true);

        Assert.Equal(scaleX, background.LocalScale.X, 0.001f);
        Assert.Equal(scaleY, background.LocalScale.Y, 0.001f);
    }

    [Fact]
    public void TheSafeAreaRectangleFollowsTheScreenAndAResizedWindow()
    {
        var root = UIKit.Canvas("Safe");
        var safe = UIKit.Create(CanvasSafeAreaHelper.SafeAreaName, root.Transform);
        root.GameObject.AddComponent<CanvasSafeAreaHelper>();
        int changes = 0;
        CanvasSafeAreaHelper.OnResolutionOrOrientationChanged.AddListener(() => changes++);
        // The whole screen is safe: the rectangle spans the canvas.
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.AnchorMin, safe.AnchorMax));

        // A notch takes the top 60 pixels.
        EngineScreen.SetSize(540, 960, new Rect(0, 0, 540, 900));
        host.Step();
        Assert.Equal((Vector2.Zero, new Vector2(1, 0.9375f)), (safe.AnchorMin, safe.AnchorMax));
        Assert.Equal(0, changes);

        // The desktop window is resized (its safe area is all of it).
        EngineScreen.SetSize(700, 1000);
        host.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), (safe.AnchorMin, safe.AnchorMax));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void AGoneHelperLeavesTheWatchList()
    {
        var root = UIKit.Canvas("Safe");
        var helper = root.GameObject.AddComponent<CanvasSafeAreaHelper>();
        Assert.Contains(helper, CanvasSafeAreaHelper.Helpers);
        EngineObject.Destroy(root.GameObject);
        host.Step();
        Assert.Empty(CanvasSafeAreaHelper.Helpers);
    }

    [Fact]
    public void ANameShrinksToItsWidthButNotBelowItsSmallestSize()
    {
        var label = UIKit.Label(canvas.Transform, "", 40, Color.Black);
        var field = label.GameObject.AddComponent<NameTextField>();
        field.MinSize = 20;
        field.MaxSize = 40;
        field.MaxWidth = 200;

        field.text = "Ann";
        Assert.Equal(40, label.FontSize);

        field.text = "Maximiliana Wolkenstein-Fairweather";
        label.FontSize = 40;
        float atMax = label.PreferredWidth;
        field.text = "Maximiliana Wolkenstein-Fairweather";
        // 200 × 40 / (over 500) is under 16: the smallest size holds.
        Assert.True(atMax > 500, $"the name measures {atMax}");
        Assert.Equal(20, label.FontSize);
        Assert.Equal(atMax, label.RectTransform.SizeDelta.X, 0.01f);
    }

    [Fact]
    public void ADuplicatorShowsItsTargetsWhileItIsHidden()
    {
        var panel = UIKit.Create("Panel", canvas.Transform);
        var placeholder = UIKit.Create("Placeholder", canvas.Transform);
        var duplicator = panel.GameObject.AddComponent<EnableDuplicator>();
        duplicator.targets = [placeholder.GameObject];
        host.Step();
        Assert.False(placeholder.GameObject.ActiveSelf);

        panel.GameObject.SetActive(false);
        Assert.True(placeholder.GameObject.ActiveSelf);

        duplicator.inverseState = false;
        panel.GameObject.SetActive(true);
        Assert.True(placeholder.GameObject.ActiveSelf);
    }

    [Fact]
    public void AStorePictureHidesTheListedObjectsForTheFrameItIsTaken()
    {
        var debug = UIKit.Create("DebugButtons", canvas.Transform);
        var diller = new GameObject("Shots").AddComponent<ScreenShotDiller>();
        diller.OffOnScreenshot = [debug.GameObject];
        diller.ScreenShotNum = 3;
        host.Step();

        // Asked for in a frame (by the key bound to it); the next frame is the picture.
        InFrame.Do(host, diller.OnBackClick);
        Assert.False(debug.GameObject.ActiveSelf);
        Assert.Equal(3, diller.ScreenShotNum);
        host.Step();
        Assert.Equal(4, diller.ScreenShotNum);
        Assert.False(debug.GameObject.ActiveSelf);
        host.Step();

        Assert.True(debug.GameObject.ActiveSelf);
        // Headless nothing is drawn, so the capture itself is skipped with a warning naming the file.
        Assert.True(host.LogSink.Contains("screen_3.png"));
    }

    [Fact]
    public void AButtonWithAnAlphaGroupFadesTheWholeGroupWithItsState()
    {
        var rt = UIKit.Create("Buy", canvas.Transform);
        rt.GameObject.SetActive(false);
        UIKit.RoundedImage(rt, Color.White);
        var button = rt.GameObject.AddComponent<ButtonWithAlphaGroup>();
        var colours = ColorBlock.Default;
        colours.DisabledColor = new Color(1, 1, 1, 0.4f);
        colours.FadeDuration = 0.2f;
        button.Colors = colours;
        rt.GameObject.SetActive(true);
        Assert.NotNull(button.canvasGroup);

        button.Interactable = false;
        host.RunFor(0.1);
        Assert.InRange(button.canvasGroup!.Alpha, 0.45f, 0.95f);
        host.RunFor(0.2);
        Assert.Equal(0.4f, button.canvasGroup.Alpha, 0.001f);

        // Hidden, the button forgets its state and shows the group whole again.
        rt.GameObject.SetActive(false);
        Assert.Equal(1f, button.canvasGroup.Alpha);
    }

    [Fact]
    public void EachEntryOfAStatePlaysAtARandomSpeedInTheRange()
    {
        Rand.InitState(5);
        var controller = new Engine.Animation.AnimatorController();
        controller.AddParameter("AnimationsSpeed", Engine.Animation.AnimatorControllerParameterType.Float);
        var idle = controller.AddState("Idle");
        idle.AddStateMachineBehaviour<AnimationRandomSpeed>().speedRange = new Vector2(0.9f, 1.1f);
        var speeds = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            var animator = new GameObject("Client").AddComponent<Engine.Animation.Animator>();
            animator.Controller = controller;
            host.Step();
            speeds.Add(animator.GetFloat("AnimationsSpeed"));
        }

        Assert.All(speeds, s => Assert.InRange(s, 0.9f, 1.1f));
        Assert.True(speeds.Distinct().Count() > 1, "every entry got the same speed");
    }
}
