using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.UI;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// One worker in the department popup's workers tab: the worker's picture, and when the worker can be
/// restyled a tappable frame (greyed while the restyling waits for its unlock) with a badge counting the
/// styles the player has not looked at yet.
/// </summary>
public sealed class WorkerIcon : Behaviour
{
    public FullIcon? icon;
    /// <summary>Shown for a worker without a restyling tap.</summary>
    public GameObject? defaultField;
    /// <summary>Shown with the restyling tap.</summary>
    public GameObject? customizationField;
    public Button? customizationButton;
    public Color customizationButtonNormalColor = Color.White;
    public Color customizationButtonLockedColor = Color.FromHex("#B9B3BF");
    public NotePoint? notePoint;

    Action? onCustomizationClick;

    /// <summary>Whether a tap does anything.</summary>
    public bool HasClick => onCustomizationClick is not null;

    public void Show(IconInfo iconInfo, Action? onCustomizationClick, bool customizationLocked, int noteValue)
    {
        icon?.Show(iconInfo);
        GameObject.SetActive(true);
        this.onCustomizationClick = onCustomizationClick;
        bool tappable = onCustomizationClick is not null;
        customizationField?.SetActive(tappable);
        customizationButton?.GameObject.SetActive(tappable);
        defaultField?.SetActive(!tappable);
        if (tappable && customizationButton?.TargetGraphic is { } graphic)
            graphic.Color = customizationLocked ? customizationButtonLockedColor : customizationButtonNormalColor;
        notePoint?.Set(noteValue);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>The frame's tap.</summary>
    public void CustomizationClick() => onCustomizationClick?.Invoke();
}
