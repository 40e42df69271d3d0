using Default;
using Engine;
using Engine.UI;
using Game.Buildings.Customization;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.BuildingsCustomization;

/// <summary>
/// Asked when the customization popup closes with a paid option on the preview that is not bought: buy it
/// now, or leave without it (the worker keeps the look it had).
/// </summary>
public sealed class CustomizationBuyWarning : SingletonPopup<CustomizationBuyWarning>
{
    public override bool Destroyable => true;

    public FullCustomizationIcon? icon;
    public Text? title;
    public Text? message;
    public AutoCheckedButton? buyButton;

    CustomizationRow? customizationRow;
    Action<CustomizationRow>? onBuy;
    Action? onRefuse;
    Color forceColor = Color.White;
    readonly Func<Color> iconColor;
    readonly Action buy;

    public CustomizationBuyWarning()
    {
        iconColor = () => forceColor;
        buy = Buy;
    }

    public CustomizationRow? Row => customizationRow;

    public void Show(CustomizationRow row, Color color, string title, string message, Price? price, Action<CustomizationRow>? onBuy, Action? onRefuse)
    {
        customizationRow = row;
        this.onBuy = onBuy;
        this.onRefuse = onRefuse;
        forceColor = color;
        icon?.Show(row, null, null, iconColor);
        if (this.title is not null) this.title.Value = title;
        if (this.message is not null) this.message.Value = message;
        buyButton?.Show(price, buy, false, false);
        base.Show();
    }

    /// <summary>Bound to the buy button (which refuses by itself while the wallet is short).</summary>
    public void Buy()
    {
        Hide();
        if (customizationRow is not null) onBuy?.Invoke(customizationRow);
    }

    /// <summary>Bound to the close button: the customization popup closes without buying.</summary>
    public void Refuse()
    {
        Hide();
        onRefuse?.Invoke();
    }
}
