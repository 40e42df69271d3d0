using System.Collections;
using Data.PlayerInfo;
using Engine;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Norvane;
using Norvane.Localization;
using Norvane.Saves;

namespace Default;

/// <summary>
/// The loading scene's routine: waits for the player's privacy answer, then brings up the save store,
/// the clock, the player's records, the content tables and the texts, moving the bar one step at a time,
/// and hands over to the current city behind the loading overlay. It has no time-outs: every step waits
/// until what it waits for is there.
/// </summary>
public sealed class LoadSceneManager : Behaviour
{
    public const int MaxLoadingSteps = 7;
    public const string UserIndex = "123";
    /// <summary>Real seconds the save store and the clock get before the records are read.</summary>
    const float SaveAndClockWait = 2f;
    const float ShopWait = 0.2f;

    public SlicedProgressBar? loadingBar;
    public Text? loadingNote;
    /// <summary>Seconds the bar takes to move to a new step.</summary>
    public float animationSpeed = 1f;
    Tween? progressAnimation;
    int loadedCounter;

    /// <summary>The steps done; setting it moves the bar there and logs the step.</summary>
    public int LoadingSteps
    {
        get => loadedCounter;
        set
        {
            loadedCounter = value;
            if (loadingBar.IsAlive())
            {
                var bar = loadingBar!;
                progressAnimation?.Kill();
                progressAnimation = Tween.To(() => bar.fillAmount, v => bar.fillAmount = v, (float)value / MaxLoadingSteps, animationSpeed)
                    .SetTarget(bar);
            }
            Log.Info($"LoadingStep {value}");
        }
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    IEnumerator StartRoutine()
    {
        LoadingSteps = 0;
        SetNote("");
        yield return WaitForEndOfFrame();

        if (EngineObject.FindFirstObjectByType<NorvanePlugin>() is null)
            Log.Error("No SDK facade (NorvanePlugin) in the loaded scenes: the privacy answer cannot come, and loading waits.");
        while (!NorvaneLocator.UserPrivacyData.isShown) yield return null;
        SetNote("Loading save data");

        SavePrefs.Init();
        SyncTime.Instance?.Init();
        yield return new WaitForSecondsRealtime(SaveAndClockWait);

        Data.PlayerInfo.Initializer.Init(UserIndex);
        if (User.Current is { } user) AdmobLoadTracker.Init(user.UserInfo.Statistics);
        LoadingSteps++;
        SetNote("Loading balance data");
        yield return WaitForEndOfFrame();

        yield return Data.Initializer.Init(() => LoadingSteps++);

        LoadingSteps++;
        SetNote("Loading localization");
        yield return WaitForEndOfFrame();

        yield return Localizator.Load();

        LoadingSteps++;
        yield return WaitForEndOfFrame();

        // The shop's set-up a second time, the same hook the content sequence ends with: the store may have come up since.
        Data.Initializer.InitShop?.Invoke();
        yield return new WaitForSecondsRealtime(ShopWait);

        LoadHangar();
    }

    /// <summary>Counts the session, reports the finished start and loads the player's current city.</summary>
    public void LoadHangar()
    {
        var user = User.Current;
        user?.UserInfo.Statistics.Add(StatisticsInfo.ParamType.Session, 1);
        AnalyticsManager.LogEvent("tamsul_game_init", new Dictionary<string, object>
        {
            ["initname"] = "InitFinish",
            ["initresult"] = 0,
        });
        var scene = user?.UserInfo.Worlds.CurrentWorld?.Scene;
        if (string.IsNullOrEmpty(scene))
        {
            Log.Error("The player's current world has no scene to load.");
            return;
        }
        LoadLevel.Show(scene, "Loading game scene");
    }

    static WaitForEndOfFrame WaitForEndOfFrame() => Norvane.Helpers.Singletons.WaitFor.EndOfFrame;

    void SetNote(string note)
    {
        if (loadingNote.IsAlive()) loadingNote!.Value = note;
    }

    protected override void OnDestroy() => progressAnimation?.Kill();
}
