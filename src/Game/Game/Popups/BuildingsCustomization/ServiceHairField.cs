using Engine.Scenes;
using Engine.UI;
using Game.Buildings.Customization;
using Norvane.Localization;

namespace Game.Popups.BuildingsCustomization;

/// <summary>
/// The service tab: the hairstyles a worker can give, each opened by a product of the department, with a
/// badge on those not seen yet and the chosen style's name above them.
/// </summary>
public sealed class ServiceHairField : Behaviour
{
    public const string DefaultStyleKey = "default_hairstyle";
    /// <summary>Style i (from 1) is named after the department's product i − 1: this key followed by that index.</summary>
    public const string ProductKeyPrefix = "Product_0_";

    public ItemsList? iconsList;
    public Text? title;
    int currentProduct;
    readonly CustomizationIcon.CheckAvailable checkProductAvailable;

    public ServiceHairField() => checkProductAvailable = CheckProductAvailable;

    public void Show(WorkerCustomizationData data, int selected, Action<CustomizationRow> onCustomizationIconClick, int currentProduct,
        CustomizationIcon.CheckAvailable checkNoteState)
    {
        this.currentProduct = currentProduct;
        iconsList?.Show(data.Rows, onCustomizationIconClick, selected, checkProductAvailable, null, checkNoteState, null);
        Refresh(selected);
    }

    public void Refresh(int selected)
    {
        if (title is not null)
            title.Value = Localizator.localized(selected <= 0 ? DefaultStyleKey : ProductKeyPrefix + (selected - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        iconsList?.Select(selected);
    }

    /// <summary>A style opens with the department's product it names; anything that is no service style is always open.</summary>
    public bool CheckProductAvailable(CustomizationRow? option) => option is not ServiceHairRow style || currentProduct >= style.RequireProduct;
}
