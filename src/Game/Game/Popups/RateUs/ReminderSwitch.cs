using Engine.Animation;
using Engine.Scenes;

namespace Game.Popups.RateUs;

/// <summary>The "remind me later" switch of the review and feedback requests: on when a request opens.</summary>
public sealed class ReminderSwitch
{
    public const string ToggleOnParameter = "ToggleOn";

    public bool State { get; private set; }

    public void Set(Animator? toggle, bool on)
    {
        State = on;
        if (toggle.IsAlive()) toggle!.SetBool(ToggleOnParameter, on);
    }

    public void Flip(Animator? toggle) => Set(toggle, !State);
}
