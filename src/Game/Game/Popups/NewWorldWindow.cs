/*
 * Steps through the list of cities and sells the later ones. Two positions in that list drive the
 * display: the player's own city, looked up on opening, and the city shown, which the arrows move.
 * A step redraws the city and then the arrows and number below it. Buying pays, trims the coins,
 * switches the player's world and saves, and only then starts loading the new scene.
 */
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.UI;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups;

/// <summary>
/// The cities: the player browses them with arrows, sees each one's income multiplier and price, and buys
/// a later one, which moves the game there behind the loading overlay. A new city starts with at most
/// 1000 coins, so money piled up in the old one does not rush the new one.
/// </summary>
public sealed class NewWorldWindow : SingletonPopup<NewWorldWindow>
{
    public const int CoinsCap = 1000;
    public const string LoadingNote = "Loading game scene";

    public Image? icon;
    public Text? worldName;
    public Text? worldDescription;
    public ParamBar? incomeMultiplier;
    public PriceField? worldPrice;
    public AutoCheckedButton? buyButton;
    public GameObject? boughtWorld;
    public GameObject? urhereField;
    public GameObject? startNewWorldNote;
    public Selectable? prevWorld;
    public Selectable? nextWorld;
    public Text? worldNumber;

    int playerWorldIndex;
    int currentWorldIndex;

    public override bool Destroyable => true;

    public int ShownWorldIndex => currentWorldIndex;
    static World[] AllWorlds => Worlds.Instance?.AllWorlds ?? [];

    public override void Show()
    {
        base.Show();
        var worlds = AllWorlds;
        var current = CurrentPlayer.Info?.Worlds.CurrentWorld;
        // A current city missing from the list gives -1, raised to 0. The window opens on the city
        // after the player's own: with five cities, index 1 opens at 2, while the last, index 4,
        // stays at 4. An empty list gives 0.
        playerWorldIndex = Math.Max(0, Array.IndexOf(worlds, current));
        currentWorldIndex = Math.Min(playerWorldIndex + 1, Math.Max(worlds.Length - 1, 0));
        Refresh();
        RefreshBottom();
    }

    public void Prev() => Step(-1);

    public void Next() => Step(+1);

    /// <summary>
    /// The arrows are disabled at the ends of the list, and a step past an end is dropped here as
    /// well, which keeps the index inside the list.
    /// </summary>
    void Step(int delta)
    {
        int target = currentWorldIndex + delta;
        if (target < 0 || target >= AllWorlds.Length) return;
        currentWorldIndex = target;
        Refresh();
        RefreshBottom();
    }

    public void Refresh()
    {
        var worlds = AllWorlds;
        if (currentWorldIndex >= worlds.Length) return;
        var world = worlds[currentWorldIndex];
        // A city without a picture keeps the window's own.
        if (icon is not null && world.Icon is not null) icon.Sprite = world.Icon;
        if (worldName is not null) worldName.Value = Localizator.localized(world.Name);
        if (worldDescription is not null) worldDescription.Value = Localizator.localized(world.Name + "_descr");
        // The bar is given its own label and icon back, so only the multiplier text changes.
        incomeMultiplier?.Show(incomeMultiplier.leftText?.Value ?? "", (Engine.Rendering.Sprite?)incomeMultiplier.priceField?.icon?.Sprite, "X" + world.Multiplier.ToPostfixNotation());
        worldPrice?.Show(world.Cost);
        // Exactly one of three states holds: with the player at index 1, city 2 is for sale, city
        // 1 is marked as the player's place, and city 0 shows as bought, even if the player once
        // skipped it.
        bool later = currentWorldIndex > playerWorldIndex, here = currentWorldIndex == playerWorldIndex;
        if (later) buyButton?.Show(world.Cost, OnBuy);
        else buyButton?.Hide();
        startNewWorldNote?.SetActive(later);
        urhereField?.SetActive(here);
        boughtWorld?.SetActive(!later && !here);
    }

    void RefreshBottom()
    {
        int count = AllWorlds.Length;
        if (prevWorld is not null) prevWorld.Interactable = currentWorldIndex > 0;
        if (nextWorld is not null) nextWorld.Interactable = currentWorldIndex < count - 1;
        if (worldNumber is not null) worldNumber.Value = $"{currentWorldIndex + 1}/{count}";
    }

    /// <summary>Buys the shown city (any later one, also one that skips others) and moves the game there.</summary>
    public void OnBuy()
    {
        var worlds = AllWorlds;
        if (currentWorldIndex <= playerWorldIndex || currentWorldIndex >= worlds.Length || CurrentPlayer.Info is not { } player) return;
        var world = worlds[currentWorldIndex];
        var wallet = player.Wallet;
        if (!wallet.Check(world.Cost))
        {
            var at = worldPrice.IsAlive() ? worldPrice!.Transform.Position : Transform.Position;
            NotePopup.Instance?.Show(at, System.Numerics.Vector3.Zero, NotePopup.Allow.CenterBottom, Localizator.localized("no_money"));
            return;
        }
        // Counted before ChooseWorld, because it reads the state of the current world, which is
        // still the old city here.
        int departments = player.Worlds.CurrentWorldsState?.Buildings?
            .Count(state => state?.BuildingInfo is { Type: BuildingInfo.BuildingType.Department }) ?? 0;
        // Logged before the payment, so the amounts are what the player held when buying.
        AnalyticsManager.LogEvent("region_unlocked", new Dictionary<string, object>
        {
            ["city_id"] = currentWorldIndex,
            ["building_id"] = departments,
            ["user_coin"] = Utils.ToPowOf10(wallet.Get(MoneyType.Coins)),
            ["user_diamond"] = wallet.Get(MoneyType.Hard),
        });
        AnalyticsManager.LogEvent("gt_cost_coins", new Dictionary<string, object>
        {
            ["coin_type"] = world.Cost.Type == MoneyType.Hard ? "Diamond" : "Coin",
            ["method"] = "buy_new_city",
            ["coin_num"] = world.Cost.Value,
        });
        // The price comes off first and the cap applies to what remains: 5000.7 coins less a price
        // of 2000 leave 3000.7, floored to 3000 and cut to 1000, while a remainder of 640.9
        // becomes 640.
        wallet.Add(-world.Cost);
        wallet.Set(MoneyType.Coins, Math.Min(CoinsCap, Math.Floor(wallet.Get(MoneyType.Coins))));
        player.Worlds.ChooseWorld(world);
        // The purchase is on disk before the old city goes, as a shop purchase is.
        User.Save();
        LoadLevel.Show(world.Scene, LoadingNote);
        Hide();
    }
}
