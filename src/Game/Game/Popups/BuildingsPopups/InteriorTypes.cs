using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.Buildings.Customization;
using Norvane.Helpers.Extensions;
using Norvane.Helpers.Singletons;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// The row of decor-kind buttons over the interior carousel: one button per kind of the building, the
/// chosen one tinted. A building with more kinds than buttons gets copies of the first.
/// </summary>
public sealed class InteriorTypes : Behaviour
{
    public Color normalButtonColor = Color.White;
    public Color selectedButtonColor = Color.White;
    public List<InteriorTypeButton>? buttons;
    Action<int>? onTypeChange;

    public int Shown => buttons?.Count(b => b.GameObject.ActiveSelf) ?? 0;

    public void Show(List<BuildingCustomizationData> data, Action<int>? onTypeChange)
    {
        this.onTypeChange = onTypeChange;
        for (int i = 0; i < data.Count; i++)
        {
            var button = this.GetChildOrClone(i, ref buttons);
            if (button is null) break;
            int index = i;
            button.Show(data[i].PartType, () => ShowType(index));
            button.GameObject.SetActive(true);
        }
        if (buttons is not null)
            for (int i = data.Count; i < buttons.Count; i++) buttons[i].GameObject.SetActive(false);
        ShowType(0);
        if (GameObject.ActiveInHierarchy) StartCoroutine(Relayout());
    }

    /// <summary>
    /// The row's layout takes buttons made this frame only once they have been laid out: at the end of the
    /// frame the first one is switched off and on, and the canvases rebuild.
    /// </summary>
    IEnumerator Relayout()
    {
        yield return WaitFor.EndOfFrame;
        if (buttons is not { Count: > 0 } || !buttons[0].IsAlive()) yield break;
        bool active = buttons[0].GameObject.ActiveSelf;
        buttons[0].GameObject.SetActive(false);
        buttons[0].GameObject.SetActive(active);
        Canvas.ForceUpdateCanvases();
    }

    public void ShowType(int typeIndex)
    {
        if (buttons is not null)
            for (int i = 0; i < buttons.Count; i++) buttons[i].ButtonColor = i == typeIndex ? selectedButtonColor : normalButtonColor;
        onTypeChange?.Invoke(typeIndex);
    }
}

/// <summary>One decor-kind button: the kind's picture and its upper-cased name.</summary>
public sealed class InteriorTypeButton : Behaviour
{
    public Image? icon;
    public Text? text;
    public Graphic? maskableGraphic;
    Action? onClick;

    public Color ButtonColor
    {
        get => maskableGraphic?.Color ?? Color.White;
        set
        {
            if (maskableGraphic is not null) maskableGraphic.Color = value;
        }
    }

    public void Show(BuildingObject.PartType type, Action? onClick)
    {
        this.onClick = onClick;
        if (icon is not null) icon.Sprite = Default.Icons.Instance?.GetBuildingPartIcon(type);
        if (text is not null) text.Value = Localizator.localized(type.ToString()).ToUpperInvariant();
    }

    public void Click() => onClick?.Invoke();
}
