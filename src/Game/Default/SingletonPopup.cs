using Engine.Scenes;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>
/// A popup that exists once and is reached through <c>Instance</c>. It starts hidden. Every
/// <see cref="Show"/> prepares its <see cref="BasePopup"/> again, so it always fades in from nothing with
/// its opening pop; every <see cref="Hide"/> is instant and silent (a popup that wants a closing sound
/// plays it in its own hide). Only a tap on the background of a popup that closes by background fades it
/// out. Without a <see cref="BasePopup"/> the object is simply activated and deactivated.
/// </summary>
public abstract class SingletonPopup<T> : SingletonBehaviour<T> where T : SingletonPopup<T>
{
    protected override void Awake()
    {
        base.Awake();
        if (this.IsAlive() && ReferenceEquals(Instance, this)) InstantHide();
    }

    BasePopup? Popup => GetComponent<BasePopup>();

    public virtual void Show()
    {
        if (Popup is { } popup)
        {
            popup.Init(false);
            popup.Show();
        }
        else GameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        if (Popup is { } popup)
        {
            popup.Init(false);
            popup.InstantHide();
        }
        else GameObject.SetActive(false);
    }

    public virtual void InstantHide()
    {
        if (Popup is { } popup)
        {
            popup.Init(false);
            popup.InstantHide();
        }
        else GameObject.SetActive(false);
    }
}
