using Engine;
using Engine.Events;
using Engine.Scenes;

namespace Game;

/// <summary>A world object whose tap runs the event the scene connects to it.</summary>
public sealed class ClickableObject : Behaviour, IClickable
{
    public EngineEvent onClick = new();
    public int clickPriority;

    public int ClickPriority => clickPriority;

    public void Click() => onClick.Invoke();
}
