using Default;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

namespace Game.Popups.RateUs;

/// <summary>What can we improve? The player's text goes to a feedback mail once it says more than three characters.</summary>
public sealed class TellUsPopup : SingletonPopup<TellUsPopup>
{
    /// <summary>Shorter feedback than this many characters and one cannot send it.</summary>
    public const int ShortestText = 4;

    public Animator? toggle;
    public InputField? inputField;
    public Button? acceptButton;
    readonly ReminderSwitch reminder = new();
    Action<string>? onAccept;
    Action<bool>? onReject;

    public bool toggleState => reminder.State;
    string Text => inputField.IsAlive() ? inputField!.Text : "";

    public void Show(Action<string>? accept, Action<bool>? reject)
    {
        onAccept = accept;
        onReject = reject;
        if (inputField.IsAlive()) inputField!.Text = "";
        RefreshButton();
        Show();
        reminder.Set(toggle, true);
    }

    /// <summary>The send button (and its shadow) is on exactly when the text is long enough; the text field calls this as it changes.</summary>
    public void RefreshButton()
    {
        if (!acceptButton.IsAlive()) return;
        bool enough = Text.Length >= ShortestText;
        acceptButton!.Interactable = enough;
        if (acceptButton.GetComponent<Shadow>() is { } shadow) shadow.Enabled = enough;
    }

    public void ToggleSwitch() => reminder.Flip(toggle);

    public void Accept()
    {
        if (Text.Length < ShortestText) return;
        var accept = onAccept;
        var text = Text;
        Hide();
        accept?.Invoke(text);
    }

    public void Reject()
    {
        var reject = onReject;
        Hide();
        reject?.Invoke(reminder.State);
    }
}
