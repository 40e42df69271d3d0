using System.Numerics;
using Default;
using Default.StaticBlur;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Norvane.Localization;

namespace Content.Hud;

/// <summary>
/// The frame every window over the city shares: its own canvas, the city blurred and dimmed behind it,
/// a light rounded panel with a pink header that springs in from the centre, and the back key bound to
/// the background tap. The canvas is left inactive, so the popup component added next wakes (and hides
/// itself) only when <see cref="Done"/> activates it after the layout.
/// </summary>
public sealed class PopupFrame
{
    public required Canvas Canvas { get; init; }
    public required BasePopup Popup { get; init; }
    public required RectTransform Panel { get; init; }
    public required RectTransform Body { get; init; }
    public required Text Title { get; init; }

    /// <summary>
    /// Builds the frame; <paramref name="titleKey"/> is localized upper-case unless null. A tap beside the
    /// panel and the back key run <paramref name="close"/> when given (a popup whose own hide must run),
    /// else the popup's background tap.
    /// </summary>
    public static PopupFrame Build(string name, string? titleKey, Vector2 panelSize, int sortingOrder = 20, bool closeByBackground = true, Action? close = null) =>
        Build<BasePopup>(name, titleKey, panelSize, sortingOrder, closeByBackground, close);

    /// <summary>
    /// The frame around a window that is itself a popup base (<typeparamref name="TPopup"/>), such as a store
    /// offer's window. A <paramref name="template"/> is copied before use, so its background tap and back key
    /// are bound by name, the way copies keep them.
    /// </summary>
    public static PopupFrame Build<TPopup>(string name, string? titleKey, Vector2 panelSize, int sortingOrder = 20, bool closeByBackground = true,
        Action? close = null, bool template = false)
        where TPopup : BasePopup, new()
    {
        var canvas = UIKit.Canvas(name, sortingOrder);
        canvas.GameObject.SetActive(false);
        var root = canvas.RectTransform;
        var popup = canvas.GameObject.AddComponent<TPopup>();
        popup.showTime = 0.25f;
        popup.hideTime = 0.2f;
        popup.closeByBackground = closeByBackground;

        var window = UIKit.Create("Window", root);
        window.Stretch();
        popup.mainWindow = window.GameObject;

        var blur = UIKit.Create("Blur", window);
        blur.Stretch();
        var blurred = blur.GameObject.AddComponent<RawImage>();
        blurred.RaycastTarget = false;
        blur.GameObject.AddComponent<AutoStaticBlur>().rawImage = blurred;

        var dim = UIKit.Create("Background", window);
        dim.Stretch();
        var dimImage = dim.GameObject.AddComponent<Image>();
        dimImage.Color = new Color(0.16f, 0.1f, 0.22f, 0.3f);
        var backgroundButton = dim.GameObject.AddComponent<Button>();
        backgroundButton.Transition = Transition.None;
        var back = canvas.GameObject.AddComponent<BackTracker>();
        if (template)
        {
            backgroundButton.OnClick.AddPersistentListener(popup, nameof(BasePopup.BackGroundClick));
            back.onBackClick.AddPersistentListener(popup, nameof(BasePopup.BackGroundClick));
        }
        else
        {
            var closing = close ?? popup.BackGroundClick;
            backgroundButton.OnClick.AddListener(closing);
            back.onBackClick.AddListener(closing);
        }

        var (panel, body) = UIKit.Panel(window, "", panelSize);
        var title = panel.Find("Header")!.GetComponentInChildren<Text>(includeInactive: true)!;
        if (titleKey is not null) Localized(title, titleKey, LocalizeText.CaseType.UpperCase);
        var spring = panel.GameObject.AddComponent<ElementAnimator>();
        spring.ShowType = ElementAnimator.HideSideType.Scale;
        spring.HideType = ElementAnimator.HideSideType.Scale;
        spring.ShowTime = 0.45f;
        spring.HideTime = 0.2f;
        spring.Elastic = true;
        popup.additionAnimators = [spring];
        return new PopupFrame { Canvas = canvas, Popup = popup, Panel = panel, Body = body, Title = title };
    }

    /// <summary>Activates the canvas: the popup wakes and hides itself until it is shown.</summary>
    public void Done() => Canvas.GameObject.SetActive(true);

    /// <summary>Keeps a text in the current language.</summary>
    public static void Localized(Text text, string key, LocalizeText.CaseType letters = LocalizeText.CaseType.Normal)
    {
        var localized = text.GameObject.AddComponent<LocalizeText>();
        localized.Text = text;
        localized.Id = key;
        localized.Letters = letters;
    }

    /// <summary>A round close button with a cross on the panel's top-right corner.</summary>
    public Button CloseButton(Action close)
    {
        var button = CloseButton();
        button.OnClick.AddListener(close);
        return button;
    }

    /// <summary>The close button of a template: it calls <paramref name="method"/> of <paramref name="target"/> by name, so copies call their own.</summary>
    public Button CloseButton(Engine.Scenes.EngineObject target, string method)
    {
        var button = CloseButton();
        button.OnClick.AddPersistentListener(target, method);
        return button;
    }

    Button CloseButton()
    {
        var rt = HudKit.Place("Close", Panel, Vector2.One, new Vector2(0.5f), new Vector2(-24, -24), new Vector2(110, 110));
        var button = HudKit.RoundButton(rt, Color.FromHex("#E8536F"));
        HudKit.DropShadow(rt, 6);
        var cross = UIKit.Label(rt, "×", 84, Color.White, TextAnchor.MiddleCenter, outlined: true);
        cross.RectTransform.Stretch();
        return button;
    }
}
