using Engine.Scenes;
using Norvane.Sound;

namespace Default;

/// <summary>Clicks on every tick of the <see cref="HoldableButton"/> on the same object; without one it does nothing.</summary>
public class HoldableButtonClickSound : Behaviour
{
    protected override void Awake() => GetComponent<HoldableButton>()?.onTick.AddListener(static () => SoundManager.Instance?.PlayClick());
}
