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

/// <summary>Registers the game's scenes and templates and opens the loading scene, whose routine carries the game into the current city.</summary>
public static class GameBoot
{
    public const string FirstScene = Startup.StartupScenes.LoadingScene;

    /// <summary>
    /// Opens the loading scene. Nothing on the way waits on a window, so a headless run starts the same
    /// way; without a stored answer the loading scene holds until the consent dialog is answered.
    /// </summary>
    public static void Start()
    {
        Register();
        Norvane.Purchasing.CurrencyConverter.Init();
#if DEBUG
        // Debug builds collect the text keys the tables lack, for the missed-keys popup.
        Localizator.OnLocalizationKeyMissed.AddListener(Game.Popups.MissedLocalizationKeysPopup.OnKeyReceive);
#endif
        SceneManager.LoadScene(FirstScene);
    }

    public static void Register()
    {
        Consent.ConsentDialogs.Register();
        Startup.StartupScenes.Register();
        Startup.ExampleScenes.Register();
        Salon.WorldScenes.Register();
        Hud.EffectTemplates.Register();
        Hud.OffersLayout.Register();
    }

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

    /// <summary>Lines that tell what happened in a headless run.</summary>
    public static IEnumerable<string> Report()
    {
        yield return $"Scene: {SceneManager.ActiveScene.Name}";
        foreach (var line in Salon.WorldScenes.Report()) yield return line;
    }
}
