using System.Numerics;
using Data.World;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.UI;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups;

/// <summary>
/// The VIP guest's offer: who waits in the car, what they pay, and the button that plays a rewarded video
/// for it. The video's completion accepts and its close refuses; a watched video brings both, in either
/// order, so the delivery event's handlers tolerate each other. The window outlives a scene change; the
/// world start hides it.
/// </summary>
public sealed class DeliveryBoyPopup : SingletonPopup<DeliveryBoyPopup>
{
    public const string AdPlacement = "vip";
    public const string MessageKey = "vip_message";
    public const string AcceptKey = "vip_accept";

    public Image? icon;
    public Text? title;
    public Text? message;
    public PriceField? rewardMoney;
    public Text? acceptText;

    Action? onAccept;
    Action? onReject;

    /// <summary>Where the reward amount stands: the paid coins burst from there.</summary>
    public Transform RewardField => rewardMoney.IsAlive() ? rewardMoney!.Transform : Transform;

    /// <summary>Offers <paramref name="reward"/> from <paramref name="vipCustomerInfo"/> (none: no face, no name) for a video.</summary>
    public void Show(VIPCustomers.VIPCustomerInfo? vipCustomerInfo, Price reward, Action? accept, Action? reject)
    {
        if (icon.IsAlive())
        {
            icon!.Sprite = vipCustomerInfo?.Icon;
            icon.GameObject.SetActive(vipCustomerInfo?.Icon is not null);
        }
        if (rewardMoney.IsAlive())
        {
            rewardMoney!.GameObject.SetActive(true);
            rewardMoney.Show(reward);
        }
        Show(vipCustomerInfo is null ? "" : Localizator.localized(vipCustomerInfo.Name), Localizator.localized(MessageKey),
            Localizator.localized(AcceptKey), accept, reject);
        AdManager.LogRewardedButtonShow(AdPlacement);
    }

    public void Show(string titleText, string messageText, string acceptLabel, Action? accept, Action? reject)
    {
        if (title.IsAlive()) title!.Value = titleText;
        if (message.IsAlive()) message!.Value = messageText;
        if (acceptText.IsAlive()) acceptText!.Value = acceptLabel;
        onAccept = accept;
        onReject = reject;
        Show();
    }

    /// <summary>The video button: a rewarded video when one is ready, else a note beside the button.</summary>
    public void Accept()
    {
        if (AdManager.RewardedAdIsReady) AdManager.ShowRewardedAd(GetReward, Reject, AdPlacement);
        else if (NotePopup.Instance is { } note)
            note.Show((acceptText.IsAlive() ? acceptText!.Transform : Transform).Position, Vector3.UnitY * 15,
                NotePopup.Allow.CenterBottom, Localizator.localized("ad_not_ready"));
    }

    /// <summary>The video was watched: counted, the offer accepted, the window closed.</summary>
    public void GetReward()
    {
        AnalyticsManager.VideoAdsWatched++;
        onAccept?.Invoke();
        Hide();
    }

    /// <summary>The close button, a tap beside the window, the back key and the video's close: the offer refused, the window closed.</summary>
    public void Reject()
    {
        onReject?.Invoke();
        Hide();
    }
}
