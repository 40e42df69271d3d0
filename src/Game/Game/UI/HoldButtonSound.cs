using Engine.Scenes;
using Norvane.Sound;

namespace Game.UI;

/// <summary>Clicks on every tick of the <see cref="HoldButton"/> on the same object; without one it does nothing.</summary>
public class HoldButtonSound : Behaviour
{
    protected override void Awake() => GetComponent<HoldButton>()?.AddListener(static () => SoundManager.Instance?.PlayClick());
}
