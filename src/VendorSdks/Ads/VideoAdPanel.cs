using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace VendorSdks.Ads;

/// <summary>
/// The full-window "video ad" of the desktop ad network: a dark panel over everything that takes every
/// tap, a countdown and a close button. The countdown runs on unscaled time (a paused game still plays
/// its ad); when it ends, a rewarded ad reports its reward. The close button closes at any time and
/// reports the close; closing before the end earns nothing. Both reports leave on a worker thread.
/// </summary>
public sealed class VideoAdPanel : Behaviour
{
    /// <summary>Above every window of the game, the consent dialog included.</summary>
    public const int SortingOrder = 30000;

    VideoAd? ad;
    float remaining;
    bool rewarded, closed;
    Text? countdown;
    int shownSeconds = -1;

    /// <summary>The panel on screen; null when none is open.</summary>
    public static VideoAdPanel? Current { get; private set; }
    public Button? CloseButton { get; private set; }
    public AdKind Kind => ad?.Kind ?? AdKind.Interstitial;
    public float Remaining => remaining;

    static VideoAdPanel() => EngineRuntime.Resetting += () => Current = null;

    public static VideoAdPanel Open(VideoAd ad)
    {
        var canvas = UIKit.Canvas("Video Ad", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var root = canvas.RectTransform;
        var shade = UIKit.Create("Shade", root);
        shade.Stretch();
        var back = shade.GameObject.AddComponent<Image>();
        back.Color = Color.FromHex("#1B1426");
        back.RaycastTarget = true; // every tap stops here

        var style = UIStyle.Default;
        var stage = UIKit.Create("Stage", root);
        stage.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 80), new Vector2(900, 900));
        UIKit.RoundedImage(stage, Color.FromHex("#3B2F5C"), 48).RaycastTarget = false;
        var title = UIKit.Label(stage, ad.Kind == AdKind.Rewarded ? "VIDEO AD" : "AD", 110, style.LightText, TextAnchor.MiddleCenter, outlined: true);
        title.RectTransform.Set(new Vector2(0, 0.55f), new Vector2(1, 0.85f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var note = UIKit.Label(stage, ad.Kind == AdKind.Rewarded ? "Watch to the end for your reward" : "The game goes on after the ad",
            46, Color.FromHex("#D9CCF2"), TextAnchor.MiddleCenter);
        note.RectTransform.Set(new Vector2(0, 0.4f), new Vector2(1, 0.55f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var count = UIKit.Label(stage, "", 150, style.LightText, TextAnchor.MiddleCenter, outlined: true);
        count.RectTransform.Set(new Vector2(0, 0.08f), new Vector2(1, 0.4f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        var close = UIKit.Button(root, "CLOSE  X", new Vector2(330, 120), ButtonKind.Secondary);
        ((RectTransform)close.Transform).Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40, -60), new Vector2(330, 120));

        var panel = canvas.GameObject.AddComponent<VideoAdPanel>();
        panel.ad = ad;
        panel.remaining = VideoAdSdk.Options.CountdownSeconds;
        panel.countdown = count;
        panel.CloseButton = close;
        close.OnClick.AddListener(panel.Close);
        panel.ShowCount();
        Current = panel;
        return panel;
    }

    protected override void Update()
    {
        if (closed) return;
        if (remaining > 0) remaining -= Time.UnscaledDeltaTime;
        if (remaining <= 0 && !rewarded)
        {
            rewarded = true;
            remaining = 0;
            if (ad!.Kind == AdKind.Rewarded) ad.ReportReward();
        }
        ShowCount();
    }

    void ShowCount()
    {
        int seconds = (int)MathF.Ceiling(MathF.Max(0, remaining));
        if (seconds == shownSeconds || countdown is null) return;
        shownSeconds = seconds;
        countdown.Value = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "DONE";
    }

    /// <summary>The close button: closes the panel and reports the close.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        ad!.ReportClosed();
        if (Current == this) Current = null;
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
