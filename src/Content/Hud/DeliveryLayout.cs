using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Popups;

namespace Content.Hud;

/// <summary>
/// The VIP delivery of a world scene: the round gold-ringed button on the HUD's left edge that shows, with
/// a gentle pulse, while a VIP car waits at the parking (a tap opens the guest's offer, as a tap on the car
/// does), the offer window with the guest's portrait, name, reward and video button, and the event itself.
/// </summary>
public static class DeliveryLayout
{
    const string PulseState = "Pulse";
    static readonly Color Light = Color.FromHex("#F3E6F0");
    static readonly Color Ring = Color.FromHex("#FFD166");
    static readonly Color Dark = Color.FromHex("#3A3448");

    public static DeliveryBoy Build(RectTransform hudRoot)
    {
        Popup();
        var boy = new GameObject("Delivery Boy").AddComponent<DeliveryBoy>();
        boy.deliveryBoyButton = Button(hudRoot, boy.Click);
        return boy;
    }

    /// <summary>Below the load bars on the left: a dark disc in a gold ring with the VIP car, and "VIP" under it.</summary>
    static GameObject Button(RectTransform root, Action click)
    {
        var holder = HudKit.Place("Delivery Boy Button", root, new Vector2(0, 1), new Vector2(0.5f), new Vector2(110, -HudLayout.TopBarHeight - 440), new Vector2(170, 170));
        var ring = holder.GameObject.AddComponent<Image>();
        ring.Sprite = UISprites.Circle(128);
        ring.Color = Ring;
        var button = holder.GameObject.AddComponent<Button>();
        button.TargetGraphic = ring;
        button.Colors = HudLayout.Tint(Ring);
        button.OnClick.AddListener(click);
        HudKit.DropShadow(holder, 8);
        var disc = HudKit.Picture("Disc", holder, UISprites.Circle(128), new Vector2(146, 146), Vector2.Zero);
        disc.Color = Dark;
        HudKit.Picture("Car", holder, HudKit.Icon("vip_car"), new Vector2(124, 124), new Vector2(0, 8));
        var label = UIKit.Label(holder, "VIP", 40, Color.White, TextAnchor.MiddleCenter, outlined: true);
        label.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(0, 6), new Vector2(170, 50));
        PopupFrame.Localized(label, "vip_button");

        var animator = holder.GameObject.AddComponent<Animator>();
        animator.Controller = PulseController();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        holder.GameObject.SetActive(false);
        return holder.GameObject;
    }

    /// <summary>"Pulse": the button swells a little and settles, once a second, so a waiting guest catches the eye.</summary>
    static AnimatorController PulseController()
    {
        var controller = new AnimatorController("Delivery Boy Button");
        var clip = new AnimationClip(PulseState) { Length = 1f };
        var curve = AnimationCurve.Smooth((0, 1), (0.25f, 1.1f), (0.5f, 1), (1, 1));
        clip.SetCurve("", typeof(Transform), "LocalScale.x", curve);
        clip.SetCurve("", typeof(Transform), "LocalScale.y", curve);
        var pulse = controller.AddState(PulseState, clip);
        pulse.Loop = true;
        controller.Layers[0].StateMachine.DefaultState = pulse;
        return controller;
    }

    /// <summary>The offer: the guest's portrait in a light disc, the message, the reward on its chip, the video button and a close cross.</summary>
    public static DeliveryBoyPopup Popup()
    {
        // Closing by the cross, beside the window or by the back key refuses the offer, so the car can leave.
        DeliveryBoyPopup? popup = null;
        var frame = PopupFrame.Build("Delivery Boy Popup", null, new Vector2(860, 1060), close: () => popup?.Reject());
        popup = frame.Canvas.GameObject.AddComponent<DeliveryBoyPopup>();
        popup.title = frame.Title;
        frame.CloseButton(popup.Reject);
        var body = frame.Body;

        popup.icon = HudKit.PictureInDisc(body, new Vector2(0, -30), 280, 250, Light);

        popup.message = UIKit.Label(body, "", 40, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        popup.message.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(-90, 150));

        var reward = HudKit.Place("Reward", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -500), new Vector2(520, 140));
        UIKit.RoundedImage(reward, Light, 60).RaycastTarget = false;
        var inner = HudKit.Place("Amount", reward, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(380, 120));
        popup.rewardMoney = HudKit.PriceField(inner, 110, 76, HudKit.Gold, outlined: true);

        var accept = UIKit.Button(body, "", new Vector2(600, 150), ButtonKind.Primary);
        ((RectTransform)accept.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(600, 150));
        popup.acceptText = accept.GetComponentInChildren<Text>(includeInactive: true)!;
        popup.acceptText.RectTransform.OffsetMin = new Vector2(110, 0);
        HudKit.Picture("Video", accept.Transform, HudKit.Icon("video_ad"), new Vector2(96, 96), new Vector2(80, 0), new Vector2(0, 0.5f));
        accept.OnClick.AddListener(popup.Accept);
        frame.Done();
        return popup;
    }
}
