/*
 * Start hooks CheckMoney to the wallet's change event, each call passes the balance of one
 * currency to the inherited Refresh, and OnDestroy unhooks it from the same wallet.
 */
using Data.PlayerInfo;
using Default;
using Engine.UI;

namespace Game.UI;

/// <summary>A money counter with its currency's icon that follows the player's wallet; at start it counts up from 0 to the balance.</summary>
public class MoneyIndicator : Indicator
{
    public WalletInfo.MoneyType moneyType = WalletInfo.MoneyType.Coins;
    public Image? icon;

    WalletInfo? wallet;

    /// <summary>
    /// Setting it swaps the icon at once; the number follows with the next CheckMoney.
    /// </summary>
    public WalletInfo.MoneyType MoneyType
    {
        get => moneyType;
        set
        {
            moneyType = value;
            RefreshIcon();
        }
    }

    protected override void Start()
    {
        currentValue = 0;
        Refresh(0);
        wallet = CurrentPlayer.Info?.Wallet;
        if (wallet is not null)
        {
            wallet.OnChanged.AddListener(CheckMoney);
            // The listener only hears later changes, so the balance already held is pushed here by
            // hand.
            CheckMoney(wallet);
        }
        RefreshIcon();
    }

    public virtual void CheckMoney(WalletInfo walletInfo) => Refresh(walletInfo.Get(moneyType));

    void RefreshIcon()
    {
        if (icon is not null) icon.Sprite = Icons.Instance?.Get(moneyType);
    }

    protected override void OnDestroy()
    {
        wallet?.OnChanged.RemoveListener(CheckMoney);
        base.OnDestroy();
    }
}
