using System.Numerics;
using Default;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Norvane;

namespace Content.Startup;

/// <summary>
/// The first scene of the game and the overlay of every scene change. The loading scene shows the
/// game's name over a warm background with the bar and a note, holds the SDK facade (so a first start
/// asks for consent over it) and runs the loading routine; the overlay looks the same and covers a
/// city's change above everything but the consent dialog.
/// </summary>
public static class StartupScenes
{
    public const string LoadingScene = "Loading";
    /// <summary>Above the HUD and the popups; below the consent and message dialogs, which must stay answerable.</summary>
    public const int OverlaySortingOrder = Consent.ConsentDialogs.SortingOrder - 10;
    public const string OnScreenConsoleSetting = "onScreenConsole";
    static readonly Color Background = Color.FromHex("#F6C9DA");
    static readonly Color Title = Color.FromHex("#B03A6E");
    static readonly Color Track = Color.FromHex("#FFFFFF");
    static readonly Color Fill = Color.FromHex("#5BC77A");
    static readonly Color Note = Color.FromHex("#5C4E6B");

    public static void Register()
    {
        SceneManager.Register(LoadingScene, _ => BuildLoadingScene());
        Resources.RegisterTemplate(LoadLevel.TemplatePath, BuildOverlay);
    }

    static void BuildLoadingScene()
    {
        CreateSdk();
        new GameObject("Event System").AddComponent<EventSystem>();
        var canvas = UIKit.Canvas("Loading Screen", sortingOrder: 0);
        var (bar, note) = Screen(canvas.RectTransform);
        var manager = canvas.GameObject.AddComponent<LoadSceneManager>();
        manager.loadingBar = bar;
        manager.loadingNote = note;
    }

    /// <summary>
    /// The SDK facade on its own kept object: it asks for consent (the dialog shows on the first start)
    /// and starts the networks once the answers are stored.
    /// </summary>
    static void CreateSdk()
    {
        var sdk = new GameObject("NorvanePlugin");
        EngineObject.DontDestroyOnLoad(sdk);
        sdk.AddComponent<AdmobLoadTracker>();
        sdk.AddComponent<NorvanePlugin>();
        // The log window is a developer's tool: placed only when the setting asks for it.
        if (string.Equals(Settings.Get(OnScreenConsoleSetting), "true", StringComparison.OrdinalIgnoreCase))
            sdk.AddComponent<NorvaneSDK.ConsoleOnScreen>();
    }

    static GameObject BuildOverlay()
    {
        var canvas = UIKit.Canvas("LoadLevel", OverlaySortingOrder);
        var (bar, note) = Screen(canvas.RectTransform);
        var overlay = canvas.GameObject.AddComponent<LoadLevel>();
        overlay.loadingBar = bar;
        overlay.noteText = note;
        canvas.GameObject.SetActive(false); // shown by its first load
        return canvas.GameObject;
    }

    /// <summary>The full-screen background (it also keeps taps off what is behind), the name, the bar and the note.</summary>
    public static (SlicedProgressBar bar, Text note) Screen(RectTransform root)
    {
        var back = UIKit.Create("Background", root);
        back.Stretch();
        back.GameObject.AddComponent<Image>().Color = Background;

        var name = UIKit.Label(back, Product.Name, 128, Title, TextAnchor.MiddleCenter);
        name.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 260), new Vector2(1000, 200));

        var track = UIKit.Create("Bar", back);
        track.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 420), new Vector2(760, 64));
        UIKit.RoundedImage(track, Track, 32);
        var fill = UIKit.Create("Fill", track);
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        UIKit.RoundedImage(fill, Fill, 32);
        var bar = track.GameObject.AddComponent<SlicedProgressBar>();
        bar.FillRect = fill;
        bar.fillAmount = 0;

        var note = UIKit.Label(back, "", 48, Note, TextAnchor.MiddleCenter);
        note.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 320), new Vector2(900, 80));
        return (bar, note);
    }
}
