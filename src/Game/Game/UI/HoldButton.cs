using Default;
using Engine.Events;
using Engine.Timing;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A toolkit button that repeats while held, on the toolkit's own pressed state and tint: one tick for a
/// tap, and while held a first repeat after 0.9 s, then 0.6 s, then every 0.3 s with the defaults.
/// </summary>
public class HoldButton : Selectable
{
    public class ButtonClickedEvent : EngineEvent;

    public float buttonInterval = 0.3f;
    public int tickCounterLength = 3;
    public ButtonClickedEvent onTick = new();
    HoldRepeat repeat;

    public void AddListener(Action action) => onTick.AddListener(action);

    protected override void Update()
    {
        if (repeat.Step(IsPressed(), IsInteractable(), Time.UnscaledDeltaTime, buttonInterval, tickCounterLength))
            onTick.Invoke();
    }
}
