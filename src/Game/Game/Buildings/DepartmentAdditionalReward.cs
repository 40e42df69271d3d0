/*
 * Holds one pending reward whose only sign of waiting is the object's active state: Show stores
 * the price and activates the object, Click pays it out and deactivates it, and Hide withdraws it
 * unpaid.
 */
using Data.PlayerInfo;
using Default;
using Engine.Scenes;
using Game.StaticControllers;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Buildings;

/// <summary>An extra reward beside a department that the player taps to collect, shown by the drive-through event.</summary>
public sealed class DepartmentAdditionalReward : Behaviour, IClickable, IActiveObject
{
    public const string CollectSound = "07-reward-v03";

    public Transform? moneyPoint;
    public Price reward = new();

    public int ClickPriority => 2;

    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public void Show(Price reward)
    {
        // Kept by reference, so changing the passed price before the tap changes the payout.
        this.reward = reward;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    public void Click()
    {
        // Without a current player nothing is paid or counted, yet the label, sound and hiding
        // still follow.
        if (CurrentPlayer.Info is { } player)
        {
            player.Statistics.Add(StatisticsInfo.ParamType.DriveInUsed, 1);
            player.Wallet.Add(reward);
        }
        var template = ToolsPrefabs.Instance?.MoneyIncomeObject;
        var label = ObjectsController.Instance?.Get<MoneyIncomeObject>(template.OrNull()?.GetComponent<MoneyIncomeObject>());
        label?.Show(reward.Value, Icons.Instance?.Get(MoneyType.Coins), (moneyPoint.OrNull() ?? Transform).Position);
        SoundManager.Instance?.Play(CollectSound);
        GameObject.SetActive(false);
    }
}
