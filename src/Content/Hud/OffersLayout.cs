using System.Numerics;
using Data.Buffs;
using Data.Purchases;
using Default;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.UI;
using Game.UI.Boosters;
using Norvane.Localization;

namespace Content.Hud;

/// <summary>
/// The offers over the world: on the right edge a column of round booster buttons (fast checkout, quick
/// service, the tour bus), each with a video badge, that pop in when they have something to offer; on the
/// left the limited-time store offer with its countdown and the no-ads icon; on the bottom bar the
/// doubled-income button with its sliding timer. Beside them the booster and doubled-income windows, and
/// the store offers' windows as templates under <see cref="OfferPopups.PopupsPath"/>.
/// </summary>
public static class OffersLayout
{
    const float OfferSize = 150;
    static readonly Color Light = Color.FromHex("#F3E6F0");
    static readonly Color BarBack = Color.FromHex("#DCCFE3");
    static readonly Color TimeActive = Color.FromHex("#FFB23F");
    static readonly Color TimeOff = Color.FromHex("#B9B6BF");
    static readonly Color CycleFill = Color.FromHex("#8E6CF0");
    static readonly Color TimerChip = new(0.29f, 0.23f, 0.36f, 0.88f);

    public const string NoAdsPopup = "NoAdsOfferPopup";
    public const string GoldPopup = "GoldOfferPopup";
    public const string VipPopup = "VipOfferPopup";

    /// <summary>The store offers' windows, made by an offer icon on its first tap.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(OfferPopups.PopupsPath + NoAdsPopup, () => OfferPopup(NoAdsPopup, "no_ads", "no_ads_descr", "no_ads", timed: false));
        Resources.RegisterTemplate(OfferPopups.PopupsPath + GoldPopup, () => OfferPopup(GoldPopup, "offer_gold", "offer_gold_descr", "hard", timed: true));
        Resources.RegisterTemplate(OfferPopups.PopupsPath + VipPopup, () => OfferPopup(VipPopup, "offer_vip", "offer_vip_descr", "prestige", timed: true));
    }

    /// <summary>The offers of the world scene's HUD and their windows; the right column slides with the overlay's right offers.</summary>
    public static void Build(RectTransform root, UIOverlay overlay)
    {
        overlay.rightOffers = [.. overlay.rightOffers, Boosters(root)];
        StoreOffers(root);
        Booster();
        X2Boost();
    }

    static ElementAnimator Boosters(RectTransform root)
    {
        var column = HudKit.Place("Boosters", root, new Vector2(1, 0.5f), new Vector2(1, 1), new Vector2(-24, 200), new Vector2(OfferSize + 20, 3 * (OfferSize + 24)));
        Stack(column);
        var controller = column.GameObject.AddComponent<BoostersOffersController>();
        var cash = BuffOffer<CashesBoosterOffer>(column, "Fast Checkout", "CashSpeed", "booster_cash");
        var service = BuffOffer<ServiceBoosterOffer>(column, "Quick Service", "ServiceSpeed", "booster_service");
        var bus = Offer<CustomersBoosterOffer>(column, "Tour Bus", "bus");
        bus.title = "bus_offer_title";
        bus.message = "bus_offer_message";
        bus.reward = "bus_offer_reward";
        bus.popupIcon = HudKit.Icon("bus");
        // Taking one help makes the others welcome at once.
        cash.forcedBoosters = [service, bus];
        service.forcedBoosters = [cash, bus];
        bus.forcedBoosters = [cash, service];
        controller.offers = [cash, service, bus];
        var slide = column.GameObject.AddComponent<ElementAnimator>();
        slide.ShowType = slide.HideType = ElementAnimator.HideSideType.MoveRight;
        slide.ShowTime = slide.HideTime = 0.3f;
        return slide;
    }

    static void Stack(RectTransform column)
    {
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.ChildForceExpandHeight = layout.ChildForceExpandWidth = false;
        layout.ChildControlHeight = layout.ChildControlWidth = false;
    }

    static T BuffOffer<T>(RectTransform column, string name, string buffName, string icon) where T : BoostersOfferBuff, new()
    {
        var offer = Offer<T>(column, name, icon);
        offer.buff = Resources.Load<BaseBuff>("Data/Buffs/Items/" + buffName);
        offer.rewardMessage = "booster_reward_speed";
        offer.popupIcon = HudKit.Icon(icon);
        return offer;
    }

    /// <summary>A white round booster button with its icon and a video badge; hidden until the offer pops in.</summary>
    static T Offer<T>(RectTransform column, string name, string icon) where T : BoostersOffer, new()
    {
        var button = IconButton(column, name, icon);
        HudKit.Picture("Video", button.Transform, HudKit.Icon("video_ad"), new Vector2(64, 64), new Vector2(-14, 14), new Vector2(1, 0));
        var offer = button.GameObject.AddComponent<T>();
        button.OnClick.AddListener(offer.Click);
        return offer;
    }

    static Button IconButton(RectTransform parent, string name, string icon) =>
        HudLayout.RoundButton(parent, name, HudKit.Icon(icon), Color.White, Vector2.Zero, new Vector2(0.5f), OfferSize);

    /// <summary>The left column: the limited-time store offer over its countdown chip, and the no-ads icon.</summary>
    static void StoreOffers(RectTransform root)
    {
        var column = HudKit.Place("Store Offers", root, new Vector2(0, 0.5f), new Vector2(0, 1), new Vector2(24, 40), new Vector2(OfferSize + 60, 2 * (OfferSize + 90)));
        Stack(column);

        var rotating = UIKit.Create("Limited Offers", column);
        rotating.SizeDelta = new Vector2(OfferSize + 60, OfferSize + 70);
        var click = rotating.GameObject.AddComponent<Button>();
        click.Transition = Transition.None;
        var offers = rotating.GameObject.AddComponent<InappOffers>();
        click.OnClick.AddListener(offers.Click);
        offers.delayBetweenOffers = 3600;
        // The VIP set first: it blocks the gold one once bought.
        offers.offers = [RotatingOffer(rotating, "com.norvane.glimmerdale.offer.vip", "prestige", VipPopup, 0), RotatingOffer(rotating, "com.norvane.glimmerdale.offer.gold", "hard", GoldPopup, 1)];
        var chip = HudKit.Place("Timer", rotating, new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(OfferSize + 60, 64));
        UIKit.RoundedImage(chip, TimerChip, 32).RaycastTarget = false;
        offers.timerText = HudKit.Fill(UIKit.Label(chip, "", 38, Color.White, TextAnchor.MiddleCenter, outlined: true));
        offers.timerText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        offers.timerField = chip.GameObject;

        var noAdsButton = IconButton(column, "No Ads", "no_ads");
        var noAds = noAdsButton.GameObject.AddComponent<NoAdsOffer>();
        noAds.purchase = Purchases.Instance?.Get("com.norvane.glimmerdale.noads");
        noAds.popupName = NoAdsPopup;
        noAdsButton.OnClick.AddListener(noAds.Click);
    }

    static InappOffer RotatingOffer(RectTransform holder, string purchaseId, string icon, string popupName, int order)
    {
        var rt = HudKit.Place(popupName, holder, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(OfferSize, OfferSize));
        var disc = rt.GameObject.AddComponent<Image>();
        disc.Sprite = UISprites.Circle(128);
        disc.Color = HudKit.Gold;
        HudKit.DropShadow(rt, 6);
        HudKit.Picture("Icon", rt, HudKit.Icon(icon), new Vector2(OfferSize, OfferSize) * 0.7f, Vector2.Zero);
        var offer = rt.GameObject.AddComponent<InappOffer>();
        offer.Purchase = Purchases.Instance?.Get(purchaseId);
        offer.OfferDuration = 86400;
        offer.Order = order;
        offer.popupName = popupName;
        return offer;
    }

    /// <summary>The doubled-income button at the bottom bar's left end; its timer chip slides up above it while the income is doubled.</summary>
    public static X2Booster X2Button(RectTransform bar)
    {
        var at = new Vector2(100, 95);
        // The timer chip passes behind the button, so it goes in first.
        var field = HudKit.Place("X2 Timer", bar, Vector2.Zero, new Vector2(0.5f), at - new Vector2(0, 140), new Vector2(240, 56));
        UIKit.RoundedImage(field, TimerChip, 28).RaycastTarget = false;
        var button = HudLayout.RoundButton(bar, "X2 Booster", HudKit.Icon("x2"), HudKit.Gold, at, Vector2.Zero, 140);
        ((RectTransform)button.Transform).Pivot = new Vector2(0.5f);
        var booster = button.GameObject.AddComponent<X2Booster>();
        booster.buff = Resources.Load<BaseBuff>("Data/Buffs/Items/x2");
        button.OnClick.AddListener(booster.ShowPopup);
        booster.timerText = HudKit.Fill(UIKit.Label(field, "", 28, Color.White, TextAnchor.MiddleCenter, outlined: true));
        booster.timerText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        booster.timerField = field;
        // From below the window's edge up through the button, to just under the quests panel, its left end
        // over the window's edge.
        booster.hidePosition = at - new Vector2(0, 140);
        booster.showPosition = at + new Vector2(30, 97);
        return booster;
    }

    /// <summary>The booster window: the booster's picture, what it does, what it gives, and the video button.</summary>
    static BoosterPopup Booster()
    {
        BoosterPopup? popup = null;
        var frame = PopupFrame.Build("Booster Popup", null, new Vector2(860, 1040), close: () => popup?.Reject());
        popup = frame.Canvas.GameObject.AddComponent<BoosterPopup>();
        popup.title = frame.Title;
        frame.CloseButton(popup.Reject);
        var body = frame.Body;
        popup.icon = HudKit.PictureInDisc(body, new Vector2(0, -30), 300, 240, Light);
        popup.message = UIKit.Label(body, "", 42, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        popup.message.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(-80, 180));
        var reward = HudKit.Place("Reward", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(600, 110));
        UIKit.RoundedImage(reward, Light, 55).RaycastTarget = false;
        popup.rewardText = HudKit.Fill(UIKit.Label(reward, "", 54, HudKit.Gold, TextAnchor.MiddleCenter, outlined: true));
        var accept = VideoButton(body, "booster_watch", new Vector2(0, 60));
        accept.OnClick.AddListener(popup.Accept);
        popup.acceptText = accept.GetComponentInChildren<Text>(includeInactive: true);
        frame.Done();
        return popup;
    }

    /// <summary>
    /// The green video button at the bottom of a window: a video icon and a caption while a video can play,
    /// "GET" and no icon once videos are off, grey while no video is loaded.
    /// </summary>
    static Button VideoButton(RectTransform body, string captionKey, Vector2 at)
    {
        var button = UIKit.Button(body, "", new Vector2(600, 150));
        ((RectTransform)button.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), at, new Vector2(600, 150));
        var caption = button.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.RectTransform.OffsetMin = new Vector2(110, 0);
        PopupFrame.Localized(caption, captionKey, LocalizeText.CaseType.UpperCase);
        var video = HudKit.Picture("Video", button.Transform, HudKit.Icon("video_ad"), new Vector2(96, 96), new Vector2(80, 0), new Vector2(0, 0.5f));
        var free = UIKit.Label(button.Transform, "", 56, Color.White, TextAnchor.MiddleCenter, outlined: true);
        free.RectTransform.Stretch();
        PopupFrame.Localized(free, "get", LocalizeText.CaseType.UpperCase);
        var state = button.GameObject.AddComponent<AdsButton>();
        state.button = button;
        state.noAdsDisable = caption.GameObject;
        state.noAdsEnable = free.GameObject;
        state.adIsReady = video.GameObject;
        return button;
    }

    /// <summary>The doubled-income window: time left over its bar and the cap, the six-video cycle with its gem payout, the video button.</summary>
    static X2BoostPopup X2Boost()
    {
        var frame = PopupFrame.Build("X2 Boost Popup", "x2boost_title", new Vector2(880, 1180));
        var popup = frame.Canvas.GameObject.AddComponent<X2BoostPopup>();
        popup.buff = Resources.Load<BaseBuff>("Data/Buffs/Items/x2");
        frame.CloseButton(popup.Hide);
        var body = frame.Body;

        HudKit.Picture("Icon", body, HudKit.Icon("x2"), new Vector2(200, 200), new Vector2(0, -130), new Vector2(0.5f, 1));
        var bar = HudKit.Place("Time Bar", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(700, 100));
        popup.timeBar = UIKit.RoundedImage(bar, TimeActive, 50);
        popup.timeBar.RaycastTarget = false;
        popup.activeTimeBarColor = TimeActive;
        popup.disableTimeBarColor = TimeOff;
        HudKit.Picture("Clock", bar, HudKit.Icon("time"), new Vector2(84, 84), new Vector2(56, 0), new Vector2(0, 0.5f));
        popup.activeTime = UIKit.Label(bar, "", 52, Color.White, TextAnchor.MiddleCenter, outlined: true);
        popup.activeTime.RectTransform.Stretch();
        popup.activeTime.RectTransform.OffsetMin = new Vector2(90, 0);
        popup.maxTime = UIKit.Label(body, "", 38, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        popup.maxTime.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -372), new Vector2(-80, 56));

        var hint = UIKit.Label(body, "", 38, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        hint.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(-80, 110));
        PopupFrame.Localized(hint, "x2boost_hint");

        // Six videos fill the bar toward the gem circle at its end.
        popup.watchedBar = HudKit.ProgressBar("Cycle", body, new Vector2(-60, -590), new Vector2(560, 56), BarBack, CycleFill);
        var cycle = (RectTransform)popup.watchedBar.Transform;
        for (int i = 1; i < X2BoostPopup.AdsInCycle; i++)
        {
            var tick = HudKit.Place("Tick", cycle, new Vector2((float)i / X2BoostPopup.AdsInCycle, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(6, 56));
            tick.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.8f);
        }
        var circle = HudKit.Place("Gems", body, new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(300, -618), new Vector2(150, 150));
        popup.watchedBarCircle = circle.GameObject.AddComponent<Image>();
        popup.watchedBarCircle.Sprite = UISprites.Circle(160);
        popup.watchedBarCircle.RaycastTarget = false;
        popup.watchedBarCircleEmptyColor = BarBack;
        popup.watchedBarCircleFillColor = CycleFill;
        HudKit.Picture("Gem", circle, HudKit.Icon("hard"), new Vector2(90, 90), new Vector2(0, 14));
        popup.crystalsCountText = UIKit.Label(circle, "", 38, Color.White, TextAnchor.MiddleCenter, outlined: true);
        popup.crystalsCountText.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(0, 50));
        popup.comeBackTime = UIKit.Label(body, "", 38, Color.FromHex("#B2457A"), TextAnchor.MiddleCenter);
        popup.comeBackTime.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -710), new Vector2(-80, 56));

        var ad = VideoButton(body, "booster_watch", new Vector2(0, 60));
        ad.OnClick.AddListener(popup.ShowAds);
        popup.adButton = ad.Transform;
        frame.Done();
        return popup;
    }

    /// <summary>A store offer's window: its picture, what it holds, the countdown of a limited offer, and the store's price on the buy button.</summary>
    static GameObject OfferPopup(string name, string titleKey, string descriptionKey, string icon, bool timed)
    {
        var frame = PopupFrame.Build<InappOfferPopup>(name, titleKey, new Vector2(860, 980), sortingOrder: 24, template: true);
        var popup = (InappOfferPopup)frame.Popup;
        frame.CloseButton(popup, nameof(InappOfferPopup.Hide));
        var body = frame.Body;
        HudKit.PictureInDisc(body, new Vector2(0, -30), 300, 220, HudKit.Gold).Sprite = HudKit.Icon(icon);
        var description = UIKit.Label(body, "", 42, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        description.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(-80, 150));
        PopupFrame.Localized(description, descriptionKey);
        if (timed)
        {
            // A window without a countdown never runs out: the no-ads offer stands for as long as it is open.
            popup.timer = UIKit.Label(body, "", 44, Color.FromHex("#B2457A"), TextAnchor.MiddleCenter);
            popup.timer.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -530), new Vector2(-80, 70));
        }
        var buy = UIKit.Button(body, "", new Vector2(520, 140));
        ((RectTransform)buy.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(520, 140));
        popup.price = buy.GetComponentInChildren<Text>(includeInactive: true);
        popup.buyButton = buy;
        buy.OnClick.AddPersistentListener(popup, nameof(InappOfferPopup.Buy));
        frame.Done();
        return frame.Canvas.GameObject;
    }
}
