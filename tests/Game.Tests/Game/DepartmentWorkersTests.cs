using System.Numerics;
using Data;
using Data.PlayerInfo;
using Data.World;
using Engine.Scenes;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Customers;
using Game.Popups;
using Game.Popups.BuildingsCustomization;
using Game.Popups.BuildingsPopups;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>
/// The workers tab of the department popup on the first city: one tile a worker with the hire button
/// after the last, what a worker's tap does in each state of the restyling, hiring through the button,
/// and the manager bought once.
/// </summary>
public partial class BuildingPopupsTests
{
    static DepartmentWorkersList WorkersList(DepartmentsUpgradesPopup popup) => popup.departmentWorkers!.workersList!;

    /// <summary>Opens the salon's popup on its workers tab.</summary>
    DepartmentsUpgradesPopup OpenSalonWorkers()
    {
        var popup = OpenSalon();
        host.RunFor(0.5);
        var tabs = popup.tabsController!;
        tabs.OnTabClick(tabs.tabs![DepartmentsUpgradesPopup.WorkersTab]);
        host.RunFor(0.5);
        Assert.True(popup.workersField!.GameObject.ActiveInHierarchy, "the workers tab did not open");
        return popup;
    }

    /// <summary>Sets the salon's extra workers and shows the popup again, as a purchase would; a frame lays the row out.</summary>
    void SetExtraWorkers(DepartmentsUpgradesPopup popup, int level)
    {
        var state = Buildings[Salon.Info!]!.State;
        state.Upgrades![2] = level;
        Salon.Refresh();
        popup.Refresh();
        host.Step();
    }

    /// <summary>A tap: press and release a frame apart.</summary>
    void TapAt(Vector3 at)
    {
        input.PressPointerAt(new Vector2(at.X, at.Y));
        host.Step();
        input.ReleasePointer();
        host.Step();
    }

    [Theory]
    // No extra worker: the one worker the salon starts with.
    [InlineData(new[] { 0 }, 1)]
    // Two extra workers: three tiles.
    [InlineData(new[] { 2 }, 3)]
    // Every extra worker hired, then fewer again: the surplus tiles of the larger staff are hidden.
    [InlineData(new[] { 4, 1 }, 2)]
    public void TheTabShowsOneTileAWorkerWithTheHireButtonAfterTheLast(int[] extraWorkerLevels, int tiles)
    {
        var popup = OpenSalonWorkers();
        foreach (var level in extraWorkerLevels) SetExtraWorkers(popup, level);

        var list = WorkersList(popup);
        Assert.Equal(tiles, list.ShownWorkers.Count());
        Assert.Equal(Salon.ProduceCapacity, tiles);
        var hire = list.buyNextWorker!;
        Assert.True(hire.GameObject.ActiveSelf);
        Assert.Equal(hire.Transform.Parent!.ChildCount - 1, hire.Transform.GetSiblingIndex());
    }

    [Fact]
    public void WithEveryWorkerHiredTheHireButtonGoes()
    {
        var popup = OpenSalonWorkers();
        SetExtraWorkers(popup, Salon.MaxProduceCapacity - 1);

        var list = WorkersList(popup);
        Assert.Equal(Salon.MaxProduceCapacity, list.ShownWorkers.Count());
        Assert.False(list.buyNextWorker!.GameObject.ActiveSelf);
        Assert.Null(list.UpgradePrice);
    }

    [Theory]
    // Exactly the next worker's price: hired, and the wallet is empty.
    [InlineData(0, true)]
    // A coin short: the tap only says why nothing happens.
    [InlineData(-1, false)]
    public void TheHireButtonHiresTheNextWorkerWhenTheWalletCoversIt(double beyondPrice, bool hires)
    {
        var popup = OpenSalonWorkers();
        var list = WorkersList(popup);
        var price = list.UpgradePrice!;
        Wallet.Set(price.Type, price.Value + beyondPrice);
        int before = Salon.ProduceCapacity;
        host.Step();

        TapAt(list.buyNextWorker!.Transform.Position);

        Assert.Equal(hires ? before + 1 : before, Salon.ProduceCapacity);
        Assert.Equal(hires ? 0 : price.Value - 1, Wallet.Get(price.Type));
        Assert.Equal(Salon.ProduceCapacity, list.ShownWorkers.Count());
        Assert.Equal(!hires, NotePopup.Instance!.IsShown);
    }

    [Fact]
    public void AnOpenRestylingShowsEveryWorkerTappableWithTheUnseenStylesOnTheTab()
    {
        var popup = OpenSalonWorkers();
        SetExtraWorkers(popup, 1);
        var list = WorkersList(popup);
        int unseen = Salon.GetUncheckedCustomizationCount(CustomizationData.TargetType.Worker);

        var second = list.ShownWorkers.ElementAt(1);
        Assert.True(second.HasClick);
        Assert.Equal(second.customizationButtonNormalColor, second.customizationButton!.TargetGraphic!.Color);
        // The saved state has styles the player has not looked at: the tab and every tile count them.
        Assert.True(unseen > 0, "the saved state has no unseen style");
        Assert.True(list.tabNote!.GameObject.ActiveSelf);
        Assert.Equal(unseen.ToString(), list.tabNote.GetComponentInChildren<Engine.UI.Text>(includeInactive: true)!.Value);
        Assert.True(second.notePoint!.GameObject.ActiveSelf);

        TapAt(second.customizationButton.Transform.Position);
        var restyling = WorkerCustomizationPopup.Instance!;
        Assert.True(restyling.GameObject.ActiveSelf, "the restyling popup did not open");
        Assert.Same(Salon, restyling.Row!.Building);
        Assert.Equal(1, restyling.WorkerIndex);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ALockedRestylingGreysEveryWorkerAndATapSaysWhatItWaitsFor()
    {
        var customization = Salon.Info!.Customization!;
        var before = customization.Requirement;
        customization.Requirement = new Requirement("building department_3");
        try
        {
            var popup = OpenSalonWorkers();
            SetExtraWorkers(popup, 2);
            var list = WorkersList(popup);

            Assert.All(list.ShownWorkers, w => Assert.Equal(w.customizationButtonLockedColor, w.customizationButton!.TargetGraphic!.Color));
            Assert.All(list.ShownWorkers, w => Assert.False(w.notePoint!.GameObject.ActiveSelf));
            Assert.False(list.tabNote!.GameObject.ActiveSelf);

            TapAt(list.ShownWorkers.Last().customizationButton!.Transform.Position);
            Assert.Null(WorkerCustomizationPopup.Instance?.Row);
            var note = NotePopup.Instance!;
            Assert.True(note.IsShown);
            Assert.Equal(Localizator.localized(DepartmentWorkersList.LockNoteKey, Localizator.localized("department_3")), note.message!.Value);
        }
        finally
        {
            customization.Requirement = before;
        }
    }

    [Fact]
    public void ADepartmentWithoutRestylingShowsPlainWorkers()
    {
        var definition = global::Data.World.Buildings.Instance!.AllBuildings.OfType<DepartmentInfo>()
            .First(d => d.Name != "department_1" && !(d.Customization?.Data.Any(x => x.Target == CustomizationData.TargetType.Worker) ?? false));
        Wallet.Set(definition.Cost.Type, definition.Cost.Value);
        Buildings.BuyBuilding(definition);
        Assert.NotNull(Buildings[definition]);

        Buildings[definition]!.Building.ShowUpgradeShop();
        var list = WorkersList(DepartmentsUpgradesPopup.Instance!);
        var only = Assert.Single(list.ShownWorkers);
        Assert.False(only.HasClick);
        Assert.True(only.defaultField!.ActiveSelf);
        Assert.False(only.customizationField!.ActiveSelf);
        Assert.False(list.tabNote!.GameObject.ActiveSelf);
    }

    [Theory]
    // The price in hand: hired once, the bought mark replaces the price, the manager walks in.
    [InlineData(0, true)]
    // Short of the price: nothing changes.
    [InlineData(-1, false)]
    public void TheManagerIsHiredOnceAtItsFirstLevelsPrice(double beyondPrice, bool hires)
    {
        var popup = OpenSalonWorkers();
        var manager = WorkersList(popup).managerIcon!;
        var talent = Salon.DepartmentInfo!.ManagerTalent!;
        Assert.Same(talent, manager.Talent);
        var price = talent.GetPrice(1);
        var player = CurrentPlayer.Info!;
        Wallet.Set(price.Type, price.Value + beyondPrice);
        int bought = player.Statistics.Get(StatisticsInfo.ParamType.DepartmentsManagersBought);
        host.Step();

        TapAt(manager.buyButton!.Transform.Position);
        // A second call once hired (or still short) charges nothing more.
        manager.BuyTalent();
        host.Step();

        Assert.Equal(hires ? 1 : 0, player.Bonuses.GetTalent(talent.Name));
        Assert.Equal(hires ? 0 : price.Value - 1, Wallet.Get(price.Type));
        Assert.Equal(bought + (hires ? 1 : 0), player.Statistics.Get(StatisticsInfo.ParamType.DepartmentsManagersBought));
        Assert.Equal(hires, manager.boughtField!.ActiveSelf);
        Assert.Equal(!hires, manager.buyButton.GameObject.ActiveSelf);
        Assert.Equal(hires, Salon.BuildingObject!.ManagerPoint.GetComponentInChildren<DepartmentManager>(includeInactive: true) is not null);
    }
}
