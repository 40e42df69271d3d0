using Default;
using Engine.Animation;

namespace Game.Popups.RateUs;

/// <summary>Would you review the game in the store? Accept goes there; closing keeps or ends the reminder as the switch says.</summary>
public sealed class EvaluateUsPopup : SingletonPopup<EvaluateUsPopup>
{
    public Animator? toggle;
    readonly ReminderSwitch reminder = new();
    Action? onAccept;
    Action<bool>? onReject;

    public bool toggleState => reminder.State;

    public void Show(Action? accept, Action<bool>? reject)
    {
        onAccept = accept;
        onReject = reject;
        Show();
        reminder.Set(toggle, true);
    }

    public void ToggleSwitch() => reminder.Flip(toggle);

    public void Accept()
    {
        var accept = onAccept;
        Hide();
        accept?.Invoke();
    }

    public void Reject()
    {
        var reject = onReject;
        Hide();
        reject?.Invoke(reminder.State);
    }
}
