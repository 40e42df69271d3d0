using Engine.Scenes;
using Game;
using Game.Popups;
using Game.UI.Boosters;

namespace Desktop.Tests;

/// <summary>
/// The offers over the salon of a saved state in the real window: the booster buttons popping in on the
/// right edge, the booster window a tap on the bus opens, and the doubled-income window of the bottom
/// bar's x2 button. Regions are in window pixels of the 540×960 window.
/// </summary>
public class OffersScreenshotTests
{
    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    /// <summary>Waits for the world, takes the offline coins (the saved state is hours old) and then acts once on the world.</summary>
    abstract class AtWorldStart : Behaviour
    {
        bool done;

        protected override void Update()
        {
            if (done || FindFirstObjectByType<WorldController>() is not { World: not null } world) return;
            done = true;
            if (MoneyBox.IsInstanced) MoneyBox.Instance!.InstantHide();
            Act(world);
        }

        protected abstract void Act(WorldController world);
    }

    /// <summary>Lets every booster come at its next check, as after another booster was taken.</summary>
    sealed class Forcer : AtWorldStart
    {
        protected override void Act(WorldController world)
        {
            foreach (var offer in FindObjectsByType<BoostersOffer>(includeInactive: true)) offer.SetForceAvailable(600);
        }
    }

    /// <summary>Doubles the income for two hours, as a bought booster would.</summary>
    sealed class Doubler : AtWorldStart
    {
        protected override void Act(WorldController world)
        {
            if (Engine.Content.Resources.Load<Data.Buffs.BaseBuff>("Data/Buffs/Items/x2") is { } x2) world.BonusManager?.AddBuff(x2, 7200);
        }
    }

    static void Boot<T>() where T : AtWorldStart, new()
    {
        Content.Product.Register();
        var holder = new GameObject(typeof(T).Name);
        EngineObject.DontDestroyOnLoad(holder); // the world scene's load would take it away
        holder.AddComponent<T>();
        Content.GameBoot.Start();
    }

    [WindowScene]
    static void ForcedBoostersScene() => Boot<Forcer>();

    [WindowScene]
    static void DoubledIncomeScene() => Boot<Doubler>();

    static TestWindow.Run Play(string name, double seconds, string script) =>
        DisplayRetry.Run(() => TestWindow.Play(name, nameof(ForcedBoostersScene), GameWindow.StartSeconds + seconds, GameWindow.AfterStart(script), Fixture));

    static int Count(Picture p, int x, int y, int w, int h, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int yy = y; yy < y + h; yy++)
        for (int xx = x; xx < x + w; xx++)
        {
            var (r, g, b) = p.At(xx, yy);
            if (match(r, g, b)) n++;
        }
        return n;
    }

    /// <summary>White round buttons stacked on the right edge: many light pixels where the plain city has few.</summary>
    static int White(Picture p, int x, int y, int w, int h) => Count(p, x, y, w, h, (r, g, b) => r > 235 && g > 235 && b > 235);

    [NeedsDisplayFact]
    public void TheBoostersPopInOnTheRightEdgeAndATapOnTheBusOpensItsWindow()
    {
        var plain = Play("offers-plain", 0.5, "");
        var shown = Play("offers-boosters", 6, "");
        var window = Play("offers-bus-window", 7, """
            # the third booster, the tour bus
            5.5 tap 485 591
            """);

        foreach (var run in new[] { plain, shown, window })
            Assert.True(run.ExitCode == 0, $"{run.ScreenshotPath} ended with {run.ExitCode}:\n{string.Join('\n', run.LoggedErrors)}");
        // Three discs of about 75 px on the right edge: thousands of white pixels more than before.
        int before = White(plain.Screenshot, 440, 375, 95, 260), after = White(shown.Screenshot, 440, 375, 95, 260);
        Assert.True(after > before + 6000, $"{after} white pixels on the right edge against {before} before the boosters");
        Assert.True(shown.Screenshot.DistinctColours(440, 550, 95, 85, 2) > 20, "the bus booster shows no picture");

        var shot = window.Screenshot;
        // The pink header with its title, the light body, the gold reward on its chip and the green video button.
        var header = shot.Mean(100, 240, 30, 8);
        Assert.True(header.R > 215 && header.G < 160, $"header ({header.R:0}, {header.G:0}, {header.B:0})");
        Assert.True(shot.DistinctColours(150, 232, 240, 32, 2) > 6, "no title on the header");
        Assert.True(shot.DistinctColours(200, 300, 140, 140, 2) > 20, "no bus picture in the window");
        // The reward in gold letters on its light chip.
        int gold = Count(shot, 130, 562, 280, 42, (r, g, b) => r > 200 && g > 150 && b < 120);
        Assert.True(gold > 150, $"{gold} gold pixels of the reward");
        var video = shot.Mean(280, 650, 40, 6);
        Assert.True(video.G > video.R + 60, $"video button ({video.R:0}, {video.G:0}, {video.B:0})");
    }

    [NeedsDisplayFact]
    public void TheX2ButtonOpensTheDoubledIncomeWindowWithItsCycleAndVideoButton()
    {
        var run = Play("offers-x2-window", 5.5, """
            # the gold x2 button at the bottom bar's left end
            4.0 tap 50 912
            """);

        Assert.True(run.ExitCode == 0, $"{run.ScreenshotPath} ended with {run.ExitCode}:\n{string.Join('\n', run.LoggedErrors)}");
        var shot = run.Screenshot;
        // The pink header with its title; the time bar grey with no doubled income running; the cycle's gem
        // circle with its payout; the green video button.
        var header = shot.Mean(100, 205, 30, 8);
        Assert.True(header.R > 215 && header.G < 160, $"header ({header.R:0}, {header.G:0}, {header.B:0})");
        Assert.True(shot.DistinctColours(150, 198, 240, 30, 2) > 6, "no title on the header");
        var bar = shot.Mean(330, 396, 60, 6);
        Assert.True(Math.Abs(bar.R - bar.B) < 25 && bar.R is > 150 and < 210, $"time bar ({bar.R:0}, {bar.G:0}, {bar.B:0})");
        Assert.True(shot.DistinctColours(385, 518, 70, 70, 2) > 15, "no gem circle at the cycle's end");
        var video = shot.Mean(200, 686, 30, 4);
        Assert.True(video.G > video.R + 60, $"video button ({video.R:0}, {video.G:0}, {video.B:0})");
    }

    [NeedsDisplayFact]
    public void WhileTheIncomeIsDoubledItsTimeSlidesUpOverTheX2Button()
    {
        var plain = Play("offers-plain-bar", 3, "");
        var doubled = DisplayRetry.Run(() => TestWindow.Play("offers-x2-timer", nameof(DoubledIncomeScene), GameWindow.StartSeconds + 3, "", Fixture));

        foreach (var run in new[] { plain, doubled })
            Assert.True(run.ExitCode == 0, $"{run.ScreenshotPath} ended with {run.ExitCode}:\n{string.Join('\n', run.LoggedErrors)}");
        // The dark chip with its white time stands just above the button, where the plain bar shows the city.
        bool Dark(byte r, byte g, byte b) => r < 110 && g < 100 && b < 120;
        int before = Count(plain.Screenshot, 12, 856, 110, 16, Dark), after = Count(doubled.Screenshot, 12, 856, 110, 16, Dark);
        Assert.True(before < 100, $"{before} dark pixels above the x2 button with no doubled income running");
        Assert.True(after > before + 600, $"{after} dark pixels above the x2 button against {before}");
        Assert.True(doubled.Screenshot.DistinctColours(12, 852, 110, 24, 1) > 10, "no time on the chip");
    }

    static string Everything => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-everything");

    [NeedsDisplayFact]
    public void TheLimitedOfferAndTheNoAdsIconOpenTheirStoreWindows()
    {
        var limited = DisplayRetry.Run(() => GameWindow.Play("offers-limited-window", GameWindow.StartSeconds + 4, GameWindow.AfterStart("""
            # the offline box, then the crown of the limited VIP set on the left
            1.0 key Escape
            2.5 tap 64 498
            """), Everything));
        var noAds = DisplayRetry.Run(() => GameWindow.Play("offers-no-ads-window", GameWindow.StartSeconds + 4, GameWindow.AfterStart("""
            1.0 key Escape
            2.5 tap 64 617
            """), Everything));

        foreach (var run in new[] { limited, noAds })
            Assert.True(run.ExitCode == 0, $"{run.ScreenshotPath} ended with {run.ExitCode}:\n{string.Join('\n', run.LoggedErrors)}");
        foreach (var shot in new[] { limited.Screenshot, noAds.Screenshot })
        {
            var header = shot.Mean(100, 250, 30, 8);
            Assert.True(header.R > 215 && header.G < 160, $"header ({header.R:0}, {header.G:0}, {header.B:0})");
            Assert.True(shot.DistinctColours(190, 300, 160, 150, 2) > 20, "no picture in the window");
            // The store's price on the green buy button.
            var buy = shot.Mean(160, 640, 40, 6);
            Assert.True(buy.G > buy.R + 60, $"buy button ({buy.R:0}, {buy.G:0}, {buy.B:0})");
        }
        // Only the limited offer counts down, in pink under its description.
        int Pink(Picture p) => Count(p, 100, 560, 340, 30, (r, g, b) => r > 150 && g < 110 && b > 90);
        Assert.True(Pink(limited.Screenshot) > 100 && Pink(noAds.Screenshot) < 20, $"countdown {Pink(limited.Screenshot)} against {Pink(noAds.Screenshot)} pink pixels");
    }
}
