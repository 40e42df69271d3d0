using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>A title block: a picture, a name, a description and a level, shown one higher than counted (level 0 reads "level 1").</summary>
public class BaseTitle : Behaviour
{
    public Image? icon;
    public Text? level;
    /// <summary>Added to the level before it is written.</summary>
    public int levelAdd = 1;
    public Text? nameField;
    public Text? description;

    public void Show(Sprite? icon, string nameText, string descrText, int level)
    {
        if (this.icon is not null) this.icon.Sprite = icon;
        if (nameField is not null) nameField.Value = nameText;
        if (description is not null) description.Value = descrText;
        if (this.level is not null) this.level.Value = Localizator.localized("lvl_habitat", level + levelAdd);
    }
}
