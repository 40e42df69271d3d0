using System.Numerics;
using Default;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>A popup that exists once, as the game's own popups do.</summary>
public sealed class UpgradePopup : SingletonPopup<UpgradePopup>
{
    public override bool Destroyable => true;
}

/// <summary>
/// A popup built here on the popup base, opened, held and closed through the real window by input
/// scripts: it fades in over a dimmed backdrop while its panel scales in elastically, and its hold
/// button runs a progress bar up.
/// </summary>
public class PopupWindowTests(ITestOutputHelper output)
{
    // Window pixels (540×960; the canvas is 1080×1920 units, two to a pixel). The panel is 900×1000
    // units in the middle: x 45–495, y 230–730, its header y 230–287. The bar (700 units) spans x 95–445
    // at y 458; the hold button sits at (270, 608); the open button at (270, 880).
    const int BarLeft = 95, BarWidth = 350, BarY = 458;
    static readonly Color Backdrop = Color.FromHex("#BFE6E0");

    /// <summary>The backdrop, an open button and the popup, closed; every tick of its hold button is logged.</summary>
    [WindowScene]
    static void UpgradePopupScene()
    {
        int ticks = 0;
        var style = UIStyle.Default;
        var canvas = UIKit.Canvas();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // The world behind: a light street with a few coloured blocks.
        var backdrop = UIKit.Create("Backdrop", canvas.Transform);
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = Backdrop;
        string[] blocks = ["#F27BA8", "#8FD9B6", "#FFD166", "#A98BE8"];
        for (int i = 0; i < blocks.Length; i++)
        {
            var block = UIKit.Create("Block", canvas.Transform);
            block.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-330 + 220 * i, 600 - 320 * (i % 2)), new Vector2(180, 180));
            UIKit.RoundedImage(block, Color.FromHex(blocks[i]), 30).RaycastTarget = false;
        }
        var open = UIKit.Button(canvas.Transform, "OPEN", new Vector2(420, 140));
        open.GetComponent<Image>()!.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 160), new Vector2(420, 140));

        // The popup: a dimmed backdrop that closes it when tapped, and the panel.
        var root = UIKit.Create("Popup", canvas.Transform);
        root.Stretch();
        root.GameObject.SetActive(false);
        var popup = root.GameObject.AddComponent<BasePopup>();
        var window = UIKit.Create("Window", root);
        window.Stretch();
        var dim = UIKit.Create("Dim", window);
        dim.Stretch();
        dim.GameObject.AddComponent<Image>().Color = new Color(0.12f, 0.08f, 0.18f, 0.55f);
        var dimButton = dim.GameObject.AddComponent<Button>();
        dimButton.Transition = Transition.None;
        dimButton.OnClick.AddListener(popup.BackGroundClick);
        var (panel, body) = UIKit.Panel(window, "UPGRADE", new Vector2(900, 1000));
        var scaleIn = panel.GameObject.AddComponent<ElementAnimator>();
        scaleIn.ShowType = scaleIn.HideType = ElementAnimator.HideSideType.Scale;
        scaleIn.Elastic = true;

        var caption = UIKit.Label(body, "Chairs: 0", 52, style.DarkText, TextAnchor.MiddleCenter);
        caption.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 260), new Vector2(700, 90));
        var track = UIKit.Create("Bar", body);
        track.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 100), new Vector2(700, 64));
        UIKit.RoundedImage(track, Color.FromHex("#E7DDF0"), 32);
        var fill = UIKit.Create("Fill", track);
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        UIKit.RoundedImage(fill, style.Primary, 32);
        var bar = track.GameObject.AddComponent<SlicedProgressBar>();
        bar.FillRect = fill;
        bar.fillAmount = 0;

        var hold = UIKit.Create("Hold", body);
        hold.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -200), new Vector2(420, 150));
        hold.GameObject.SetActive(false);
        var holdImage = UIKit.RoundedImage(hold, Color.White);
        var holdable = hold.GameObject.AddComponent<HoldableButton>();
        holdable.graphic = holdImage;
        holdable.normalStateColor = style.Secondary;
        holdable.pressedStateColor = style.Secondary * new Color(0.78f, 0.78f, 0.78f);
        hold.GameObject.AddComponent<HoldableButtonClickSound>();
        hold.GameObject.SetActive(true);
        UIKit.Label(hold, "HOLD +", 52, style.LightText, TextAnchor.MiddleCenter, outlined: true).RectTransform.Stretch();
        holdable.onTick.AddListener(() =>
        {
            ticks++;
            bar.fillAmount = ticks * 0.1f;
            caption.Value = $"Chairs: {ticks}";
            Engine.Diagnostics.Log.Info(caption.Value);
        });

        popup.mainWindow = window.GameObject;
        popup.additionAnimators = [scaleIn];
        popup.closeByBackground = true;
        root.GameObject.AddComponent<BackTracker>().onBackClick.AddListener(() => UpgradePopup.Instance!.Hide());
        root.GameObject.AddComponent<UpgradePopup>();
        root.GameObject.SetActive(true);
        open.OnClick.AddListener(() => UpgradePopup.Instance!.Show());
    }

    static TestWindow.Run Play(string name, double seconds, string script)
    {
        var run = TestWindow.Play(name, nameof(UpgradePopupScene), seconds, script);
        Assert.True(run.ExitCode == 0 && run.LoggedErrors.Count == 0, $"The scene ended with {run.ExitCode}:\n" + string.Join('\n', run.LoggedErrors));
        return run;
    }

    static void AssertNear(Color expected, (float R, float G, float B) actual, float tolerance, string what)
    {
        float dr = MathF.Abs(expected.R * 255 - actual.R), dg = MathF.Abs(expected.G * 255 - actual.G), db = MathF.Abs(expected.B * 255 - actual.B);
        Assert.True(MathF.Max(dr, MathF.Max(dg, db)) <= tolerance,
            $"{what}: expected about {expected.R * 255:0}/{expected.G * 255:0}/{expected.B * 255:0}, the picture has {actual.R:0}/{actual.G:0}/{actual.B:0}");
    }

    [NeedsDisplayFact]
    public void AnOpenedPopupShowsItsPanelOverTheDimmedWorldAndItsHoldButtonRunsTheBarUp()
    {
        // Open it, then hold the button 1.4 s: repeats at 0.5, 0.9 and 1.2 s fill the bar to 30 %.
        var run = Play("popup-open", 2.7, """
            0.3 tap 270 880
            1.0 tap 270 608 1.4
            """);
        output.WriteLine($"Screenshot: {run.ScreenshotPath}");
        var shot = run.Screenshot;

        Assert.Equal(["Chairs: 1", "Chairs: 2", "Chairs: 3"], run.Log.Where(l => l.Contains("Chairs:")).Select(l => l[l.IndexOf("Chairs:")..]));
        // The panel's light body, its pink header with the title, the dimmed world around it.
        AssertNear(UIStyle.Default.PanelBody, shot.Mean(120, 320, 40, 40), 8, "the panel's body");
        AssertNear(UIStyle.Default.PanelHeader, shot.Mean(60, 245, 30, 20), 10, "the panel's header");
        Assert.True(shot.DistinctColours(150, 232, 240, 52, 2) > 6, "the header carries no title");
        var around = shot.Mean(10, 100, 25, 25);
        Assert.True(around.G < Backdrop.G * 255 * 0.65f, $"the world around the popup is not dimmed (green {around.G:0})");
        // The bar: filled (green) over its first 30 %, empty track beyond.
        AssertNear(UIStyle.Default.Primary, shot.Mean(BarLeft + BarWidth * 15 / 100, BarY - 4, 8, 8), 12, "the filled part of the bar");
        AssertNear(Color.FromHex("#E7DDF0"), shot.Mean(BarLeft + BarWidth * 60 / 100, BarY - 4, 8, 8), 12, "the empty part of the bar");
        // The hold button is blue again after its release.
        AssertNear(UIStyle.Default.Secondary, shot.Mean(180, 590, 20, 10), 14, "the hold button");
    }

    [NeedsDisplayFact]
    public void APopupInTheMiddleOfOpeningIsFadingAndItsPanelStillSmall()
    {
        // The tap is let go at 0.4 s; the picture is a seventh of a second later, a third into the fade.
        var run = Play("popup-opening", 0.5, "0.3 tap 270 880");
        output.WriteLine($"Screenshot: {run.ScreenshotPath}");
        var shot = run.Screenshot;

        // Where the full-size panel's header will be, the (half dimmed) world still shows: the panel is
        // still scaling in.
        var header = shot.Mean(60, 245, 30, 20);
        Assert.True(header.R < UIStyle.Default.PanelHeader.R * 255 - 60, $"the panel is already full size (red {header.R:0} at its header)");
        // The body's middle is between the dimmed world and the panel: the fade is under way.
        var middle = shot.Mean(260, 520, 20, 20);
        var around = shot.Mean(10, 100, 25, 25);
        Assert.InRange(around.G, Backdrop.G * 255 * 0.5f, Backdrop.G * 255 * 0.97f);
        Assert.InRange(middle.R, around.R + 20, UIStyle.Default.PanelBody.R * 255 - 20);
    }

    [NeedsDisplayTheory]
    // The back key closes it at once (a singleton popup's own hide).
    [InlineData("key Escape", 1.3)]
    // A tap on the dim fades it out over 0.4 s.
    [InlineData("tap 270 100", 1.8)]
    public void APopupClosesByTheBackKeyOrATapBesideIt(string close, double seconds)
    {
        var run = Play("popup-closed-" + close.Split(' ')[0], seconds, $"""
            0.3 tap 270 880
            1.2 {close}
            """);
        output.WriteLine($"Screenshot: {run.ScreenshotPath}");

        // The world is clear again: neither dimmed nor covered by the panel.
        AssertNear(Backdrop, run.Screenshot.Mean(10, 100, 25, 25), 6, "the world beside the popup");
        AssertNear(Backdrop, run.Screenshot.Mean(300, 420, 40, 20), 6, "the world where the panel stood");
    }
}

/// <summary>A theory that is skipped, saying why, when there is no display to open a window on.</summary>
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute()
    {
        if (!NeedsDisplayFactAttribute.HasDisplay) Skip = "No display: run the tests under xvfb-run (./test.sh does).";
    }
}
