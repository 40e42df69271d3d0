using Data.World;
using Engine.Scenes;
using Engine.UI;
using Game.UI;
using Norvane.Localization;

namespace Game.Popups;

/// <summary>One department in the buildings window: its picture, name and description, and its price button, or the bought mark.</summary>
public sealed class BuildingsBuyField : Behaviour
{
    /// <summary>The colour sets of a row whose department waits for something, and of every other row.</summary>
    public const string LockedColors = "locked", DefaultColors = "default";

    public AutoCheckedButton? button;
    public GameObject? boughtFlag;
    public Text? nameText;
    public Text? descriptionText;
    public Image? icon;
    public ColorSetter? colorSetter;

    protected override void Awake()
    {
        if (!colorSetter.IsAlive()) colorSetter = GetComponent<ColorSetter>();
    }

    public void Show(BuildingInfo buildingInfo, bool buildingBought, bool locked, Action<BuildingInfo> onBuy)
    {
        if (nameText is not null) nameText.Value = Localizator.localized(buildingInfo.Name);
        if (descriptionText is not null) descriptionText.Value = Localizator.localized(buildingInfo.Name + "_descr");
        if (icon is not null) icon.Sprite = buildingInfo.Icon;
        if (buildingBought)
        {
            button?.Hide();
            boughtFlag.OrNull()?.SetActive(true);
        }
        else
        {
            button?.Show(buildingInfo.Cost, () => onBuy(buildingInfo), false, locked);
            boughtFlag.OrNull()?.SetActive(false);
        }
        colorSetter.OrNull()?.Set(locked ? LockedColors : DefaultColors);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
