using System.Numerics;
using Data.PlayerInfo;
using Data.Quests;
using Data.World;
using BuildingDefinitions = Data.World.Buildings;
using Default;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.Tutorial;
using Game.UI;
using Norvane.Helpers.Extensions;
using Norvane.Sound;
using static Data.PlayerInfo.StatisticsInfo;
using static Data.Quests.QuestInfo;

namespace Game;

/// <summary>
/// The HUD's quests panel. It always holds one quest, drawn at random among the unlocked ones, follows its
/// progress from the statistics, the shown world and the prestige level, completes it with a sound and
/// queues its reward behind the reward button; the completion animation draws the next quest. A tap on
/// the panel points the camera (or a popup) at what the quest asks for.
/// </summary>
public sealed class QuestsController : Behaviour
{
    public const string CompleteSound = "09-finsh-v01";
    public const string TaskEvent = "tamsul_game_task";
    public const string RewardsWaitParameter = "RewardsWait";
    public const string RewardsRefreshTrigger = "RewardsRefresh";
    public const string RewardsShowTrigger = "RewardsShow";
    public const string ArriveState = "QuestArrive";
    public const string StartState = "QuestStart";
    public const string CompleteState = "QuestComplete";

    public SlicedProgressBar? progressBar;
    public Text? description;
    public Image? rewardCurrency;
    public Image[] rewardButtonCurrency = [];
    public Animator? rewardButtonAnimator;
    public Text? progressText;
    /// <summary>Added to the salon's spread when navigation frames it.</summary>
    public float additionCameraFocusSize = 8;
    /// <summary>The lowest (x) and highest (y) field of view of that framing.</summary>
    public Vector2 cameraZoomBorder;

    WorldController? worldController;
    Animator? animator;
    bool showCompleteInProgress;
    StatisticsInfo? statistics;

    static QuestsInfo? Record => CurrentPlayer.Info?.Quests;

    /// <summary>A completion is being shown: no second one until the next quest is drawn.</summary>
    public bool ShowCompleteInProgress => showCompleteInProgress;

    /// <summary>Starts the panel on the shown world; a second call (a new world) moves the listeners over.</summary>
    public void Init(WorldController world)
    {
        var record = Record;
        if (record is null) return;
        if (record.CurrentQuest is null) GenerateNew();
        GameObject.SetActive(true);
        Unsubscribe();
        worldController = world;
        animator = GetComponent<Animator>();
        rewardButtonAnimator?.SetInteger(RewardsWaitParameter, record.RewardQueue);
        RefreshRewardButtonCurrency();

        statistics = CurrentPlayer.Info!.Statistics;
        CheckStatistics(statistics);
        CheckWorld(world);
        CheckPrestigeLevel();

        statistics.OnChanged.AddListener(CheckStatistics);
        world.OnRefresh.AddListener(CheckWorld);
        PrestigeIndicator.OnLevelChange.AddListener(CheckPrestigeLevel);

        Refresh();
        if (record.CurrentQuest is not null) animator?.Play(ArriveState);
    }

    /// <summary>Draws a quest among those unlocked by the number of completed ones and not completed yet, and starts it from its baseline.</summary>
    public void GenerateNew()
    {
        var record = Record;
        var player = CurrentPlayer.Info;
        if (record is null || player is null) return;
        int completed = record.CompletedQuestsCount;
        var candidates = new List<QuestInfo>();
        foreach (var quest in Quests.Instance?.AllQuests ?? [])
            if (quest.Order <= completed && !record.IsComplete(quest)) candidates.Add(quest);
        if (candidates.Count == 0) return;

        var next = candidates.GetRandom()!;
        record.CurrentQuest = next;
        // Counting quests start from what the player already did: only later customers count.
        if (next.Type == QuestType.Collect) record.CurrentQuestAdditionalValue = player.Statistics.Get(ParamType.DriveInUsed);
        else if (next.Type == QuestType.Service)
            record.CurrentQuestAdditionalValue = next.BuildingName.Length == 0
                ? player.Statistics.Get(ParamType.CustomersServiced)
                : player.Statistics.GetServiced(next.BuildingName);
        LogTask(next, 0);
    }

    /// <summary>Progress of the quests the statistics follow (serving, collecting, customizing).</summary>
    public void CheckStatistics(StatisticsInfo stats)
    {
        var record = Record;
        if (record?.CurrentQuest is not { } quest || quest is not (ServiceQuestInfo or ChangeQuestInfo)) return;
        int value;
        if (quest is ChangeQuestInfo change)
        {
            if (change.BuildingName == "master") value = stats.Get(ParamType.CustomizedWorker);
            else
            {
                var info = BuildingDefinitions.Instance?[change.BuildingName];
                value = info is not null && worldController?.WorldRow?.GetBuildingState(info) is not null
                    ? stats.GetServiced("change_" + change.BuildingName + "_" + change.Target)
                    : 0;
            }
        }
        else if (quest.Type == QuestType.Collect) value = stats.Get(ParamType.DriveInUsed);
        else value = quest.BuildingName.Length == 0 ? stats.Get(ParamType.CustomersServiced) : stats.GetServiced(quest.BuildingName);
        Store(record, value - record.CurrentQuestAdditionalValue);
    }

    /// <summary>Progress of the quests the world follows: building, upgrading, opening cities.</summary>
    public void CheckWorld(WorldController world)
    {
        var record = Record;
        if (record?.CurrentQuest is not { } quest || quest is ServiceQuestInfo or ChangeQuestInfo || IsPrestigeQuest(quest)) return;
        var row = world.WorldRow;
        int progress = 0;
        switch (quest.Type)
        {
            case QuestType.Open:
                foreach (var w in Worlds.Instance?.AllWorlds ?? [])
                {
                    if (string.Equals(w.Name, quest.BuildingName, StringComparison.InvariantCultureIgnoreCase)) { progress = 1; break; }
                    if (ReferenceEquals(w, world.World)) break;
                }
                break;
            case QuestType.Upgrade when quest is UpgradeQuestInfo upgrade:
                progress = UpgradeLevel(upgrade, row);
                break;
            case QuestType.Build:
                progress = row?.GetBuildingState(BuildingDefinitions.Instance?[quest.BuildingName]) is not null ? 1 : 0;
                break;
        }
        Store(record, progress);
    }

    /// <summary>The saved level of the quest's upgrade line plus one; for "cashier" the highest among the owned cash desks.</summary>
    static int UpgradeLevel(UpgradeQuestInfo quest, WorldsInfo.WorldRow? row)
    {
        if (row is null) return 0;
        if (quest.BuildingName == "cashier")
        {
            int best = 0;
            foreach (var state in row.Buildings ?? [])
            {
                if (state?.Name is not { } name || !name.Contains("cashier")) continue;
                int level = LevelAt(state, quest.UpgradeIndex);
                if (level > best) best = level;
            }
            return best;
        }
        return LevelAt(row.GetBuildingState(BuildingDefinitions.Instance?[quest.BuildingName]), quest.UpgradeIndex);
    }

    static int LevelAt(WorldsInfo.WorldRow.BuildingState? state, int index) =>
        state?.Upgrades is { } levels && index >= 0 && index < levels.Length ? levels[index] + 1 : 0;

    static bool IsPrestigeQuest(QuestInfo quest) => quest is UpgradeQuestInfo && quest.BuildingName == "salon";

    /// <summary>Progress of the prestige quest: the prestige level itself.</summary>
    public void CheckPrestigeLevel()
    {
        var record = Record;
        if (record?.CurrentQuest is not { } quest || !IsPrestigeQuest(quest)) return;
        Store(record, PrestigeIndicator.Level);
    }

    /// <summary>The wallet moves no quest.</summary>
    public void CheckWallet(WalletInfo wallet) { }

    void Store(QuestsInfo record, int progress)
    {
        if (progress == record.CurrentQuestProgress) return;
        record.CurrentQuestProgress = progress;
        Refresh();
    }

    /// <summary>Shows the current quest, and completes it when its progress suffices and no completion is showing.</summary>
    public void Refresh()
    {
        var record = Record;
        if (record?.CurrentQuest is not { } quest) return;
        int progress = record.CurrentQuestProgress;
        if (progressBar is not null) progressBar.fillAmount = quest.GetProgress(progress);
        if (progressText is not null) progressText.Value = quest.GetProgressString(progress);
        if (description is not null) description.Value = quest.Description;
        if (rewardCurrency is not null) rewardCurrency.Sprite = Icons.Instance?.Get(quest.Reward.Type);

        if (!quest.IsComplete(progress) || showCompleteInProgress) return;
        rewardButtonAnimator?.SetInteger(RewardsWaitParameter, record.RewardQueue);
        record.CompleteQuest();
        RefreshRewardButtonCurrency();
        showCompleteInProgress = true;
        animator?.Play(CompleteState);
        SoundManager.Instance?.Play(CompleteSound);
        LogTask(quest, 1);
    }

    static void LogTask(QuestInfo quest, int result) =>
        AnalyticsManager.LogEvent(TaskEvent, new Dictionary<string, object> { ["taskid"] = quest.ID, ["taskresult"] = result });

    /// <summary>The reward button's icons show the currency of the first queued reward.</summary>
    public void RefreshRewardButtonCurrency()
    {
        if (Record?.FirstRewardQuest is not { } quest) return;
        var icon = Icons.Instance?.Get(quest.Reward.Type);
        foreach (var image in rewardButtonCurrency)
            if (image.IsAlive()) image.Sprite = icon;
    }

    /// <summary>The reward button: the first queued reward opens its popup, which pays through <see cref="GetReward"/>.</summary>
    public void Click()
    {
        if (Record?.FirstRewardQuest is not { } quest) return;
        QuestRewardPopup.Instance?.Show(quest, GetReward);
    }

    /// <summary>
    /// Pays a collected reward. Only the reward at the head of the queue is paid, and it leaves the queue:
    /// a popup that calls back twice, or with another quest, pays nothing more.
    /// </summary>
    public void GetReward(QuestInfo? quest)
    {
        var player = CurrentPlayer.Info;
        var record = player?.Quests;
        if (quest is null || record?.FirstRewardQuest is not { } first || first.ID != quest.ID) return;
        player!.Wallet.Add(quest.Reward);
        record.RemoveFirstReward();
        rewardButtonAnimator?.SetInteger(RewardsWaitParameter, record.RewardQueue);
        RefreshRewardButtonCurrency();
        rewardButtonAnimator?.SetTrigger(RewardsRefreshTrigger);
        RunChecks();
        Refresh();
    }

    /// <summary>The completion animation ended: the next quest arrives.</summary>
    public void GetNewQuest()
    {
        GenerateNew();
        Refresh();
        showCompleteInProgress = false;
        animator?.Play(Record?.CurrentQuest is not null ? ArriveState : StartState);
    }

    /// <summary>For the scene's animation events: the reward button shows its queue.</summary>
    public void RefreshRewards() => rewardButtonAnimator?.SetTrigger(RewardsShowTrigger);

    /// <summary>For the scene's animation events: a newly arrived quest takes its progress.</summary>
    public void CheckOnArrive()
    {
        RunChecks();
        Refresh();
    }

    void RunChecks()
    {
        if (CurrentPlayer.Info is { } player) CheckStatistics(player.Statistics);
        if (worldController.IsAlive()) CheckWorld(worldController!);
        CheckPrestigeLevel();
    }

    /// <summary>A tap on the quest field points at the task: the tutorial's target, a building, a note, or the whole salon.</summary>
    public void FieldClick()
    {
        var quest = Record?.CurrentQuest;
        if (quest is null) return;
        if (TutorialController.IsActive && TutorialController.Current is FirstTutorial tutorial
            && tutorial.TryGetFocusInfo(out var focusPosition, out var focus))
        {
            GameCamera.Instance?.MoveTo(1, focusPosition, null, focus);
            return;
        }
        var name = quest.BuildingName;
        if (name.Contains("city_")) FindFirstObjectByType<NewWorldButton>()?.ShowWave();
        else if (name.Contains("department_") || name.Contains("cashier_") || name.Contains("parking") || name.Contains("advert"))
        {
            if (!PointAtBuilding(BuildingDefinitions.Instance?[name])) return;
        }
        else FrameSalon();
        CurrentPlayer.Info?.Statistics.Add(ParamType.QuestNavigationClicked, 1);
    }

    /// <summary>False when there was nothing to point at (no definition, no controller).</summary>
    bool PointAtBuilding(BuildingInfo? info)
    {
        var buildings = worldController.IsAlive() ? worldController!.BuildingsController : null;
        if (info is null || buildings is null) return false;
        if (buildings.TryGetBuilding(info, out var row))
        {
            row!.Object.OrNull()?.Click();
            return true;
        }
        if (!worldController!.CheckRequirement(info.Requirement))
        {
            ShowRequirement(info.Requirement!.ToString());
            return true;
        }
        if (!buildings.TryGetBuildingObject(info, out var obj)) return false;
        if (obj!.Platform.IsAlive()) obj.Platform!.Click();
        else if (info.Type == BuildingInfo.BuildingType.Cash && buildings.Cashes.Count > 0) buildings.Cashes[0].ShowUpgradeShop();
        else obj.Click();
        return true;
    }

    /// <summary>The requirement note sits at the panel's left edge, pointing right at it.</summary>
    void ShowRequirement(string text)
    {
        var panel = Transform as RectTransform;
        if (panel is null) return;
        var canvas = GetComponentInParent<Canvas>();
        var scale = canvas is not null ? canvas.Transform.LocalScale : Vector3.One;
        var size = panel.Rect.Size;
        var position = panel.Position - new Vector3(scale.X * size.X, scale.Y * size.Y * 0.5f, 0);
        NotePopup.Instance?.Show(position, new Vector3(-1, 0, 0), NotePopup.Allow.RightCenter, text);
    }

    /// <summary>
    /// Frames the salon: the first cash desk (or the salon's entrance) and the owned departments. The view
    /// widens with their spread along the screen's diagonal, within the framing's bounds.
    /// </summary>
    void FrameSalon()
    {
        if (!worldController.IsAlive() || worldController!.BuildingsController is not { } buildings) return;
        var points = new List<Vector3>();
        var firstCash = BuildingDefinitions.Instance?["cashier_1"];
        if (buildings.Cashes.Count > 0 && firstCash is not null && buildings[firstCash]?.Object is { } cashObject)
            points.Add(cashObject.CameraFocusPosition);
        else if (worldController.WorldObjectInfo?.SalonEnter is { } enter) points.Add(enter.Position);
        for (int i = 1; i <= buildings.Departments.Count; i++)
            if (BuildingDefinitions.Instance?[string.Format("department_{0}", i)] is { } info && buildings[info]?.Object is { } obj)
                points.Add(obj.CameraFocusPosition);
        if (points.Count == 0) return;
        var (target, fieldOfView) = Framing(points, additionCameraFocusSize, cameraZoomBorder);
        GameCamera.Instance?.MoveTo(1, target, null, fieldOfView);
    }

    /// <summary>The mean of the points, and a field of view of twice their spread of (x + y) / 2 plus the margin, clamped.</summary>
    public static (Vector3 target, float fieldOfView) Framing(IReadOnlyList<Vector3> points, float margin, Vector2 border)
    {
        var sum = Vector3.Zero;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in points)
        {
            sum += p;
            float key = (p.X + p.Y) * 0.5f;
            min = MathF.Min(min, key);
            max = MathF.Max(max, key);
        }
        float fov = Math.Clamp((max - min) * 2 + margin, border.X, MathF.Max(border.X, border.Y));
        return (sum / points.Count, fov);
    }

    void Unsubscribe()
    {
        statistics?.OnChanged.RemoveListener(CheckStatistics);
        if (worldController.IsAlive()) worldController!.OnRefresh.RemoveListener(CheckWorld);
        PrestigeIndicator.OnLevelChange.RemoveListener(CheckPrestigeLevel);
    }

    protected override void OnDestroy() => Unsubscribe();
}
