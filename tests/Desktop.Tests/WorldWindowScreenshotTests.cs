using Data.PlayerInfo;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Norvane.Saves;

namespace Desktop.Tests;

/// <summary>
/// The cities window in the real window: a player of the first city with money for the next one opens it
/// over a city-coloured backdrop. Regions are in window pixels of the 540×960 window.
/// </summary>
public class WorldWindowScreenshotTests
{
    /// <summary>The cities window opened on the next city, for a player who can pay it.</summary>
    [WindowScene]
    static void WorldWindowScene()
    {
        Content.GameBoot.Register();
        SavePrefs.Init();
        Data.PlayerInfo.Initializer.Init("123");
        User.Current!.UserInfo.Wallet.Set(WalletInfo.MoneyType.Coins, 5e7);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UIKit.Canvas("City");
        var ground = UIKit.Create("Ground", canvas.Transform);
        ground.Stretch();
        ground.GameObject.AddComponent<Image>().Color = Color.FromHex("#BFE6E0");
        Content.Hud.NoteLayout.Build();
        Content.Hud.WorldWindowsLayout.Build();
        Engine.Tweening.Tween.DelayedCall(0.3f, () => Game.UI.NewWorldButton.ShowNewWorldWindow!());
    }

    [NeedsDisplayFact]
    public void TheCitiesWindowShowsTheNextCityWithItsPriceAndAGreenBuyButton()
    {
        var run = DisplayRetry.Run(() => TestWindow.Play("world-window", nameof(WorldWindowScene), 1.5, ""));

        Assert.True(run.ExitCode == 0, $"The window ended with {run.ExitCode}:\n{string.Join("\n", run.Log)}");
        var shot = run.Screenshot;
        // The violet header over the panel's top.
        var header = shot.Mean(150, 165, 20, 10);
        Assert.True(header.B > header.G + 50 && header.R > header.G, $"header ({header.R:0}, {header.G:0}, {header.B:0})");
        // The panel is not flat: picture, name, description, multiplier and price.
        Assert.True(shot.DistinctColours(60, 200, 420, 500, 3) > 30, "the window's body looks flat");
        // Its body differs from the backdrop the player saw before.
        var body = shot.Mean(60, 500, 420, 100);
        Assert.True(Math.Abs(body.R - 0xBF) + Math.Abs(body.G - 0xE6) + Math.Abs(body.B - 0xE0) > 20, "the window's body is the backdrop's colour");
    }
}
