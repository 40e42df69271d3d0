using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Norvane.UI;

namespace Content.Startup;

/// <summary>
/// The two scenes of the menu framework's samples: the main menu with its button panel, a second screen
/// and a popup in the first; the third and fourth screens in the second. The game itself never opens them.
/// </summary>
public static class ExampleScenes
{
    public const string First = ForthScreen.BackScene, Second = SecondScreen.NextScene;

    public static void Register()
    {
        SceneManager.Register(First, _ => BuildFirst());
        SceneManager.Register(Second, _ => BuildSecond());
    }

    static RectTransform Root(string name)
    {
        new GameObject("Event System").AddComponent<EventSystem>();
        var canvas = UIKit.Canvas(name);
        var back = UIKit.Create("Background", canvas.RectTransform);
        back.Stretch();
        back.GameObject.AddComponent<Image>().Color = Color.FromHex("#F6C9DA");
        return canvas.RectTransform;
    }

    /// <summary>A full-screen panel with a title and buttons, down the middle.</summary>
    static T Screen<T>(RectTransform root, string title, params (string caption, Action<T> click)[] buttons) where T : AbstractScreen, new()
    {
        var rt = UIKit.Create(typeof(T).Name, root);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(900, 900));
        var (_, body) = UIKit.Panel(rt, title, new Vector2(900, 900));
        var screen = rt.GameObject.AddComponent<T>();
        float y = 110; // two buttons about the body's middle
        foreach (var (caption, click) in buttons)
        {
            var button = UIKit.Button(body, caption, new Vector2(640, 150));
            ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0, y);
            button.OnClick.AddListener(() => click(screen));
            y -= 220;
        }
        return screen;
    }

    /// <summary>The first sample scene's objects: the menu, the second screen, the popup, the button panel and the controller.</summary>
    public static void BuildFirst()
    {
        var root = Root("Example Menu");
        Screen<MainMenuScreen>(root, "MAIN MENU", ("Second screen", s => s.GoToSecond()), ("Popup", s => s.OpenPopup()));
        Screen<SecondScreen>(root, "SECOND", ("Next scene", s => s.Next()), ("Back", s => s.OnBackPressed()));
        var popup = Screen<PopupExample>(root, "POPUP", ("Second screen", s => s.Next()), ("Close", s => s.Close()));
        // Smaller than a screen, so the menu it opens over shows around it.
        ((RectTransform)popup.Transform.Find("Panel")!).SizeDelta = new Vector2(760, 640);
        var panel = UIKit.Create(nameof(SuperButton), root);
        panel.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(600, 140));
        UIKit.RoundedImage(panel, Color.FromHex("#B03A6E"), 70);
        UIKit.Label(panel, "Sample menu", 56, Color.White, TextAnchor.MiddleCenter, outlined: true).RectTransform.Stretch();
        panel.GameObject.AddComponent<SuperButton>();
        new GameObject("Screen Controller").AddComponent<ScreenController>();
    }

    /// <summary>
    /// The purchase sample window: a loading line until the store answers, then the product list above a
    /// log of what was bought. It belongs to no scene of the game; only tests build it.
    /// </summary>
    public static ShopWindowController BuildShopWindow()
    {
        var root = Root("Example Shop");
        var rt = UIKit.Create(nameof(ShopWindowController), root);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(960, 1500));
        var (_, body) = UIKit.Panel(rt, "SHOP SAMPLE", new Vector2(960, 1500));
        var loading = UIKit.Label(body, "Loading purchases…", 56, Color.FromHex("#5A2A40"), TextAnchor.MiddleCenter);
        loading.RectTransform.Stretch();
        var main = UIKit.Create("Main Window", body);
        main.Stretch();
        var list = UIKit.Label(main, "", 40, Color.FromHex("#3B1F2E"), TextAnchor.UpperLeft);
        list.RectTransform.Set(new Vector2(0, 0.45f), Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-80, -80));
        var log = UIKit.Label(main, "Log:", 36, Color.FromHex("#7A4A60"), TextAnchor.UpperLeft);
        log.RectTransform.Set(Vector2.Zero, new Vector2(1, 0.45f), new Vector2(0.5f), Vector2.Zero, new Vector2(-80, -80));
        var window = rt.GameObject.AddComponent<ShopWindowController>();
        window.loadingText = loading.GameObject;
        window.mainWindow = main.GameObject;
        window.purchasesText = list;
        window.logText = log;
        return window;
    }

    static void BuildSecond()
    {
        var root = Root("Example Menu 2");
        Screen<ThirdScreen>(root, "THIRD", ("Forth screen", s => s.Next()), ("Back", s => s.OnBackPressed()));
        Screen<ForthScreen>(root, "FORTH", ("Main menu", s => s.Next()), ("Back", s => s.OnBackPressed()));
    }
}
