using Data.PlayerInfo;
using Engine.Scenes;
using Engine.UI;
using Game;

namespace Default;

/// <summary>A button that shows a price (icon and amount) and is enabled while the player can pay it, or a plain message.</summary>
public sealed class PriceButton : Behaviour
{
    public Engine.UI.Image? priceIcon;
    public Text? priceText;
    public bool interactableWithoutMoney;
    public Button? button;

    public Button? Button => button ??= GetComponent<Button>();

    public void Show(WalletInfo.Price price)
    {
        if (priceIcon is not null)
        {
            priceIcon.Sprite = Icons.Instance?.Get(price.Type);
            priceIcon.GameObject.SetActive(true);
        }
        if (priceText is not null) priceText.Value = price.Value.ToPostfixNotation();
        if (Button is { } b) b.Interactable = interactableWithoutMoney || (CurrentPlayer.Info?.Wallet.Check(price) ?? false);
    }

    public void Show(string message)
    {
        priceIcon?.GameObject.SetActive(false);
        if (priceText is not null) priceText.Value = message;
    }
}
