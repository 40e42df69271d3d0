using Data;
using Data.PlayerInfo;
using Data.Purchases;
using Engine.Scenes;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Popups.BuildingsCustomization;
using Game.UI;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// The interior tab of the department popup: a row of buttons picks a kind of decor of the building (its
/// rug, its wall pieces, its plants …) and the carousel below shows that kind's styles. A tapped style is
/// put on the building at once; one the player owns becomes the saved look, one not owned stays a preview
/// (the popup puts the saved look back when the tab is left) and shows what owning it pays. Styles are
/// bought with money at the prices of the buying-keys table.
/// </summary>
public sealed class DepartmentInterior : Behaviour
{
    /// <summary>A change of a kind counts for the quests under this prefix, the building's name, "_" and the kind's quest tag.</summary>
    public const string ChangeStatisticPrefix = "change_";
    public const string BuySound = "11-new-v01";
    /// <summary>The pool pre-creates this many burst icons: a bigger reward still pays in full but flies no more icons.</summary>
    public const int MaxBurstIcons = 60;

    public InteriorTypes? interiorTypesBar;
    public ItemsList? itemsList;
    public RatingField? ratingField;

    BuildingsController.BuildingRow? buildingRow;
    WorldController.CheckRequirementDelegate? checkRequirement;
    readonly List<BuildingCustomizationData> datas = new();
    int selectedDataIndex;
    int selectedDataRowIndex;

    /// <summary>A preview that is not the saved look stands on the building.</summary>
    public bool NeedRefresh { get; set; }

    /// <summary>Whether the building has any kind of decor to restyle.</summary>
    public bool DataExist => datas.Count > 0;

    public IReadOnlyList<BuildingCustomizationData> Kinds => datas;
    public int SelectedKind => selectedDataIndex;
    public int SelectedOption => selectedDataRowIndex;

    public void Show(BuildingsController.BuildingRow? row, WorldController.CheckRequirementDelegate? checkRequirement)
    {
        buildingRow = row;
        this.checkRequirement = checkRequirement;
        datas.Clear();
        foreach (var data in row?.Building.Info?.Customization?.Data ?? [])
            if (data is BuildingCustomizationData kind) datas.Add(kind);
        if (datas.Count > 0) interiorTypesBar?.Show(datas, ShowType);
        NeedRefresh = false;
    }

    /// <summary>Shows the styles of kind <paramref name="typeIndex"/> with the saved one selected.</summary>
    public void ShowType(int typeIndex)
    {
        if (typeIndex < 0 || typeIndex >= datas.Count) return;
        selectedDataIndex = typeIndex;
        var kind = datas[typeIndex];
        selectedDataRowIndex = SavedIndex(kind);
        itemsList?.Show(kind.Rows, OnCustomizationClick, selectedDataRowIndex, CheckAvailable, BuyCustomization);
        ratingField?.Hide();
    }

    /// <summary>The saved style of a kind; option 0 when nothing readable is saved.</summary>
    int SavedIndex(BuildingCustomizationData kind) =>
        CustomizationData.ReadSaved(buildingRow?.State.GetCustomization(kind.GetDataKey())) ?? 0;

    public bool CheckAvailable(CustomizationRow? option) => option is not null && checkRequirement is not null && checkRequirement(option.Requirement);

    /// <summary>The position of the first row of <paramref name="data"/> that is <paramref name="row"/>.</summary>
    public static bool GetCustomizationRowIndex(CustomizationData data, CustomizationRow row, out int index)
    {
        index = Array.IndexOf(data.Rows, row);
        return index >= 0;
    }

    public void OnCustomizationClick(CustomizationRow option)
    {
        if (selectedDataIndex >= datas.Count || buildingRow is not { } row) return;
        var kind = datas[selectedDataIndex];
        if (!GetCustomizationRowIndex(kind, option, out int index)) return;
        kind.Show(row.Object, index);
        selectedDataRowIndex = index;
        itemsList?.Select(index);
        int saved = SavedIndex(kind);

        if (Owned(option))
        {
            if (saved != index)
            {
                row.State.SetCustomization(kind.GetDataKey(), index.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (CurrentPlayer.Info?.Statistics is { } statistics)
                {
                    statistics.Add(StatisticsInfo.ParamType.CustomizedDepartment, 1);
                    statistics.AddServiced(ChangeStatisticPrefix + row.Building.Name + "_" + kind.QuestTag, 1);
                }
            }
            kind.Show(row.Object, index);
            ratingField?.Hide();
            return;
        }
        NeedRefresh = true;
        if (option.HasReward) ratingField?.Show(option.BuyingReward!.Currency!, option.Collection);
        else ratingField?.Hide();
    }

    static bool Owned(CustomizationRow option) =>
        option.Requirement is null || CurrentPlayer.Info is { } info && option.Requirement.Check(info.Worlds.CurrentWorldsState, info.Keys);

    /// <summary>Buys a style sold for a key: pays its price, grants the key and its reward, and makes it the saved look.</summary>
    public void BuyCustomization(CustomizationRow option)
    {
        if (option.Requirement is not { Type: Requirement.RequirementType.KeyBought } requirement || CurrentPlayer.Info is not { } info) return;
        if (BuyingKeys.Instance?[requirement.Data] is not { } price || !info.Wallet.Check(price)) return;
        info.Wallet.Add(price.Type, -price.Value);
        info.Keys.AddKey(requirement.Data);

        if (option.HasReward)
        {
            var reward = option.BuyingReward!.Currency!;
            info.Wallet.Add(reward);
            Burst(reward);
        }

        if (price.Type == MoneyType.Hard)
        {
            int spent = (int)price.Value;
            info.Statistics.Add(StatisticsInfo.ParamType.CustomizationBought, 1);
            info.Statistics.Add(StatisticsInfo.ParamType.HardMoneySpend, spent);
            info.Statistics.Add(StatisticsInfo.ParamType.CustomizationSpendCrystals, spent);
            info.Statistics.Add(StatisticsInfo.ParamType.InteriorCustomizationBoughtHard, 1);
        }
        else info.Statistics.Add(StatisticsInfo.ParamType.InteriorCustomizationBoughtSoft, 1);

        Default.AnalyticsManager.LogEvent("gt_cost_coins", new Dictionary<string, object>
        {
            ["coin_type"] = price.Type == MoneyType.Hard ? "Diamond" : "Coin",
            ["method"] = "buy_customization_department",
            ["coin_num"] = price.Value,
        });
        OnCustomizationClick(option);
        itemsList?.Refresh();
        SoundManager.Instance?.Play(BuySound);
    }

    /// <summary>The reward's icons fly from a unit above the building's centre to the salon level on the HUD.</summary>
    void Burst(Price reward)
    {
        if (RewardBurst.Play is not { } play || UIOverlay.Instance is not { } overlay || buildingRow?.Object is not { } obj || !obj.IsAlive()) return;
        play(obj.Center.Position + System.Numerics.Vector3.UnitY, overlay.PrestigePoint, reward.Type, BurstCount(reward.Value), BurstForce(reward.Value));
    }

    /// <summary>One icon per point of the reward, at most <see cref="MaxBurstIcons"/> (a remote table may give far more).</summary>
    public static int BurstCount(double reward) => (int)Math.Clamp(reward, 0, MaxBurstIcons);

    /// <summary>Bigger rewards scatter wider: 0.5 plus a hundredth of the reward, at most 0.8.</summary>
    public static float BurstForce(double reward) => (float)(Math.Min(reward * 0.01, 0.3) + 0.5);

    /// <summary>Puts the building's saved look back.</summary>
    public void Hide() => buildingRow?.Building.RefreshCustomization();
}
