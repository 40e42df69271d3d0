using System.Numerics;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Norvane.Localization;

namespace Game.Popups;

/// <summary>
/// The window of a booster offer: what the booster does and the video button that earns it. The booster
/// is granted only when the video reports it was watched to the end; closing the video or the window
/// rejects it. Kept across scene loads, it holds only the callbacks of its last opening.
/// </summary>
public sealed class BoosterPopup : SingletonPopup<BoosterPopup>
{
    public Text? title;
    public Text? message;
    public Text? rewardText;
    public Text? acceptText;
    public Image? icon;
    Action? onAccept;
    Action? onReject;
    string analyticsKey = "";

    public string AnalyticsKey => analyticsKey;

    public void Show(Sprite? icon, string title, string message, string rewardMessage, Action? onAccept, Action? onReject, string analyticsKey)
    {
        if (this.title.IsAlive()) this.title!.Value = title;
        if (this.message.IsAlive()) this.message!.Value = message;
        if (rewardText.IsAlive()) rewardText!.Value = rewardMessage.ToUpperInvariant();
        if (this.icon.IsAlive() && icon is not null) this.icon!.Sprite = icon;
        this.onAccept = onAccept;
        this.onReject = onReject;
        this.analyticsKey = analyticsKey;
        Show();
        AdManager.LogRewardedButtonShow(analyticsKey);
    }

    /// <summary>The video button: the video's end grants the booster, its close rejects; without a video a note says so.</summary>
    public void Accept()
    {
        if (AdManager.RewardedAdIsReady) AdManager.ShowRewardedAd(GetReward, Reject, analyticsKey);
        else if (NotePopup.Instance is { } note)
        {
            var at = acceptText.IsAlive() ? acceptText!.Transform.Position : Transform.Position;
            note.Show(at, 15 * Vector3.UnitY, NotePopup.Allow.CenterBottom, Localizator.localized("ad_not_ready"));
        }
    }

    /// <summary>The watched video: counts it and grants the booster once per opening, then closes.</summary>
    public void GetReward()
    {
        AnalyticsManager.VideoAdsWatched++;
        var accept = onAccept;
        onAccept = null;
        accept?.Invoke();
        Hide();
    }

    /// <summary>The close button and the video's close: the offer is told once per opening, then the window closes.</summary>
    public void Reject()
    {
        var reject = onReject;
        onReject = null;
        reject?.Invoke();
        Hide();
    }
}
