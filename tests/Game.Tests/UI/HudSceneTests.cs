/*
 * Runs the real game start on a headless host and checks that the HUD agrees with the world and
 * the wallet, both after the first load and after the city is loaded again. The constructor copies
 * a saved state into a temporary folder, starts the host on it and waits until the world is shown,
 * so each test begins with a running scene. Dispose then takes down the host and the folder.
 */
using Content;
using Data.Buffs;
using Data.PlayerInfo;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.Support;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>The HUD of the real first city, played from the saved state with the salon, a cash desk, the parking and the billboard.</summary>
public class HudSceneTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance, so saves written during one test cannot change the
    /// fixture or reach another test.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-hud-").FullName;
    readonly HeadlessHost host;

    public HudSceneTests()
    {
        File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", "first-city-started", "prefs.json"), Path.Combine(data, "prefs.json"));
        // The data folder and the preferences both point at the copy, which must be in place
        // before the host and GameBoot read it.
        host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        GameBoot.Start();
        // Waits at most 5 seconds for the world; a start that hangs fails here and not in a later
        // check.
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 5));
    }

    public void Dispose()
    {
        // The host goes first, so it is no longer running when its folder is deleted.
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    static WalletInfo Wallet => CurrentPlayer.Info!.Wallet;

    [Fact]
    public void TheHudShowsTheWorldItsMoneyAndItsIncome()
    {
        host.RunFor(2);
        var world = EngineObject.FindFirstObjectByType<WorldController>()!;
        var top = TopBar.Instance!;
        var coins = EngineObject.FindObjectsByType<MoneyIndicator>().Single(m => m.MoneyType == WalletInfo.MoneyType.Coins);

        Assert.Same(world, UIController.Instance!.worldController);
        Assert.Same(world, top.worldController);
        Assert.Equal(TopBar.IncomeText(world.IncomeCoinsPerSecond), top.incomeText!.Value);
        Assert.Equal(Wallet.Get(WalletInfo.MoneyType.Coins), coins.CurrentValue);
        Assert.Same(UIController.Instance, ParamBuffBehaviour.Timers);
        // The billboard stands: the bottom bar and the load-bar button are up.
        Assert.True(DownBar.Instance!.isVisible);
        Assert.True(EngineObject.FindFirstObjectByType<StatsShower>()!.IsVisible);

        // A change above 10 takes the counter a full second, so 1.1 s lets it arrive. The wallet
        // is read again for the comparison, since income may have added to it meanwhile.
        Wallet.Add(WalletInfo.MoneyType.Coins, 1000);
        host.RunFor(1.1);
        Assert.Equal(Wallet.Get(WalletInfo.MoneyType.Coins), coins.CurrentValue);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void AWorldLoadedTwiceKeepsOneControllerAndNoListenerOfTheOldOne()
    {
        host.RunFor(1);
        var first = EngineObject.FindFirstObjectByType<WorldController>()!;
        var controller = UIController.Instance!;
        // The baseline for the second load: an old world that stayed subscribed to the wallet
        // would make this count grow.
        int walletListeners = Wallet.OnChanged.ListenerCount;

        SceneManager.LoadScene(Content.Salon.WorldScenes.FirstCity);
        // Both conditions are needed: a new world can exist before the HUD, which outlives the
        // load, has been pointed at it.
        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectByType<WorldController>() is { } w && w != first && UIController.Instance!.worldController == w, 5));
        host.RunFor(1);
        var second = EngineObject.FindFirstObjectByType<WorldController>()!;

        // Inactive objects are included, so a duplicate controller that was only switched off
        // would be found as well.
        Assert.Single(EngineObject.FindObjectsByType<UIController>(includeInactive: true));
        Assert.Same(controller, UIController.Instance);
        Assert.Same(second, TopBar.Instance!.worldController);
        Assert.Equal(walletListeners, Wallet.OnChanged.ListenerCount);
        Assert.False(first.IsAlive());
        // A timer on loan is missing from the list, so equal counts show that those under the grid
        // are back in the pool.
        Assert.Equal(controller.timers.Count, controller.timersGrid!.GetComponentsInChildren<global::Game.UI.Timer>(includeInactive: true).Count);
        Assert.Empty(host.LogSink.Errors);
    }
}
