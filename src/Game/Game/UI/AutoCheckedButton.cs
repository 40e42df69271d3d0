using Data.PlayerInfo;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Norvane.Localization;

namespace Game.UI;

/// <summary>
/// The buy button of the building, customization and quest popups: the price beside it, enabled every
/// frame exactly while the player can pay; at the maximum level it reads "MAX LEVEL" and stays off. A
/// tap the wallet cannot cover shows "Not enough money" under the price.
/// </summary>
public sealed class AutoCheckedButton : Behaviour, IPointerClickHandler
{
    public const string MaxLevelKey = "max_level";
    public const string ErrorKey = "error";
    public const string NotEnoughMoney = "Not enough money";

    public PriceField? priceField;
    public Selectable? button;

    WalletInfo.Price? price;
    Action? onClick;
    bool isMaxLevel, locked;

    public void Show(WalletInfo.Price? price, Action? onClick, bool isMaxLevel = false, bool locked = false)
    {
        this.price = price;
        this.onClick = onClick;
        this.isMaxLevel = isMaxLevel;
        this.locked = locked;
        if (isMaxLevel || price is null)
        {
            priceField?.Image?.GameObject.SetActive(false);
            if (priceField?.Text is { } text)
            {
                text.Value = Localizator.Get(isMaxLevel ? MaxLevelKey : ErrorKey).ToUpperInvariant();
                text.GameObject.SetActive(true);
            }
            if (button is not null) button.Interactable = false;
        }
        else
        {
            priceField?.Show(price);
            if (button is not null) button.Interactable = !locked && CanPay;
        }
        GameObject.SetActive(true);
    }

    bool CanPay => CurrentPlayer.Info?.Wallet.Check(price) ?? false;

    protected override void Update()
    {
        if (price is null || button is null) return;
        button.Interactable = !locked && !isMaxLevel && CanPay;
    }

    /// <summary>
    /// A tap on the widget, taken here rather than from the button: a button the wallet cannot cover is
    /// off and would swallow the tap, and that tap is the one that must say why nothing happens.
    /// </summary>
    public void OnPointerClick(PointerEventData eventData) => Click();

    public void Click()
    {
        // A locked button never buys, even when the wallet could pay.
        if (isMaxLevel || price is null || locked) return;
        if (!CanPay)
        {
            var at = priceField.IsAlive() ? priceField!.Transform.Position : Transform.Position;
            NotePopup.Instance?.Show(at, System.Numerics.Vector3.Zero, NotePopup.Allow.CenterBottom, NotEnoughMoney);
            return;
        }
        onClick?.Invoke();
    }

    public void Hide() => GameObject.SetActive(false);
}
