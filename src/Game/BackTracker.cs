using Engine.Events;
using Engine.Scenes;
using PlayerInput = Engine.Input.Input;

/// <summary>
/// Turns the back key (Escape, which is also the phone's back button) into an event that the scene binds:
/// once when the key is let go, never while it is held.
/// </summary>
public class BackTracker : Behaviour
{
    public class ButtonClickedEvent : EngineEvent;

    public ButtonClickedEvent onBackClick = new();

    protected override void Update()
    {
        if (PlayerInput.GetKeyUp(PlayerInput.BackKey)) onBackClick.Invoke();
    }
}
