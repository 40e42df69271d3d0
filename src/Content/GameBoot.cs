using System.Collections;
using System.Globalization;
using Data.PlayerInfo;
using Default;
using Engine.Scenes;
using Engine.Storage;
using Norvane;
using Norvane.Helpers.Singletons;
using Norvane.Localization;
using Norvane.Saves;

namespace Content;

/// <summary>Registers the game's scenes and templates, loads what the world needs and opens the first city.</summary>
public static class GameBoot
{
    public const string FirstScene = Salon.WorldScenes.FirstCity;

    public static void Start()
    {
        Register();
        Norvane.Purchasing.CurrencyConverter.Init();
        CreateSdk();
#if DEBUG
        // Debug builds collect the text keys the tables lack, for the missed-keys popup.
        Localizator.OnLocalizationKeyMissed.AddListener(Game.Popups.MissedLocalizationKeysPopup.OnKeyReceive);
#endif
        CoroutineBehaviour.Run(Load());
    }

    public static void Register()
    {
        Consent.ConsentDialogs.Register();
        Salon.WorldScenes.Register();
    }

    /// <summary>
    /// The SDK facade on its own kept object, made before anything else: it asks for consent (the dialog
    /// shows on the first start) and starts the networks once the answers are stored.
    /// </summary>
    static void CreateSdk()
    {
        var sdk = new GameObject("NorvanePlugin");
        EngineObject.DontDestroyOnLoad(sdk);
        AdsManager.Install();
        sdk.AddComponent<AdmobLoadTracker>();
        sdk.AddComponent<NorvanePlugin>();
        // The log window is a developer's tool: placed only when the setting asks for it.
        if (string.Equals(Engine.Content.Settings.Get(OnScreenConsoleSetting), "true", StringComparison.OrdinalIgnoreCase))
            sdk.AddComponent<NorvaneSDK.ConsoleOnScreen>();
    }

    public const string OnScreenConsoleSetting = "onScreenConsole";

    /// <summary>
    /// A run without a player (headless, fixture tools) cannot answer the dialog: when no accepted consent
    /// is stored it stores the record the dialog's Continue would, and says so. True when it did.
    /// </summary>
    public static bool AcceptConsentIfNoneStored()
    {
        var stored = NorvaneConsentDialog.NorvaneConsentDialogData.Parse(DevicePrefs.GetString(NorvaneConsentDialog.PrefsKey, ""));
        if (stored is { AskState: >= NorvaneConsentDialog.AskState.PolicyAccepted }) return false;
        NorvaneConsentDialog.SaveAnsweredData(new NorvaneConsentDialog.NorvaneConsentDialogData
        {
            AskState = NorvaneConsentDialog.AskState.PersonalizationAnswered,
            ShowPersonalized = true,
        });
        return true;
    }

    /// <summary>
    /// Stands in for the loading scene until it comes: once consent is given, the save store, the clock and the player's records,
    /// the content tables and the texts, in that order, then the first city (whose world start shows it).
    /// Nothing here waits on a window, so a headless run boots the same way.
    /// </summary>
    static IEnumerator Load()
    {
        while (!NorvaneLocator.UserPrivacyData.isShown) yield return null;
        SavePrefs.Init();
        SyncTime.Instance?.Init();
        Data.PlayerInfo.Initializer.Init(Game.Initializer.UserIndex);
        if (User.Current is { } user) AdmobLoadTracker.Init(user.UserInfo.Statistics);
        yield return Data.Initializer.Init(null);
        yield return Localizator.Load();
        SceneManager.LoadScene(FirstScene);
    }

    /// <summary>Lines that tell what happened in a headless run.</summary>
    public static IEnumerable<string> Report()
    {
        yield return $"Scene: {SceneManager.ActiveScene.Name}";
        foreach (var line in Salon.WorldScenes.Report()) yield return line;
    }
}
