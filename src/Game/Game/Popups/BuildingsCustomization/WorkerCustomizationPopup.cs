using Data;
using Data.PlayerInfo;
using Data.Purchases;
using Default;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Popups.BuildingsPopups;
using Game.UI;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;
using static Game.Buildings.Customization.WorkerCustomizationShower;
using static Game.Popups.BuildingsCustomization.MovableCamera;
using EngineLog = Engine.Diagnostics.Log;
using Screen = Engine.Rendering.Screen;

namespace Game.Popups.BuildingsCustomization;

/// <summary>
/// Restyles one worker of a department over a live 3D preview of the worker and a customer. The worker
/// tab picks the worker's hairstyle and hair colour; the service tab picks the style the worker gives its
/// customers. Free choices are saved at once; a paid hairstyle can be tried on and bought, and closing
/// with an unbought one on the preview offers to buy it first. The preview worker reacts to the changes
/// and, left alone for ten seconds, makes a gesture.
/// </summary>
public sealed class WorkerCustomizationPopup : SingletonPopup<WorkerCustomizationPopup>
{
    /// <summary>The device entry that tells the popup was opened at least once.</summary>
    public const string ShowedKey = "customization_showed";
    public const string WorkerTabData = "worker";
    /// <summary>The worker tab's caption is this key followed by the building's name.</summary>
    public const string WorkerTabKeyPrefix = "worker_";
    /// <summary>Seconds without a change after which the preview worker makes its gesture.</summary>
    public const float InactivityDelay = 10;
    /// <summary>Stages stand this far apart along x, far below the city, so none sees another or the city.</summary>
    public const float StageSpacing = 100;
    public const float StageDepth = -1000;
    /// <summary>The layer only the preview cameras draw: the city's camera leaves it out.</summary>
    public const int PreviewLayer = 8;

    /// <summary>One customization slot of the worker as the popup works with it.</summary>
    public sealed class CustomizationDataInfo
    {
        public enum CustomizationType
        {
            WorkerHairModel = 0,
            WorkerHairColor = 1,
            ServiceHairModel = 2,
        }

        public CustomizationType Type;
        public WorkerCustomizationData? Data;
        /// <summary>The slot's position among the building's customization assets.</summary>
        public int DataIndex;
        /// <summary>The option on the preview.</summary>
        public int Selected;
        /// <summary>The saved option when the popup opened; going back to it is a "dislike".</summary>
        public int StartIndex;
    }

    public override bool Destroyable => true;

    public RawImage? background;
    public WorkerHairField? workerField;
    public ServiceHairField? serviceField;
    public AutoCheckedButton? buyButton;
    public Text? workerTabText;
    public NotePoint? serviceNote;
    public RatingField? ratingField;
    public Transform? prestigeIncomePosition;
    public MoneyIncomeObjectUI? prestigeIncome;
    public WindowTabsController? tabsController;

    BuildingsController.BuildingRow? buildingRow;
    int workerIndex;
    Action? onClose;
    WorldController.CheckRequirementDelegate? checkRequirement;
    float lastChange;
    readonly Dictionary<string, WorkerCustomizationShower> workerCustomizationShowers = new(StringComparer.Ordinal);
    RenderTexture? backgroundTexture;
    WorkerCustomizationShower? currentShower;
    string currentTabData = "";
    CustomizationInfo? customizationInfo;
    ElementAnimator? workerFieldAnimator, serviceFieldAnimator;
    readonly Dictionary<CustomizationDataInfo.CustomizationType, CustomizationDataInfo> customizationDataInfos = new();
    readonly bool[] lockedTabs = new bool[2], shownTabs = new bool[2];

    public BuildingsController.BuildingRow? Row => buildingRow;
    public int WorkerIndex => workerIndex;
    public WorkerCustomizationShower? CurrentShower => currentShower;
    public RenderTexture? BackgroundTexture => backgroundTexture;
    public string CurrentTabData => currentTabData;
    public IReadOnlyDictionary<string, WorkerCustomizationShower> Stages => workerCustomizationShowers;
    public IReadOnlyDictionary<CustomizationDataInfo.CustomizationType, CustomizationDataInfo> DataInfos => customizationDataInfos;
    public float LastChange => lastChange;

    Building? Building => buildingRow?.Building;
    Worker? PreviewWorker => currentShower?.Worker;

    /// <summary>
    /// Opens the popup on worker <paramref name="workerIndex"/> of the building in <paramref name="row"/>;
    /// <paramref name="onClose"/> runs when it closes. Without a preview stage for the building the popup
    /// stays shut (logged): restyling blind would let the player buy what they cannot see.
    /// </summary>
    public void Show(BuildingsController.BuildingRow row, int workerIndex, WorldController.CheckRequirementDelegate checkRequirement, Action? onClose)
    {
        var info = row.State.BuildingInfo?.Customization;
        if (info is null)
        {
            EngineLog.Error($"The building {row.Building.Name} has no customization; its customization popup stays shut.");
            return;
        }
        var stage = StageFor(row.Building.Name, info);
        if (stage is null) return;

        buildingRow = row;
        this.workerIndex = workerIndex;
        this.checkRequirement = checkRequirement;
        this.onClose = onClose;
        customizationInfo = info;
        if (workerTabText is not null) workerTabText.Value = Localizator.localized(WorkerTabKeyPrefix + row.Building.Name).ToUpperInvariant();

        currentShower = stage;
        if (background is not null) background.Texture = PreviewTexture();
        currentShower.Show(backgroundTexture);

        workerFieldAnimator ??= workerField?.GetComponent<ElementAnimator>();
        serviceFieldAnimator ??= serviceField?.GetComponent<ElementAnimator>();
        tabsController ??= GetComponentInChildren<WindowTabsController>(includeInactive: true);
        var tab = tabsController?.Init(OnTabClick) ?? [];
        currentTabData = tab.FirstOrDefault() ?? "";
        CameraPointType point;
        if (currentTabData == WorkerTabData)
        {
            serviceFieldAnimator?.InstantHide();
            workerFieldAnimator?.InstantShow();
            point = CameraPointType.Worker;
        }
        else
        {
            serviceFieldAnimator?.InstantShow();
            workerFieldAnimator?.InstantHide();
            point = CameraPointType.Customer;
        }
        currentShower.CameraMoveTo(point);

        base.Show();
        FillDataInfos();
        SetFields();
        Refresh();
        buyButton?.Hide();
        ratingField?.Hide();
        DevicePrefs.SetInt(ShowedKey, 1);
    }

    /// <summary>The building's kept stage, or a new one from the customization's template at the next free place.</summary>
    WorkerCustomizationShower? StageFor(string buildingName, CustomizationInfo info)
    {
        if (workerCustomizationShowers.TryGetValue(buildingName, out var kept) && kept.IsAlive()) return kept;
        var template = info.WorkerCustomizationShower;
        var made = template is null ? null : Instantiate(template);
        var stage = made?.GetComponent<WorkerCustomizationShower>();
        if (stage is null)
        {
            if (made is not null) Destroy(made);
            EngineLog.Error($"The customization of {buildingName} has no preview stage; its customization popup stays shut.");
            return null;
        }
        made!.Name = "Preview stage " + buildingName;
        made.Transform.Position = new System.Numerics.Vector3(StageSpacing * workerCustomizationShowers.Count, StageDepth, 0);
        Utils.SetLayer(made, PreviewLayer);
        if (stage.camera?.Camera is { } camera) camera.CullingMask = 1 << PreviewLayer;
        stage.Hide();
        workerCustomizationShowers[buildingName] = stage;
        return stage;
    }

    /// <summary>The texture the stage is filmed into, the size of the screen; a resized window resizes it.</summary>
    RenderTexture PreviewTexture()
    {
        if (backgroundTexture is null) backgroundTexture = new RenderTexture(Screen.Width, Screen.Height, 32) { Name = "Customization preview" };
        else backgroundTexture.Resize(Screen.Width, Screen.Height);
        return backgroundTexture;
    }

    void FillDataInfos()
    {
        customizationDataInfos.Clear();
        var data = customizationInfo?.Data ?? [];
        for (int i = 0; i < data.Length; i++)
        {
            if (data[i] is not WorkerCustomizationData slot) continue;
            CustomizationDataInfo.CustomizationType? type = slot switch
            {
                WorkerHairModelData => CustomizationDataInfo.CustomizationType.WorkerHairModel,
                WorkerHairColorData => CustomizationDataInfo.CustomizationType.WorkerHairColor,
                ServiceHairModelData => CustomizationDataInfo.CustomizationType.ServiceHairModel,
                _ => null,
            };
            if (type is null) continue;
            int saved = SavedOption(slot);
            var info = new CustomizationDataInfo { DataIndex = i, Selected = saved, StartIndex = saved, Type = type.Value, Data = slot };
            slot.Show(PreviewWorker, info.Selected);
            customizationDataInfos[type.Value] = info;
        }
    }

    /// <summary>
    /// The worker's saved option of a slot: 0 when blank, unreadable or no longer one of the options (the
    /// options may have been shortened since), so the popup never reads past them.
    /// </summary>
    int SavedOption(WorkerCustomizationData slot)
    {
        int saved = CustomizationData.ReadSaved(buildingRow?.State.GetCustomization(slot.GetDataKey(workerIndex))) ?? 0;
        return slot.HasRow(saved) ? saved : 0;
    }

    CustomizationDataInfo? InfoOf(CustomizationDataInfo.CustomizationType type) => customizationDataInfos.GetValueOrDefault(type);

    void SetFields()
    {
        lockedTabs[0] = lockedTabs[1] = true;
        shownTabs[0] = shownTabs[1] = false;
        if (InfoOf(CustomizationDataInfo.CustomizationType.WorkerHairModel) is { } model && InfoOf(CustomizationDataInfo.CustomizationType.WorkerHairColor) is { } color)
        {
            workerField?.Show((WorkerHairModelData)model.Data!, (WorkerHairColorData)color.Data!, model.Selected, OnWorkerHairModelClick, color.Selected, OnWorkerHairColorClick, checkRequirement);
            lockedTabs[0] = false;
            shownTabs[0] = true;
        }
        if (InfoOf(CustomizationDataInfo.CustomizationType.ServiceHairModel) is { } service)
        {
            serviceField?.Show(service.Data!, service.Selected, OnServiceHairModelClick, (Building as Department)?.ProductIndex ?? 0, GetProductCustomizationCheckState);
            lockedTabs[1] = false;
            shownTabs[1] = true;
        }
        if (tabsController is not null)
        {
            tabsController.LockedTabs = lockedTabs;
            tabsController.ShowTabs = shownTabs;
        }
    }

    void Refresh()
    {
        if (currentShower is not null && currentShower.GameObject.ActiveInHierarchy)
        {
            currentShower.RefreshAnimationsAtEndOfFrame();
            currentShower.RefreshCustomerPartsAtEndOfFrame();
        }
        lastChange = 0;
        RefreshNotes();
    }

    /// <summary>The service tab's badge counts the service styles not seen yet.</summary>
    void RefreshNotes()
    {
        if (serviceNote is null) return;
        if (InfoOf(CustomizationDataInfo.CustomizationType.ServiceHairModel)?.Data is { } service && Building is { } building)
            serviceNote.Set(building.GetUncheckedCustomizationCount(service));
        else serviceNote.Hide();
    }

    public void OnTabClick(string[] data)
    {
        if (data.Length == 0 || data[0] == currentTabData) return;
        CameraPointType point;
        if (data[0] == WorkerTabData)
        {
            if (serviceFieldAnimator is not null) serviceFieldAnimator.Hide(() => workerFieldAnimator?.Show());
            else workerFieldAnimator?.Show();
            point = CameraPointType.Worker;
        }
        else
        {
            if (workerFieldAnimator is not null) workerFieldAnimator.Hide(() => serviceFieldAnimator?.Show());
            else serviceFieldAnimator?.Show();
            point = CameraPointType.Customer;
        }
        currentShower?.CameraMoveTo(point);
        currentTabData = data[0];
    }

    public void OnWorkerHairModelClick(CustomizationRow option)
    {
        if (InfoOf(CustomizationDataInfo.CustomizationType.WorkerHairModel) is not { Data: { } slot } info) return;
        if (!GetCustomizationRowIndex(slot, option, out int index)) return;
        slot.Show(PreviewWorker, index);
        workerField?.RefreshHair(index);
        if (index != info.Selected)
        {
            currentShower?.ShowEmotion(index == info.StartIndex ? EmotionType.Dislike : EmotionType.Change);
            lastChange = 0;
        }
        info.Selected = index;
        // A new hairstyle comes in its template's colour: the chosen colour goes on again.
        if (InfoOf(CustomizationDataInfo.CustomizationType.WorkerHairColor) is { Data: { } colorSlot } color) colorSlot.Show(PreviewWorker, color.Selected);

        if (Owned(option))
        {
            if (SavedIndex(slot) != index) Save(slot, index, StatisticsInfo.ParamType.CustomizedWorker);
            buyButton?.Hide();
            ratingField?.Hide();
        }
        else if (option.Requirement is { Type: Requirement.RequirementType.KeyBought } requirement)
        {
            buyButton?.Show(BuyingKeys.Instance?[requirement.Data], () => BuyHairModel(option), false, false);
            if (option.HasReward) ratingField?.Show(option.BuyingReward!.Currency!, CollectionEnum.None);
            else ratingField?.Hide();
        }
        else
        {
            buyButton?.Hide();
            ratingField?.Hide();
        }
        Seen(slot, index);
    }

    public void OnWorkerHairColorClick(CustomizationRow option)
    {
        if (InfoOf(CustomizationDataInfo.CustomizationType.WorkerHairColor) is not { Data: { } slot } info) return;
        if (!GetCustomizationRowIndex(slot, option, out int index)) return;
        slot.Show(PreviewWorker, index);
        workerField?.RefreshColor(index);
        // Colours are free: every colour is saved as it is chosen.
        if (index != info.Selected)
        {
            currentShower?.ShowEmotion(EmotionType.Change);
            lastChange = 0;
            Save(slot, index, StatisticsInfo.ParamType.CustomizedWorker);
        }
        info.Selected = index;
        Seen(slot, index);
    }

    public void OnServiceHairModelClick(CustomizationRow option)
    {
        if (InfoOf(CustomizationDataInfo.CustomizationType.ServiceHairModel) is not { Data: { } slot } info) return;
        if (!GetCustomizationRowIndex(slot, option, out int index)) return;
        slot.Show(PreviewWorker, index);
        serviceField?.Refresh(index);
        int previous = info.Selected;
        info.Selected = index;
        currentShower?.RefreshCustomerPartsAtEndOfFrame();
        if (index != previous)
        {
            currentShower?.ShowEmotion(index == info.StartIndex ? EmotionType.Dislike : EmotionType.Change);
            lastChange = 0;
            Save(slot, index, StatisticsInfo.ParamType.CustomizedClient);
        }
        Seen(slot, index);
    }

    /// <summary>The option counts as seen: its badge goes, and the service tab's count follows.</summary>
    void Seen(WorkerCustomizationData slot, int index)
    {
        Building?.SetCustomizationChecked(slot, index);
        RefreshNotes();
    }

    int SavedIndex(WorkerCustomizationData slot) => CustomizationData.ReadSaved(buildingRow?.State.GetCustomization(slot.GetDataKey(workerIndex))) ?? 0;

    /// <summary>Saves a worker's choice and counts it for the statistics and the quests ("change_&lt;building&gt;_&lt;tag&gt;").</summary>
    void Save(WorkerCustomizationData slot, int index, StatisticsInfo.ParamType counter)
    {
        buildingRow?.State.SetCustomization(slot.GetDataKey(workerIndex), index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (User.Current?.UserInfo.Statistics is { } statistics)
        {
            statistics.Add(counter, 1);
            statistics.AddServiced("change_" + Building?.Name + "_" + slot.QuestTag, 1);
        }
    }

    bool Owned(CustomizationRow option) => checkRequirement?.Invoke(option.Requirement) ?? option.Requirement is null;

    public bool GetProductCustomizationCheckState(CustomizationRow option) =>
        InfoOf(CustomizationDataInfo.CustomizationType.ServiceHairModel)?.Data is { } service && Building is { } building
        && building.GetCustomizationCheckState(service, option);

    /// <summary>The position of <paramref name="row"/> among the slot's options, by identity; false and 0 when it is not one of them.</summary>
    public static bool GetCustomizationRowIndex(CustomizationData data, CustomizationRow row, out int index)
    {
        index = Array.IndexOf(data.Rows, row);
        if (index >= 0) return true;
        index = 0;
        return false;
    }

    /// <summary>Buys a paid hairstyle with the price of its key: the key, its prestige, the statistics, then it goes on and is saved.</summary>
    public void BuyHairModel(CustomizationRow option)
    {
        if (option.Requirement is not { Type: Requirement.RequirementType.KeyBought } requirement) return;
        if (BuyingKeys.Instance?[requirement.Data] is not { } price || User.Current?.UserInfo is not { } player || !player.Wallet.Check(price)) return;
        player.Wallet.Add(-price);
        player.Keys.AddKey(requirement.Data);
        if (option.HasReward && option.BuyingReward!.Currency is { } reward)
        {
            player.Wallet.Add(reward);
            if (prestigeIncome is not null)
                prestigeIncome.Show(reward, prestigeIncomePosition?.Position ?? prestigeIncome.Transform.Position);
        }
        if (price.Type == MoneyType.Hard)
        {
            int spent = (int)price.Value;
            player.Statistics.Add(StatisticsInfo.ParamType.HardMoneySpend, spent);
            player.Statistics.Add(StatisticsInfo.ParamType.CustomizationSpendCrystals, spent);
            player.Statistics.Add(StatisticsInfo.ParamType.WorkerCustomizationBoughtHard, 1);
            player.Statistics.Add(StatisticsInfo.ParamType.CustomizationBought, 1);
        }
        Default.AnalyticsManager.LogEvent("gt_cost_coins", new Dictionary<string, object>
        {
            ["coin_type"] = price.Type == MoneyType.Hard ? "Diamond" : "Coin",
            ["method"] = "buy_customization_hair_model",
            ["coin_num"] = price.Value,
        });
        OnWorkerHairModelClick(option);
        currentShower?.ShowEmotion(EmotionType.Like);
        lastChange = 0;
        User.Save();
    }

    /// <summary>Closes, unless an unbought paid hairstyle is on the preview: then the warning offers to buy it first.</summary>
    public void Close()
    {
        if (InfoOf(CustomizationDataInfo.CustomizationType.WorkerHairModel) is not { Data: { } slot } info || !slot.HasRow(info.Selected))
        {
            Hide();
            return;
        }
        var option = slot.Rows[info.Selected];
        if (Owned(option) || option.Requirement is not { Type: Requirement.RequirementType.KeyBought } requirement)
        {
            Hide();
            return;
        }
        var colour = Color.White;
        if (InfoOf(CustomizationDataInfo.CustomizationType.WorkerHairColor) is { Data: { } colorSlot } color && colorSlot.HasRow(color.Selected))
            colour = colorSlot.Rows[color.Selected].GetIconInfo().IconColor;
        if (CustomizationBuyWarning.Instance is not { } warning)
        {
            Hide();
            return;
        }
        warning.Show(option, colour, Localizator.localized("paid_hairmodel_title").ToUpperInvariant(), Localizator.localized("paid_hairmodel_message"),
            BuyingKeys.Instance?[requirement.Data], BuyHairModel, Hide);
    }

    /// <summary>Puts the saved looks back on the building's workers, closes and hides the stage.</summary>
    public override void Hide()
    {
        Building?.RefreshCustomization();
        base.Hide();
        currentShower?.Hide();
        var callback = onClose;
        onClose = null;
        callback?.Invoke();
    }

    protected override void Update()
    {
        if (backgroundTexture is not null && (backgroundTexture.Width != Screen.Width || backgroundTexture.Height != Screen.Height))
            backgroundTexture.Resize(Screen.Width, Screen.Height);
        lastChange += Time.DeltaTime;
        if (lastChange > InactivityDelay && currentShower is not null)
        {
            currentShower.ShowEmotion(EmotionType.Inactivity);
            // No further gesture until the next change sets the count back to 0.
            lastChange = -1000000;
        }
    }

    protected override void OnDestroy()
    {
        backgroundTexture?.Release();
        base.OnDestroy();
    }
}
