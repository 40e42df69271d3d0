using System.Collections;
using System.Globalization;
using Data.PlayerInfo;
using Default;
using Engine.Scenes;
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
#if DEBUG
        // Debug builds collect the text keys the tables lack, for the missed-keys popup.
        Localizator.OnLocalizationKeyMissed.AddListener(Game.Popups.MissedLocalizationKeysPopup.OnKeyReceive);
#endif
        CoroutineBehaviour.Run(Load());
    }

    public static void Register()
    {
        Salon.WorldScenes.Register();
    }

    /// <summary>
    /// Stands in for the loading scene until it comes: the save store, the clock and the player's records,
    /// the content tables and the texts, in that order, then the first city (whose world start shows it).
    /// Nothing here waits on a window, so a headless run boots the same way.
    /// </summary>
    static IEnumerator Load()
    {
        SavePrefs.Init();
        SyncTime.Instance?.Init();
        Data.PlayerInfo.Initializer.Init(Game.Initializer.UserIndex);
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
