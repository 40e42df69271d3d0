/*
 * Builds the consent dialog and the message box as object trees in code, and registers the build
 * methods as resource templates under the paths that the SDK's dialog classes declare. Register
 * has to run before anything asks for those paths. Each build starts with Overlay, which makes the
 * canvas, its event system and the dimmer, then adds the panel and its controls. The controls are
 * handed to fields of NorvaneConsentDialog or NorvaneDialog, and the button clicks call methods of
 * those components, so the behaviour lies there and the layout here.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Norvane;
using Code = Norvane.NorvaneConsentSimpleLocalizer.MessageCode;

namespace Content.Consent;

/// <summary>
/// The consent dialog and the SDK's message box, laid out at the 1080×1920 reference: a rounded panel
/// over a dimmed screen, two check boxes for the policy and the terms, a green Continue that stays grey
/// until both are ticked, and a small Quit that appears a moment later. Each brings its own event
/// system, since it shows before any scene has one.
/// </summary>
public static class ConsentDialogs
{
    /// <summary>Above every other canvas of the game: nothing may be tapped behind the dialog.</summary>
    public const int SortingOrder = 1000;
    public const float QuitDelaySeconds = 1.5f;

    /// <summary>
    /// Title and Quit are set as plain text; the other captions are starting texts on labels that
    /// also get a localizer with a message code, so a new caption needs a code as well.
    /// </summary>
    public const string Title = "Privacy";
    public const string PolicyNotice = "Please review and accept our Privacy Policy and Terms of Service.";
    public const string AgeNotice = "By tapping Continue you confirm that you are at least 13 years old.";
    public const string PrivacyPolicy = "Privacy Policy";
    public const string TermsOfService = "Terms of Service";
    public const string Continue = "Continue";
    public const string Quit = "Quit";

    /// <summary>
    /// Passes the methods themselves, so nothing is built at this point.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(NorvaneConsentDialog.TemplatePath, BuildConsentDialog);
        Resources.RegisterTemplate(NorvaneDialog.TemplatePath, BuildMessageDialog);
    }

    /// <summary>
    /// Returns the dimmer as the parent for the panel: as its child, the panel is drawn over the
    /// dimming and not under it.
    /// </summary>
    static (GameObject root, RectTransform screen) Overlay(string name)
    {
        var canvas = UIKit.Canvas(name, SortingOrder);
        canvas.GameObject.AddComponent<EventSystem>();
        var dim = UIKit.Create("Dim", canvas.Transform);
        dim.Stretch();
        dim.GameObject.AddComponent<Image>().Color = new Color(0.18f, 0.12f, 0.24f, 0.55f); // also catches taps meant for the game behind
        return (canvas.GameObject, dim);
    }

    static GameObject BuildConsentDialog()
    {
        var style = UIStyle.Default;
        var (root, screen) = Overlay("ConsentDialog");
        var dialog = root.AddComponent<NorvaneConsentDialog>();

        var (panel, body) = UIKit.Panel(screen, Title, new Vector2(920, 1180));
        // The field gets the panel alone; the canvas and the dimmer stay outside it.
        dialog.privacyDialog = panel.GameObject;

        var notice = Localized(UIKit.Label(body, PolicyNotice, 46, style.DarkText, TextAnchor.MiddleCenter), Code.PolicyNotice);
        Place(notice.RectTransform, top: 50, height: 240);

        var policy = CheckRow(body, PrivacyPolicy, Code.PrivacyPolicy, top: 320, dialog, opensPolicy: true);
        var terms = CheckRow(body, TermsOfService, Code.TermsOfService, top: 470, dialog, opensPolicy: true);
        // Both toggles start unticked, which matches the disabled Continue below; the dialog gets
        // the toggles and the button to keep them in step.
        dialog.toggles = [policy, terms];

        var age = Localized(UIKit.Label(body, AgeNotice, 36, style.DarkText * new Color(1, 1, 1, 0.75f), TextAnchor.MiddleCenter), Code.AgeNotice);
        Place(age.RectTransform, top: 620, height: 150);

        var accept = UIKit.Button(body, Continue, new Vector2(560, 150));
        Localized(accept.GetComponentInChildren<Text>()!, Code.Continue);
        ((RectTransform)accept.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 150));
        // Stored as a target and a method name, so in a copy of this tree the button calls the
        // copy's own dialog. A lambda would stay tied to the dialog built here.
        accept.OnClick.AddPersistentListener(dialog, nameof(NorvaneConsentDialog.OnPolicyAccepted));
        accept.Interactable = false;
        dialog.accept = accept;

        var quit = UIKit.Label(body, Quit, 38, style.DarkText * new Color(1, 1, 1, 0.6f), TextAnchor.MiddleCenter);
        quit.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(300, 80));
        // The label is the whole button, with no image behind it, so the text itself has to catch
        // the tap.
        quit.RaycastTarget = true;
        var quitButton = quit.GameObject.AddComponent<Button>();
        quitButton.TargetGraphic = quit;
        quitButton.OnClick.AddPersistentListener(dialog, nameof(NorvaneConsentDialog.CloseApp));
        // Sits on the panel and not on Quit, so that hiding Quit does not switch off the component
        // that has to show it.
        var delay = panel.GameObject.AddComponent<DelayShow>();
        delay.delayShown = [quit.GameObject];
        delay.Delay = QuitDelaySeconds;
        return root;
    }

    /// <summary>A check box with its label; the label is a link to the policy page.</summary>
    static Toggle CheckRow(RectTransform body, string caption, Code code, float top, NorvaneConsentDialog dialog, bool opensPolicy)
    {
        var style = UIStyle.Default;
        var row = UIKit.Create(caption, body);
        Place(row, top, 120);

        var box = UIKit.Create("Box", row);
        box.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(104, 104));
        UIKit.RoundedImage(box, style.Disabled, 24);
        // Three nested shapes make the box: the grey one is 104 units wide, the white one 16 less
        // (88), which leaves a rim of 8, and the mark 36 less (68). The two inner ones ignore
        // taps, which leaves the grey image as the target.
        var inner = UIKit.Create("Inner", box);
        inner.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-16, -16));
        UIKit.RoundedImage(inner, Color.White, 18).RaycastTarget = false;
        var check = UIKit.Create("Check", box);
        check.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-36, -36));
        var mark = UIKit.RoundedImage(check, style.Primary, 12);
        mark.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box.GetComponent<Image>();
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(false);
        toggle.CheckTransition = Toggle.ToggleTransition.None;
        toggle.Graphic = mark;

        var label = Localized(UIKit.Label(row, caption, 48, style.Secondary, TextAnchor.MiddleLeft), code);
        // Starts 200 units from the row's left edge, clear of the box that ends at 70 + 104 = 174,
        // and stops 60 short of the right edge (200 - 260).
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(-260, 0));
        if (opensPolicy)
        {
            label.RaycastTarget = true;
            // The link is on the label and the toggle on the box, so reading the policy does not
            // tick anything.
            var link = label.GameObject.AddComponent<Button>();
            link.TargetGraphic = label;
            link.OnClick.AddPersistentListener(dialog, nameof(NorvaneConsentDialog.OpenPolicy));
        }
        return toggle;
    }

    /// <summary>
    /// Returns the text it was given, so a call can wrap the creation of a label. Wrapping is
    /// switched on because a translation may be longer than the starting caption.
    /// </summary>
    static Text Localized(Text text, Code code)
    {
        var localizer = text.GameObject.AddComponent<NorvaneConsentSimpleLocalizer>();
        localizer.id = code;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        return text;
    }

    /// <summary>Spans the body's width less a margin, <paramref name="top"/> units below its top.</summary>
    static void Place(RectTransform rt, float top, float height) =>
        rt.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-100, height));

    static GameObject BuildMessageDialog()
    {
        var style = UIStyle.Default;
        var (root, screen) = Overlay("NorvaneDialog");
        var dialog = root.AddComponent<NorvaneDialog>();
        var (panel, body) = UIKit.Panel(screen, "", new Vector2(880, 640));
        // Stays null when the panel has no header object; the empty title and message are there to
        // be filled through the dialog's fields.
        dialog.header = panel.Find("Header")?.GetComponentInChildren<Text>();
        var message = UIKit.Label(body, "", 44, style.DarkText, TextAnchor.MiddleCenter);
        message.HorizontalOverflow = HorizontalWrapMode.Wrap;
        Place(message.RectTransform, 40, 220);
        dialog.text = message;
        var ok = UIKit.Button(body, "OK", new Vector2(420, 140));
        ((RectTransform)ok.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(420, 140));
        ok.OnClick.AddPersistentListener(dialog, nameof(NorvaneDialog.Hide));
        // This field takes the caption of the button, not the button.
        dialog.button = ok.GetComponentInChildren<Text>();
        return root;
    }
}
