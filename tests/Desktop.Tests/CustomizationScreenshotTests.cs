using Engine.Scenes;
using Engine.Timing;
using Game.Buildings;
using Game.Popups;
using Game.Popups.BuildingsCustomization;

namespace Desktop.Tests;

/// <summary>
/// The worker customization popup in the real window over the live preview of the hair salon's stage,
/// opened on the salon of the saved state; scripted taps then restyle the worker or the style it gives.
/// Regions are in window pixels of the 540×960 window: the preview fills the window, the panel its
/// lower half from y 495.
/// </summary>
public class CustomizationScreenshotTests
{
    static string Fixture => Path.Combine(GameWindow.RepositoryRoot(), "tests", "fixtures", "first-city-started");

    /// <summary>
    /// Seconds of game time after the world shows at which the popup opens on the salon's first worker; the
    /// workers tab of the salon's popup, which opens it in the game, is built elsewhere.
    /// </summary>
    const double OpenAfter = 1;

    /// <summary>Opens the customization popup on the salon's first worker once the world has shown for a moment.</summary>
    sealed class CustomizationOpener : Behaviour
    {
        double shownAt = -1;
        bool opened;

        protected override void Update()
        {
            if (opened || !Content.PlayReport.WorldIsShown) return;
            if (shownAt < 0) shownAt = Time.RealtimeSinceStartup;
            if (Time.RealtimeSinceStartup - shownAt < OpenAfter || FindFirstObjectByType<BuildingsController>() is not { } buildings) return;
            opened = true;
            // The saved state is hours old: its offline coins are taken without their box.
            Game.Popups.MoneyBox.Instance?.InstantHide();
            var salon = buildings.Departments.Single(d => d.Name == "department_1");
            WorkerCustomizationPopup.Instance!.Show(buildings[salon.Info!]!, 0, buildings.CheckRequirement, null);
        }
    }

    [WindowScene]
    static void CustomizationFromTheSalon()
    {
        Content.Product.Register();
        Engine.Rand.InitState(7);
        Content.GameBoot.Start();
        var opener = new GameObject("Customization Opener");
        EngineObject.DontDestroyOnLoad(opener);
        opener.AddComponent<CustomizationOpener>();
    }

    /// <summary>
    /// Hair colours as the lit stage shows them, told apart from the skin, the cheeks, the clothes and the
    /// pink set: copper is red well over green over blue; gold is bright with green well over blue.
    /// </summary>
    static readonly Dictionary<string, Func<(byte R, byte G, byte B), bool>> Hair = new()
    {
        ["copper"] = p => p.R > 110 && p.R - p.G > 55 && p.G - p.B > 15,
        ["gold"] = p => p.R > 150 && p.G - p.B > 60 && p.R - p.G < 70,
    };

    static int Count(Picture shot, int x, int y, int width, int height, Func<(byte R, byte G, byte B), bool> test)
    {
        int count = 0;
        for (int j = y; j < y + height; j++)
            for (int i = x; i < x + width; i++)
                if (test(shot.At(i, j))) count++;
        return count;
    }

    [NeedsDisplayTheory]
    // The worker tab: a tap on the fourth colour swatch dyes the hairdresser's brown hair copper on the preview.
    [InlineData("customization-worker", "9 tap 390 892", "copper")]
    // The service tab, then the first new style: the customer in the chair trades its copper bob for the golden crop.
    [InlineData("customization-service", "9 tap 390 587\n10.5 tap 214 716", "gold")]
    public void ThePopupRestylesOverALivePreviewOfTheStage(string name, string taps, string hair)
    {
        var run = DisplayRetry.Run(() => TestWindow.Play(name, nameof(CustomizationFromTheSalon), 13, taps, Fixture));

        Assert.True(run.ExitCode == 0, string.Join("\n", run.LoggedErrors));
        var shot = run.Screenshot;
        ConsentDialogScreenshotTests.AssertColour(shot, ("the panel's header", 110, 515, "#F27BA8"));
        // The preview above the panel is a picture of the stage, not a flat colour …
        Assert.True(shot.DistinctColours(0, 60, 540, 420, 3) > 40, "the preview looks flat");
        // … holding the restyled person with the new hair colour.
        int dyed = Count(shot, 0, 0, 540, 490, Hair[hair]);
        Assert.True(dyed > 2000, $"only {dyed} pixels of the preview show {hair} hair");
    }

    [NeedsDisplayFact]
    public void LeavingWithAPaidHairstyleOnTrialAsksToBuyItFirst()
    {
        // The bun (15 gems) on trial, then the panel's close button.
        var run = DisplayRetry.Run(() => TestWindow.Play("customization-buy-warning", nameof(CustomizationFromTheSalon), 12, "9 tap 328 726\n10.5 tap 519 503", Fixture));

        Assert.True(run.ExitCode == 0, string.Join("\n", run.LoggedErrors));
        var shot = run.Screenshot;
        ConsentDialogScreenshotTests.AssertColour(shot, ("the warning's header", 110, 290, "#F27BA8"));
        // The saved player has fewer than 15 gems: the price button stands grey, as buttons out of reach do.
        var buy = shot.Mean(150, 630, 20, 12);
        Assert.True(Math.Abs(buy.R - buy.G) < 20 && Math.Abs(buy.G - buy.B) < 20 && buy.R > 140, $"the grey buy button ({buy.R:0}, {buy.G:0}, {buy.B:0})");
        var refuse = shot.Mean(292, 612, 8, 6);
        Assert.True(refuse.B > refuse.R + 60, $"the blue button that leaves without it ({refuse.R:0}, {refuse.G:0}, {refuse.B:0})");
        // The hairstyle's picture on its tile between the header and the message.
        Assert.True(shot.DistinctColours(210, 340, 120, 110, 2) > 12, "the warning shows no hairstyle");
    }
}
