/*
 * Builds the three windows that ask for a rating and creates the controller object beside them.
 * Each builder makes a PopupFrame, adds its popup component to the frame's canvas, fills the body
 * through the shared helpers, connects the buttons to the popup's methods and calls Done last. The
 * code here is layout and wiring only: what an answer leads to is decided in the popup classes and
 * RateUsController.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Popups.RateUs;

namespace Content.Hud;

/// <summary>
/// The rate-us question and its two follow-ups over the blurred city: "Do you like the salon?" with a
/// heart and a frown; the review request with the store button; the feedback request with a text field
/// whose send button lights up once the text says something. Both requests carry a "remind me later"
/// switch. The controller that asks after two minutes of play stands beside them.
/// </summary>
public static class RateUsLayout
{
    /// <summary>
    /// Each call creates a complete new set of windows and another controller, so one scene needs
    /// just one call. The controller is added once the windows exist.
    /// </summary>
    public static void Build()
    {
        Question();
        Review();
        Feedback();
        new GameObject("Rate Us").AddComponent<RateUsController>();
    }

    /// <summary>
    /// The box hangs from the body's top edge and is 80 narrower than it, 40 on each side. A top of
    /// -50 puts the 150 high box from 50 to 200 below that edge.
    /// </summary>
    static Text Message(RectTransform body, string key, float top)
    {
        var text = UIKit.Label(body, "", 44, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        text.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(-80, 150));
        PopupFrame.Localized(text, key);
        return text;
    }

    /// <summary>
    /// The button stands 50 above the body's bottom, with x counted from the middle. In the
    /// question, two 320 wide buttons at -180 and 180 leave a gap of 40 between them.
    /// </summary>
    static Button BottomButton(RectTransform body, string key, ButtonKind kind, float x, float width)
    {
        var button = UIKit.Button(body, "", new Vector2(width, 130), kind);
        ((RectTransform)button.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, 50), new Vector2(width, 130));
        // The label is looked up with inactive objects included, so it is found even when switched
        // off.
        PopupFrame.Localized(button.GetComponentInChildren<Text>(includeInactive: true)!, key);
        return button;
    }

    static void Question()
    {
        var frame = PopupFrame.Build("Rate Us", "rate_us_title", new Vector2(820, 620), closeByBackground: false);
        var popup = frame.Canvas.GameObject.AddComponent<RateUsPopup>();
        Message(frame.Body, "rate_us_message", -50);
        BottomButton(frame.Body, "rate_us_no", ButtonKind.Secondary, -180, 320).OnClick.AddListener(popup.Dislike);
        BottomButton(frame.Body, "rate_us_yes", ButtonKind.Primary, 180, 320).OnClick.AddListener(popup.Like);
        frame.Done();
    }

    static void Review()
    {
        // The frame needs its close action before the popup can exist, since the popup is added to
        // the frame's own canvas. The lambda captures the variable, not its value, so it does
        // nothing while this is null and calls Reject once it is assigned.
        EvaluateUsPopup? popup = null;
        var frame = PopupFrame.Build("Evaluate Us", "evaluate_us_title", new Vector2(900, 760), close: () => popup?.Reject());
        popup = frame.Canvas.GameObject.AddComponent<EvaluateUsPopup>();
        Message(frame.Body, "evaluate_us_message", -40);
        popup.toggle = Reminder(frame.Body, popup.ToggleSwitch);
        BottomButton(frame.Body, "evaluate_us_accept", ButtonKind.Primary, 0, 460).OnClick.AddListener(popup.Accept);
        frame.CloseButton(popup.Reject);
        frame.Done();
    }

    static void Feedback()
    {
        TellUsPopup? popup = null;
        var frame = PopupFrame.Build("Tell Us", "tell_us_title", new Vector2(900, 900), close: () => popup?.Reject());
        popup = frame.Canvas.GameObject.AddComponent<TellUsPopup>();
        Message(frame.Body, "tell_us_message", -30);

        var field = HudKit.Place("Feedback", frame.Body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(780, 220));
        UIKit.RoundedImage(field, Color.FromHex("#F3E6F0"), 30);
        var text = UIKit.Label(field, "", 40, HudKit.Style.DarkText, TextAnchor.UpperLeft);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(28, 20);
        text.RectTransform.OffsetMax = new Vector2(-28, -20);
        // The placeholder has the same size, insets and alignment as the typed text, so the hint
        // stands exactly where the first letters will appear.
        var placeholder = UIKit.Label(field, "", 40, HudKit.Style.Disabled, TextAnchor.UpperLeft);
        placeholder.RectTransform.Stretch();
        placeholder.RectTransform.OffsetMin = new Vector2(28, 20);
        placeholder.RectTransform.OffsetMax = new Vector2(-28, -20);
        PopupFrame.Localized(placeholder, "tell_us_placeholder");
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = placeholder;
        input.Lines = InputField.LineType.MultiLine;
        input.CharacterLimit = 500;
        // Runs on every change of the text, so the send button's state can follow what has been
        // typed.
        input.OnValueChanged.AddListener(_ => popup.RefreshButton());
        popup.inputField = input;

        var reminder = UIKit.Create("Reminder Row", frame.Body);
        reminder.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(-60, 140));
        popup.toggle = Reminder(reminder, popup.ToggleSwitch, stretch: true);
        var send = BottomButton(frame.Body, "tell_us_accept", ButtonKind.Primary, 0, 460);
        send.OnClick.AddListener(popup.Accept);
        popup.acceptButton = send;
        frame.CloseButton(popup.Reject);
        frame.Done();
    }

    /// <summary>The "remind me later" row with its switch.</summary>
    static Engine.Animation.Animator Reminder(RectTransform parent, Action flip, bool stretch = false)
    {
        // With stretch set, the parent is already the row and gets the layout group itself;
        // otherwise a row of the same measures is made first. Never pass a window's body with
        // stretch set, or the group would also arrange the message and the buttons. The row covers
        // 210 to 350 above the bottom, 30 clear of the buttons, which end at 180.
        var holder = parent;
        if (!stretch)
        {
            holder = UIKit.Create("Reminder Row", parent);
            holder.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(-60, 140));
        }
        var list = holder.GameObject.AddComponent<VerticalLayoutGroup>();
        list.ChildForceExpandHeight = false;
        list.ChildControlHeight = false;
        return PauseLayout.SwitchRow(holder, "remind_later", HudKit.Icon("time"), flip);
    }
}
