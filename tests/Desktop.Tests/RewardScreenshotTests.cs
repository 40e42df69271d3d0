using Engine.Scenes;
using Engine.Timing;
using Game;
using Game.Cars;
using Game.Popups;

namespace Desktop.Tests;

/// <summary>
/// The offline-income box of a saved state hours old, and the bus and the VIP car in the salon of that
/// state, in the real window. Regions are in window pixels of the 540×960 window.
/// </summary>
public class RewardScreenshotTests
{
    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    [NeedsDisplayFact]
    public void TheOfflineBoxGreetsThePlayerOverTheBlurredCityAndItsTakeButtonClosesIt()
    {
        var open = DisplayRetry.Run(() => GameWindow.Play("money-box", GameWindow.StartSeconds + 1.5, null, Fixture));
        var taken = DisplayRetry.Run(() => GameWindow.Play("money-box-taken", GameWindow.StartSeconds + 2.5, GameWindow.AfterStart("""
            # the blue Take button under the video button
            1.0 tap 270 677
            """), Fixture));

        Assert.True(open.ExitCode == 0, $"The game ended with {open.ExitCode}:\n{open.Output}");
        var shot = open.Screenshot;
        // The pink header with its white title, the light body, and the coins in gold on their chip.
        var header = shot.Mean(70, 240, 30, 10);
        Assert.True(header.R > 215 && header.G < 150, $"header ({header.R:0}, {header.G:0}, {header.B:0})");
        Assert.True(shot.DistinctColours(150, 240, 240, 40, 2) > 6, "no title on the header");
        var gold = shot.Mean(240, 395, 60, 25);
        Assert.True(gold.R > 180 && gold.B < 150, $"the amount ({gold.R:0}, {gold.G:0}, {gold.B:0})");
        // The time bar is full (two hours away at least) and the green video button stands below it.
        var bar = shot.Mean(400, 518, 30, 6);
        Assert.True(bar.R > 220 && bar.G is > 140 and < 200 && bar.B < 110, $"time bar ({bar.R:0}, {bar.G:0}, {bar.B:0})");
        var video = shot.Mean(300, 615, 40, 6);
        Assert.True(video.G > video.R + 60, $"video button ({video.R:0}, {video.G:0}, {video.B:0})");

        // Taken: the city is sharp again and the top bar's pink is back beside the income.
        Assert.True(taken.ExitCode == 0, $"The game ended with {taken.ExitCode}:\n{taken.Output}");
        var (r, g, _) = taken.Screenshot.Mean(378, 22, 10, 10);
        Assert.True(r > 215 && g < 150, $"the top bar after taking ({r:0}, {g:0})");
        double sharp = taken.Screenshot.Contrast(0, 760, 540, 100), blurred = shot.Contrast(0, 760, 540, 100);
        Assert.True(sharp > blurred * 1.3, $"the city stayed blurred: contrast {sharp:0.0} against {blurred:0.0} below the box");
    }

    /// <summary>Waits for the world, takes the offline coins and then runs <see cref="Launch"/> once.</summary>
    sealed class Launcher : Behaviour
    {
        public static Action<CarsController>? Launch;
        bool done;

        protected override void Update()
        {
            if (done || FindFirstObjectByType<WorldController>() is not { World: not null, CarsController: { } cars }) return;
            done = true;
            if (MoneyBox.IsInstanced) MoneyBox.Instance!.InstantHide();
            Launch?.Invoke(cars);
        }
    }

    static void Boot(Action<CarsController> launch)
    {
        Content.Product.Register();
        Launcher.Launch = launch;
        var launcher = new GameObject("Launcher");
        EngineObject.DontDestroyOnLoad(launcher); // the world scene's load would take it away
        launcher.AddComponent<Launcher>();
        Content.GameBoot.Start();
    }

    [WindowScene]
    static void BusScene() => Boot(cars => cars.LaunchBus(24));

    [WindowScene]
    static void VipCarScene() => Boot(cars => cars.LaunchVipCar(car => car.Wait(null)));

    [WindowScene]
    static void PlainSalonScene() => Boot(_ => { });

    /// <summary>The delivery's VIP car sent at once (this saved state earns too little to bring one by itself).</summary>
    [WindowScene]
    static void DeliveryBoyScene() => Boot(_ => EngineObject.FindFirstObjectByType<DeliveryBoy>()?.SpawnBoy());

    [NeedsDisplayFact]
    public void TheWaitingVipCarShowsTheHudButtonWhoseTapOpensTheGuestsOffer()
    {
        var waiting = DisplayRetry.Run(() => TestWindow.Play("delivery-button", nameof(DeliveryBoyScene), GameWindow.StartSeconds + 18, "", Fixture));
        var offer = DisplayRetry.Run(() => TestWindow.Play("delivery-offer", nameof(DeliveryBoyScene), GameWindow.StartSeconds + 19, GameWindow.AfterStart("""
            # the VIP button on the left edge, under the load bars
            17.5 tap 55 325
            """), Fixture));

        Assert.True(waiting.ExitCode == 0, string.Join('\n', waiting.LoggedErrors));
        Assert.True(offer.ExitCode == 0, string.Join('\n', offer.LoggedErrors));
        // The button: a gold ring round a dark disc with the car, where the city shows grass and road.
        var button = waiting.Screenshot;
        Assert.True(Yellow(button, 12, 282, 86, 86) > 400, $"{Yellow(button, 12, 282, 86, 86)} gold pixels round the VIP button");
        Assert.True(Dark(button, 30, 300, 50, 40) > 250, $"{Dark(button, 30, 300, 50, 40)} dark pixels inside the VIP button");
        // The offer: the pink header with the guest's name, the portrait, the reward in gold and the green video button.
        var shot = offer.Screenshot;
        var header = shot.Mean(70, 250, 30, 10);
        Assert.True(header.R > 215 && header.G < 150, $"header ({header.R:0}, {header.G:0}, {header.B:0})");
        Assert.True(shot.DistinctColours(150, 228, 240, 32, 2) > 6, "no name on the header");
        Assert.True(shot.DistinctColours(215, 300, 110, 110, 2) > 8, "no portrait");
        Assert.True(Yellow(shot, 180, 532, 140, 50) > 300, $"{Yellow(shot, 180, 532, 140, 50)} gold pixels in the reward");
        var video = shot.Mean(330, 700, 60, 8);
        Assert.True(video.G > video.R + 60, $"video button ({video.R:0}, {video.G:0}, {video.B:0})");
    }

    /// <summary>The like question at once, and a tap on its heart opens the review request.</summary>
    [WindowScene]
    static void RateUsScene() => Boot(_ => EngineObject.FindFirstObjectByType<Game.Popups.RateUs.RateUsController>()?.Show());

    [NeedsDisplayFact]
    public void TheLikeQuestionLeadsToTheReviewRequestWithItsReminderSwitchOn()
    {
        var question = DisplayRetry.Run(() => TestWindow.Play("rate-us", nameof(RateUsScene), GameWindow.StartSeconds + 4, "", Fixture));
        var review = DisplayRetry.Run(() => TestWindow.Play("evaluate-us", nameof(RateUsScene), GameWindow.StartSeconds + 5, GameWindow.AfterStart("""
            # "Yes!" on the right
            3.5 tap 360 592
            """), Fixture));

        Assert.True(question.ExitCode == 0, string.Join('\n', question.LoggedErrors));
        // Two answers side by side under the question: blue on the left, green on the right.
        var no = question.Screenshot.Mean(180, 592, 20, 6);
        var yes = question.Screenshot.Mean(360, 592, 20, 6);
        Assert.True(no.B > no.R + 60 && yes.G > yes.R + 60, $"answers ({no.R:0}, {no.G:0}, {no.B:0}) and ({yes.R:0}, {yes.G:0}, {yes.B:0})");
        Assert.True(question.Screenshot.DistinctColours(120, 380, 300, 80, 2) > 6, "no question text");
        // The review request: its switch row stands on, green.
        Assert.True(review.ExitCode == 0, string.Join('\n', review.LoggedErrors));
        Assert.True(Green(review.Screenshot, 300, 470, 200, 120) > 300, "the reminder switch is not on");
    }

    static int Green(Picture p, int x, int y, int w, int h)
    {
        int n = 0;
        for (int yy = y; yy < y + h; yy++)
        for (int xx = x; xx < x + w; xx++)
        {
            var (r, g, b) = p.At(xx, yy);
            if (g > r + 60 && g > b + 40) n++;
        }
        return n;
    }

    [NeedsDisplayFact]
    public void TheBusStandsAtTheStopAndItsPassengersWalkOffAndTheVipCarWaitsWithItsGlow()
    {
        var plain = DisplayRetry.Run(() => TestWindow.Play("salon-plain", nameof(PlainSalonScene), GameWindow.StartSeconds + 12, "", Fixture));
        var bus = DisplayRetry.Run(() => TestWindow.Play("bus-at-stop", nameof(BusScene), GameWindow.StartSeconds + 11, "", Fixture));
        var vip = DisplayRetry.Run(() => TestWindow.Play("vip-car-waiting", nameof(VipCarScene), GameWindow.StartSeconds + 18, "", Fixture));

        foreach (var run in new[] { plain, bus, vip })
            Assert.True(run.ExitCode == 0, $"{run.ScreenshotPath} ended with {run.ExitCode}:\n{string.Join('\n', run.LoggedErrors)}");
        // The bus stands on the far lane at the bottom left, its white roof and yellow side over the dark
        // asphalt just above the quests panel (which covers the rest of it in this saved state).
        double plainLight = Luma(plain.Screenshot.Mean(0, 630, 50, 110)), busLight = Luma(bus.Screenshot.Mean(0, 630, 50, 110));
        Assert.True(busLight > plainLight + 25, $"the bus stop's lane: brightness {busLight:0} with the bus against {plainLight:0}");
        // The VIP car waits at its place by the door: a dark body standing in its golden ring.
        int plainDark = Dark(plain.Screenshot, 190, 455, 80, 60), vipDark = Dark(vip.Screenshot, 190, 455, 80, 60);
        Assert.True(vipDark > plainDark + 300, $"{vipDark} dark pixels at the VIP place against {plainDark}");
        Assert.True(Yellow(vip.Screenshot, 170, 440, 120, 110) > 40, "no golden glow round the VIP car");
        Assert.True(bus.Screenshot.DistinctColours() >= 16 && vip.Screenshot.DistinctColours() >= 16, "a flat picture");
    }

    static double Luma((float R, float G, float B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    static int Dark(Picture p, int x, int y, int w, int h)
    {
        int n = 0;
        for (int yy = y; yy < y + h; yy++)
        for (int xx = x; xx < x + w; xx++)
        {
            var (r, g, b) = p.At(xx, yy);
            if (0.299 * r + 0.587 * g + 0.114 * b < 55) n++;
        }
        return n;
    }

    /// <summary>Pixels of a warm yellow (the bus's paint, the VIP ring's gold).</summary>
    static int Yellow(Picture p, int x, int y, int w, int h)
    {
        int n = 0;
        for (int yy = y; yy < y + h; yy++)
        for (int xx = x; xx < x + w; xx++)
        {
            var (r, g, b) = p.At(xx, yy);
            if (r > 190 && g > 140 && b < 120 && r - b > 100) n++;
        }
        return n;
    }
}
