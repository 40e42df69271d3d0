using Engine.Scenes;
using Engine.UI;

namespace Norvane.Sound;

/// <summary>Makes the button on the same object click; without a button it does nothing.</summary>
public class ButtonClickSound : Behaviour
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    static void Click() => SoundManager.Instance?.PlayClick();
}

/// <summary>Plays a named sound on every click of the button on the same object; without a button it does nothing.</summary>
public class ButtonClickCustomSound : Behaviour
{
    public string soundName = "";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Click);

    void Click() => SoundManager.Instance?.Play(soundName);
}
