/*
 * Wraps a button and its badge, finding the button on first use when none is assigned.
 */
using Engine.Scenes;
using Engine.UI;

namespace Game.UI;

/// <summary>A button with a badge beside it.</summary>
public sealed class ButtonWithNotify : Behaviour
{
    public GameObject? notif;
    public Button? butt;

    public GameObject? notify => notif;

    public Button? button => butt ??= GetComponent<Button>();

    public bool interactable
    {
        // Without a button this reads false and the setter does nothing.
        get => button?.Interactable ?? false;
        set { if (button is { } b) b.Interactable = value; }
    }

    /// <summary>
    /// Leaves the badge's own state as it was.
    /// </summary>
    public void SetActive(bool state) => GameObject.SetActive(state);

    public void SetActive(bool state, bool notifyState)
    {
        GameObject.SetActive(state);
        notif?.SetActive(notifyState);
    }
}
