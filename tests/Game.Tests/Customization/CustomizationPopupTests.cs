/*
 * Boots the whole game in a headless host on a copy of a saved city and checks what the worker
 * customization popup shows, saves, counts and sells. The constructor and Dispose run around each
 * test case, so no case sees the wallet, keys or saves of another. A test opens the popup through
 * Open, drives it with its click handlers or its icons' Click, and steps the host so that frames
 * pass. It then compares three places that may differ: the figures on the popup's stage, the
 * choices saved in the salon's state, and the worker standing in the city. The static properties
 * look up live objects at each read, so they work only once the game has booted, and Slot, Row and
 * Saved are used only after Open.
 */
using Content;
using Data.PlayerInfo;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Customers;
using Game.Popups;
using Game.Popups.BuildingsCustomization;
using Game.Tests.Support;
using static Data.PlayerInfo.StatisticsInfo;
using static Data.PlayerInfo.WalletInfo;
using static Game.Popups.BuildingsCustomization.WorkerCustomizationPopup.CustomizationDataInfo;

namespace Game.Tests.Customization;

/// <summary>
/// The worker customization popup on the real first city: the hair salon's shipped styles (hairstyles 2
/// and 3 sold for 10 and 15 gems, paying 10 and 15 prestige; four free colours; nine service styles, the
/// first the customers' own hair), its live preview, the saving and counting of choices, the purchase of a
/// hairstyle, the warning on leaving with one on trial, and what the salon's workers wear afterwards.
/// </summary>
public class CustomizationPopupTests : IDisposable
{
    /// <summary>
    /// Set before the constructor body runs, which needs the path both for the copied prefs and for
    /// the host. Writing goes to this folder, so the fixture in the repository stays as it is.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-customize-").FullName;
    readonly HeadlessHost host;
    readonly JournalRecorder analytics = new();
    /// <summary>
    /// Raised by the callback given to Show, so it tells a popup that really closed from one held
    /// open by the purchase warning.
    /// </summary>
    int closed;

    public CustomizationPopupTests()
    {
        // The copy has to be in place before the prefs backend is built on the same path, or the
        // game would start without the saved city.
        File.Copy(Path.Combine(RepositoryFiles.Root, "tests", "fixtures", "first-city-started", "prefs.json"), Path.Combine(data, "prefs.json"));
        host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        SimulatedInput.Install().MovePointer(5, 5);
        GameBoot.Start();
        // Booting takes many frames. The limit turns a boot that never shows the world into a
        // failure here, not into a confusing null in some later lookup.
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 15));
        host.RunFor(1);
    }

    /// <summary>
    /// The folder goes last, because the host was given it for its data and prefs and may still use
    /// files there until it is disposed.
    /// </summary>
    public void Dispose()
    {
        analytics.Dispose();
        host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    static BuildingsController Buildings => EngineObject.FindFirstObjectByType<BuildingsController>()!;
    static UserInfo Player => CurrentPlayer.Info!;
    static Department Salon => Buildings.Departments.Single(d => d.Name == "department_1");
    static BuildingsController.BuildingRow SalonRow => Buildings[Salon.Info!]!;
    /// <summary>
    /// The worker in the city, not the one on the popup's stage (CurrentShower.Worker). The tests
    /// compare the two to see when a choice reaches the world.
    /// </summary>
    static Worker WorldWorker => Salon.BuildingObject!.Workers[0].Worker!;
    static WorkerCustomizationPopup Popup => WorkerCustomizationPopup.Instance!;
    static WorkerCustomizationData Slot(CustomizationType type) => Popup.DataInfos[type].Data!;
    static CustomizationRow Row(CustomizationType type, int index) => Slot(type).Rows[index];

    /// <summary>
    /// Writes the given choices into the salon's state before Show, so that the popup finds them as
    /// earlier saves. For example, (WorkerHairModel, "2") stores "2" under that slot's key and the
    /// popup opens on row 2. With no arguments the state stays as the fixture left it. One step
    /// follows, so the first frame has passed when the popup is returned.
    /// </summary>
    WorkerCustomizationPopup Open(params (CustomizationType slot, string saved)[] saves)
    {
        var customization = Salon.Info!.Customization!;
        foreach (var (slot, saved) in saves)
        {
            // Searches the salon's own data instead of using Slot, which reads the popup's
            // DataInfos and so depends on the popup having been shown. First throws if the salon
            // has no such slot.
            var data = customization.Data.OfType<WorkerCustomizationData>().First(d => SlotType(d) == slot);
            // The 0 here, in Saved, in Show and in WorldWorker's Workers[0] must stay the same, or
            // a test would save for one worker and check another.
            SalonRow.State.SetCustomization(data.GetDataKey(0), saved);
        }
        Popup.Show(SalonRow, 0, Buildings.CheckRequirement, () => closed++);
        host.Step();
        return Popup;
    }

    /// <summary>
    /// The last arm takes everything that is not worker hair or colour, so a new kind of data needs
    /// its own arm or it is treated as a service style.
    /// </summary>
    static CustomizationType SlotType(WorkerCustomizationData data) => data switch
    {
        WorkerHairModelData => CustomizationType.WorkerHairModel,
        WorkerHairColorData => CustomizationType.WorkerHairColor,
        _ => CustomizationType.ServiceHairModel,
    };

    /// <summary>
    /// Null means that nothing was ever written for the slot, which the tests tell apart from a
    /// saved "0".
    /// </summary>
    static string? Saved(CustomizationType type) => SalonRow.State.GetCustomization(Slot(type).GetDataKey(0));

    /// <summary>
    /// Skips destroyed children, since a replaced hairstyle may still hang on the point, and cuts
    /// the "(Clone)" suffix so that the name equals the template's. Throws if the worker wears no
    /// hair.
    /// </summary>
    static string HairOf(Worker worker)
    {
        var point = worker.HumanoidVisualObject!.partPoints.First(p => p.Type == HumanoidVisualObject.PartType.Hair).Point!;
        return point.Children.Select(c => c.GameObject).First(c => c.IsAlive()).Name.Replace("(Clone)", "");
    }

    /// <summary>
    /// Reads the shared material because the tests compare it by reference with the loaded asset.
    /// </summary>
    static Material? HairMaterialOf(Worker worker)
    {
        var point = worker.HumanoidVisualObject!.partPoints.First(p => p.Type == HumanoidVisualObject.PartType.Hair).Point!;
        return point.GetComponentsInChildren<MeshRenderer>().First().SharedMaterial;
    }

    static string Pose(Animator? animator) => animator!.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void AWorkerWithASavedHairstyleOpensWithItOnTheStageFarBelowTheCity()
    {
        var popup = Open((CustomizationType.WorkerHairModel, "2"));

        var stage = popup.CurrentShower!;
        Assert.Equal(new System.Numerics.Vector3(0, WorkerCustomizationPopup.StageDepth, 0), stage.Transform.Position);
        // Every part drawn, the hair put on at the opening too, is on the layer only the stage's camera draws.
        Assert.All(stage.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.Equal(WorkerCustomizationPopup.PreviewLayer, r.GameObject.Layer));
        // A mask holds one bit per layer, so equality with the single shifted bit means that this
        // camera draws the preview layer and nothing else. The next check needs that same bit to
        // be off in the main camera, which keeps the stage out of the city view.
        Assert.Equal(1 << WorkerCustomizationPopup.PreviewLayer, stage.camera!.Camera!.CullingMask);
        Assert.Equal(0, Camera.Main!.CullingMask & (1 << WorkerCustomizationPopup.PreviewLayer));
        Assert.Same(popup.BackgroundTexture, stage.camera.Camera.TargetTexture);
        Assert.Same(popup.BackgroundTexture, popup.background!.Texture);
        Assert.Equal((Screen.Width, Screen.Height), (popup.BackgroundTexture!.Width, popup.BackgroundTexture.Height));

        // StartIndex matches the saved choice as well as Selected, so the opening style is the
        // starting point and not a trial. That agrees with the idle pose and the hidden buy button
        // below.
        Assert.Equal((2, 2), (popup.DataInfos[CustomizationType.WorkerHairModel].Selected, popup.DataInfos[CustomizationType.WorkerHairModel].StartIndex));
        Assert.Equal("Bun 0", HairOf(stage.Worker!));
        Assert.Same(Row(CustomizationType.WorkerHairModel, 2), popup.workerField!.hairIconsList!.SelectedIcon!.Row);
        Assert.Equal("Idle", Pose(stage.workerAnimator)); // no emotion on opening
        Assert.Equal("worker", popup.CurrentTabData);
        Assert.Equal(global::Norvane.Localization.Localizator.localized("worker_department_1").ToUpperInvariant(), popup.workerTabText!.Value);
        Assert.Equal(1, DevicePrefs.GetInt(WorkerCustomizationPopup.ShowedKey));
        Assert.False(popup.buyButton!.GameObject.ActiveSelf);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void OpeningEveryWorkerAgainKeepsOneStageAndOneTexture()
    {
        Open();
        var stage = Popup.CurrentShower;
        var texture = Popup.BackgroundTexture;
        for (int i = 0; i < 3; i++)
        {
            Popup.Close();
            Open();
        }
        Assert.Same(stage, Popup.CurrentShower);
        Assert.Same(texture, Popup.BackgroundTexture);
        Assert.Single(Popup.Stages);
        // Inactive objects are included, so a second stage that was merely hidden would also be
        // found.
        Assert.Single(EngineObject.FindObjectsByType<WorkerCustomizationShower>(includeInactive: true));
        // Four openings but three closings: the last popup is still open.
        Assert.Equal(3, closed);
    }

    /// <summary>
    /// Clicks are row indices played in order, and emotions are the poses seen after each one. The
    /// saved value is the final one, with null for nothing written, and the two numbers are counter
    /// increases. For the service slot, "1 0" gives Cheer then Sad, leaves "0" saved and adds 2 to
    /// the customers' counter and 0 to the workers'.
    /// </summary>
    [Theory]
    // Another colour, then the starting one: a change each time, both saved and counted.
    [InlineData(CustomizationType.WorkerHairColor, "2 0", "Happy Happy", "0", 2, 0)]
    // The same colour again changes nothing.
    [InlineData(CustomizationType.WorkerHairColor, "0", "Idle", null, 0, 0)]
    // A service style and back to the customers' own hair: a change, then a dislike, for the customers' counter.
    [InlineData(CustomizationType.ServiceHairModel, "1 0", "Cheer Sad", "0", 0, 2)]
    // An owned hairstyle, then the starting one: change, then dislike.
    [InlineData(CustomizationType.WorkerHairModel, "1 0", "Happy Sad", "0", 2, 0)]
    public void AFreeChoiceIsSavedAndCountedAndTheStageReacts(CustomizationType slot, string clicks, string emotions, string? saved, int workerChanges, int clientChanges)
    {
        // Keys count from 1 and rows from 0, so "worker_hair_2" unlocks row 1. Without the key the
        // click would only be a trial and nothing would be saved.
        Player.Keys.AddKey("worker_hair_2"); // hairstyle 1 owned
        var popup = Open();
        if (slot == CustomizationType.ServiceHairModel)
        {
            popup.OnTabClick(["service"]);
            host.RunFor(0.5);
        }
        var animator = slot == CustomizationType.ServiceHairModel ? popup.CurrentShower!.customerAnimator : popup.CurrentShower!.workerAnimator;
        var stats = Player.Statistics;
        // The counters are compared as differences, because the loaded save may already hold some.
        int workerBefore = stats.Get(ParamType.CustomizedWorker), clientBefore = stats.Get(ParamType.CustomizedClient);
        var seen = new List<string>();
        foreach (var click in clicks.Split(' '))
        {
            var row = Row(slot, int.Parse(click));
            switch (slot)
            {
                case CustomizationType.WorkerHairModel: popup.OnWorkerHairModelClick(row); break;
                case CustomizationType.WorkerHairColor: popup.OnWorkerHairColorClick(row); break;
                default: popup.OnServiceHairModelClick(row); break;
            }
            // The pose is read only after a frame has passed, so that the animator has entered the
            // state the click asked for.
            host.Step();
            seen.Add(Pose(animator));
        }

        Assert.Equal(emotions, string.Join(' ', seen));
        Assert.Equal(saved, Saved(slot));
        Assert.Equal(workerChanges, stats.Get(ParamType.CustomizedWorker) - workerBefore);
        Assert.Equal(clientChanges, stats.Get(ParamType.CustomizedClient) - clientBefore);
        // Compared without a starting value, unlike the two counters above, so the fixture must
        // hold no earlier count under this quest key.
        Assert.Equal(workerChanges + clientChanges, stats.GetServiced("change_department_1_" + Slot(slot).QuestTag));
    }

    /// <summary>
    /// The waits bracket the ten-second limit: 9.5 s is still idle and 10.2 s waves. Another 12 s
    /// reaches 22.2 s, past a second period, to show that the gesture is not repeated. The colour
    /// click then restarts the count, and 10.3 s later the wave comes again.
    /// </summary>
    [Fact]
    public void TenSecondsWithoutAChangeMakeOneGestureAndAChangeStartsTheCountAgain()
    {
        var popup = Open();
        var worker = popup.CurrentShower!.workerAnimator;
        host.RunFor(9.5);
        Assert.Equal("Idle", Pose(worker));
        host.RunFor(0.7);
        Assert.Equal("Wave", Pose(worker));
        host.RunFor(12);
        Assert.Equal("Idle", Pose(worker)); // once only
        popup.OnWorkerHairColorClick(Row(CustomizationType.WorkerHairColor, 1));
        host.RunFor(10.3);
        Assert.Equal("Wave", Pose(worker));
    }

    [Fact]
    public void APaidHairstyleOnTrialOffersItsPriceAndRewardAndLeavingWithItAsksFirst()
    {
        // Both saves differ from the trial style, so the end of the test can tell a return to the
        // saved look from a trial that leaked into the city.
        var popup = Open((CustomizationType.WorkerHairModel, "0"), (CustomizationType.WorkerHairColor, "3"));
        var trial = Row(CustomizationType.WorkerHairModel, 2);
        popup.OnWorkerHairModelClick(trial);

        Assert.Equal("Bun 0", HairOf(popup.CurrentShower!.Worker!));
        Assert.Equal("0", Saved(CustomizationType.WorkerHairModel)); // not owned: not saved
        Assert.True(popup.buyButton!.GameObject.ActiveSelf);
        Assert.Equal("15", popup.buyButton.priceField!.value!.Value);
        Assert.True(popup.ratingField!.GameObject.ActiveSelf);
        Assert.Equal("15", popup.ratingField.rewardField!.value!.Value);

        // With an unowned style on trial, Close only raises the warning: the popup stays active
        // and the callback has not run. Refuse then finishes the closing and drops the trial.
        popup.Close();
        var warning = CustomizationBuyWarning.Instance!;
        Assert.True(warning.GameObject.ActiveSelf);
        Assert.Same(trial, warning.Row);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(0, closed);

        warning.Refuse();
        host.Step();
        Assert.False(warning.GameObject.ActiveSelf);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(popup.CurrentShower.GameObject.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.Equal("Short 0", HairOf(WorldWorker)); // the world keeps the saved hairstyle …
        Assert.Same(Resources.Load<Material>("Materials/Hair/3"), HairMaterialOf(WorldWorker)); // … in the saved colour
    }

    /// <summary>
    /// The two amounts sit on either side of the price of 15: 14 is one gem short, while 15 is just
    /// enough and leaves 0.
    /// </summary>
    [Theory]
    // 15 gems, 14 in the wallet: the button's note, nothing spent, nothing owned.
    [InlineData(14, false)]
    [InlineData(15, true)]
    public void BuyingAHairstyleSpendsGemsPaysItsPrestigeAndKeepsIt(double gems, bool bought)
    {
        // Adding the difference brings the balance to exactly the wanted amount whatever the save
        // held; the difference may be negative.
        Player.Wallet.Add(MoneyType.Hard, gems - Player.Wallet.Get(MoneyType.Hard));
        double prestige = Player.Wallet.Get(MoneyType.Prestige);
        ParamType[] counters = [ParamType.HardMoneySpend, ParamType.CustomizationSpendCrystals, ParamType.WorkerCustomizationBoughtHard, ParamType.CustomizationBought, ParamType.CustomizedWorker];
        var before = counters.Select(Player.Statistics.Get).ToArray();
        var popup = Open();
        popup.OnWorkerHairModelClick(Row(CustomizationType.WorkerHairModel, 2));
        popup.buyButton!.Click();
        host.Step();

        var note = NotePopup.Instance!;
        // The note must be both visible and carry this message, so a note shown for another reason
        // does not count as a refusal.
        Assert.Equal(!bought, note.GameObject.ActiveSelf && note.message!.Value == global::Game.UI.AutoCheckedButton.NotEnoughMoney);
        Assert.Equal(bought ? 0 : gems, Player.Wallet.Get(MoneyType.Hard));
        Assert.Equal(prestige + (bought ? 15 : 0), Player.Wallet.Get(MoneyType.Prestige));
        Assert.Equal(bought ? 1 : 0, Player.Keys.KeyCount("worker_hair_3"));
        Assert.Equal(bought ? "2" : null, Saved(CustomizationType.WorkerHairModel));
        // In the order of the counters array: 15 gems on both spending counters, then 1 each for
        // the two purchase counters and for the changed worker. Buying a style therefore also
        // counts as a customization.
        Assert.Equal(bought ? [15, 15, 1, 1, 1] : new[] { 0, 0, 0, 0, 0 }, counters.Select((c, i) => Player.Statistics.Get(c) - before[i]));
        var events = analytics.PendryEvents.Where(e => e.Key == "gt_cost_coins" && (string)e.Values!["method"] == "buy_customization_hair_model").ToList();
        if (!bought)
        {
            Assert.Empty(events);
            return;
        }
        var sent = Assert.Single(events);
        Assert.Equal("Diamond", sent.Values!["coin_type"]);
        // The value is boxed, and a direct cast to double would throw if it were held as another
        // numeric type; Convert accepts any of them.
        Assert.Equal(15.0, Convert.ToDouble(sent.Values["coin_num"]));
        Assert.Equal("Happy", Pose(popup.CurrentShower!.workerAnimator));
        Assert.False(popup.buyButton.GameObject.ActiveSelf);
        Assert.True(popup.prestigeIncome!.GameObject.ActiveSelf);
        popup.Close(); // owned now: no warning
        Assert.False(CustomizationBuyWarning.Instance!.GameObject.ActiveSelf);
        Assert.Equal("Bun 0", HairOf(WorldWorker));
    }

    [Fact]
    public void ClosingRestylesTheWorldsWorkerWithTheSavedChoices()
    {
        // The key for row 3, so that the click on it below is saved at once and Close raises no
        // warning.
        Player.Keys.AddKey("worker_hair_4");
        var popup = Open();
        popup.OnWorkerHairModelClick(Row(CustomizationType.WorkerHairModel, 3));
        popup.OnWorkerHairColorClick(Row(CustomizationType.WorkerHairColor, 1));
        popup.OnTabClick(["service"]);
        popup.OnServiceHairModelClick(Row(CustomizationType.ServiceHairModel, 1));
        Assert.Equal("Short hair", HairOf(WorldWorker)); // the world waits for the popup to close: the worker's own hair
        popup.Close();

        Assert.Equal("Spiky 0", HairOf(WorldWorker));
        Assert.Same(Resources.Load<Material>("Materials/Hair/1"), HairMaterialOf(WorldWorker));
        // The service style ends up not on the worker's own head but in the part change the worker
        // holds for customers, as one prefab. Row 1 is the first style with a template, since row
        // 0 stands for the customers' own hair.
        Assert.Same(Resources.Load<GameObject>("Templates/Hair/Short 1"), Assert.Single(WorldWorker.CustomerEndPartChange!.Prefabs));
    }

    [Fact]
    public void SeenStylesLoseTheirBadgeForGood()
    {
        var popup = Open();
        var service = Slot(CustomizationType.ServiceHairModel);
        int unseen = Salon.GetUncheckedCustomizationCount(service);
        Assert.True(unseen > 0, "the shipped salon has new service styles");
        Assert.Equal(unseen.ToString(), popup.serviceNote!.text!.Value);
        popup.OnTabClick(["service"]);
        host.RunFor(0.5);
        var icon = popup.serviceField!.iconsList!.Current!.Icons[1];
        Assert.True(((CustomizationIconWithNote)icon).NoteShown);

        icon.Click();
        Assert.False(((CustomizationIconWithNote)icon).NoteShown);
        Assert.Equal(unseen - 1, Salon.GetUncheckedCustomizationCount(service));
        // The tab's number follows the salon's unseen count at once, without a step. The badge
        // itself hides only when that count reaches 0, so the next check depends on how many
        // styles the fixture leaves unseen.
        Assert.Equal((unseen - 1).ToString(), popup.serviceNote.text.Value);
        Assert.Equal(unseen > 1, popup.serviceNote.GameObject.ActiveSelf);
        // The seen flags are stored as one list in row order: row 0 is still false and row 1
        // became true with the click. Only the beginning is compared, so the later rows do not
        // matter.
        Assert.StartsWith("[false,true", DevicePrefs.GetString(service.Name + Building.CheckedDataSuffix, ""));
    }

    [Fact]
    public void AStyleBeyondTheSalonsServicesIsLockedAndATapOnlyExplains()
    {
        var popup = Open();
        popup.OnTabClick(["service"]);
        host.RunFor(0.5);
        var rows = Slot(CustomizationType.ServiceHairModel).Rows;
        int locked = Array.FindIndex(rows, r => ((ServiceHairRow)r).RequireProduct > Salon.ProductIndex);
        // FindIndex gives -1 when no row is locked, and row 0 is the customers' own hair.
        // Requiring more than 0 rules out both, so the test cannot go on without a truly locked
        // style.
        Assert.True(locked > 0);
        var icon = popup.serviceField!.iconsList!.Current!.Icons[locked];
        Assert.False(icon.Available);
        icon.Click();
        Assert.Null(Saved(CustomizationType.ServiceHairModel));
        Assert.Equal(global::Norvane.Localization.Localizator.localized("require_product"), NotePopup.Instance!.message!.Value);
    }

    /// <summary>
    /// The inputs fail in different ways: "9" is too high, "-1" is a number but below the range,
    /// and "x" is no number. Only the selection falls back to 0; the saved text must survive the
    /// closing.
    /// </summary>
    [Theory]
    // A saved index past the options (they were shortened) and unreadable text both open on option 0.
    [InlineData("9")]
    [InlineData("-1")]
    [InlineData("x")]
    public void ASavedChoiceOutsideTheOptionsOpensOnTheFirstAndClosesCleanly(string saved)
    {
        var popup = Open((CustomizationType.WorkerHairModel, saved));
        Assert.Equal(0, popup.DataInfos[CustomizationType.WorkerHairModel].Selected);
        popup.Close();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(saved, Saved(CustomizationType.WorkerHairModel)); // nothing was chosen, nothing rewritten
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ACustomizationWithoutHairSlotsLocksAndHidesTheWorkerTab()
    {
        var shipped = Salon.Info!.Customization!;
        // Keeps the shipped stage and service styles and leaves out just the worker's slots, so
        // the locked tab can come only from their absence.
        Salon.Info.Customization = new HairdresserCustomizationInfo
        {
            Name = "service only",
            Data = [.. shipped.Data.OfType<ServiceHairModelData>()],
            WorkerCustomizationShower = shipped.WorkerCustomizationShower,
        };
        try
        {
            var popup = Open();
            var tabs = popup.tabsController!;
            // Index 0 is the worker tab and index 1 the service tab. With the first locked, the
            // popup has to open on the second, and the camera has to face the customer.
            Assert.Equal([true, false], tabs.LockedTabs!);
            Assert.False(tabs.GetComponentsInChildren<WindowTab>(includeInactive: true)[0].GameObject.ActiveSelf);
            Assert.Equal("service", popup.CurrentTabData);
            Assert.Equal(MovableCamera.CameraPointType.Customer, popup.CurrentShower!.CurrentCameraFocus);
        }
        finally
        {
            // The salon's info was changed in place, so it is put back even when an assertion
            // throws.
            Salon.Info.Customization = shipped;
        }
    }

    [Fact]
    public void ACustomizationWithoutAStageLeavesThePopupShut()
    {
        var shipped = Salon.Info!.Customization!;
        // The data is the shipped one and only the stage is missing. Show must then leave the
        // popup inactive and log exactly one matching error, not throw.
        Salon.Info.Customization = new HairdresserCustomizationInfo { Name = "no stage", Data = shipped.Data };
        try
        {
            Popup.Show(SalonRow, 0, Buildings.CheckRequirement, () => closed++);
            host.Step();
            Assert.False(Popup.GameObject.ActiveSelf);
            Assert.Single(host.LogSink.Errors, e => e.Message.Contains("no preview stage"));
        }
        finally
        {
            Salon.Info.Customization = shipped;
        }
    }
}
