/*
 * Assembles the world scene's interface entirely in code, with no prefab behind it. Build makes
 * the HUD canvas and runs the section builders in turn; a section creates its rectangles, adds the
 * game component that drives them, fills that component's fields and hooks its buttons to the
 * component's methods. After that the components do the work, and the code here keeps no changing
 * state. RoundButton and Tint also serve HudKit and OffersLayout, so a change to either reaches
 * beyond this HUD. TopBarHeight ties the sections together: the load bars and the buff timers are
 * placed from it.
 */
using System.Numerics;
using Data.PlayerInfo;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Game.UI;
using Norvane.Localization;

namespace Content.Hud;

/// <summary>
/// The HUD of a world scene on the 1080×1920 reference canvas: a pink top bar with the coin and gem
/// counters, the income per minute, the settings gear and the shop; the load-bar button with its three
/// bars on the left; the bottom bar with the talents and shop buttons, which slides up once a billboard
/// stands. The process-wide parts (buff timers, interface particles, the note bubble) are built beside it;
/// a later scene's copies of those give way to the first.
/// </summary>
public static class HudLayout
{
    /// <summary>
    /// The load bars and the timers both start 30 units below this height, at -240, and follow when
    /// it changes. The bar's own contents use fixed offsets: the income line is the lowest and ends
    /// at 134 + 60 = 194, so a height under that would leave it hanging out.
    /// </summary>
    public const float TopBarHeight = 210;
    public static readonly Color TopBarColor = Color.FromHex("#F27BA8");
    static readonly Color ChipColor = new(1, 1, 1, 0.92f);
    static readonly Color IncomeColor = Color.FromHex("#7DF09A");

    /// <summary>Builds the HUD and gives its canvas, under which the city's input surface goes.</summary>
    public static Canvas Build()
    {
        new GameObject("Event System").AddComponent<EventSystem>();
        var canvas = UIKit.Canvas("HUD", sortingOrder: 0);
        var root = canvas.RectTransform;
        // Sections become children of the same root, and later siblings draw over earlier ones, so
        // reordering these calls can change what covers what.
        TopBar(root);
        StatsShower(root);
        DownBar(root);
        PrestigeLayout.NewWorld(root);
        DeliveryLayout.Build(root);
        // The offers on the right edge come into the overlay with their feature.
        var overlay = UIKit.Create("Overlay", root);
        // The component has to exist before OffersLayout.Build, which appends the booster column
        // to its rightOffers. The offers are built under the overlay's rectangle, not directly
        // under the root.
        var overlayComponent = overlay.GameObject.AddComponent<UIOverlay>();
        overlayComponent.quests = QuestsLayout.Build(overlay);
        OffersLayout.Build(overlay, overlayComponent);
        TimersController();
        EffectsLayout.Build();
        NoteLayout.Build();
        PauseLayout.Build();
        RewardLayouts.Build();
        ShopLayout.Build();
        HardUpgradesLayout.Build();
        RateUsLayout.Build();
        BuildingPopupsLayout.Build();
        CustomizationLayout.Build();
        WorldWindowsLayout.Build();
        BuildingsBuyLayout.Build(root);
        return canvas;
    }

    static void TopBar(RectTransform root)
    {
        var bar = UIKit.Create("Top Bar", root);
        // The anchors span the parent's full width and the zero in the size adds nothing to it, so
        // the bar is as wide as the canvas at any aspect while its height stays fixed.
        bar.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, TopBarHeight));
        // Rounded only below: the bar meets the window's top edge.
        var back = bar.GameObject.AddComponent<Default.RoundedRect>();
        back.Color = TopBarColor;
        back.lt = back.rt = false;
        back.SetRadius(56);
        back.RaycastTarget = true; // taps on the bar stay off the city
        HudKit.DropShadow(bar, 10);
        var top = bar.GameObject.AddComponent<TopBar>();

        // Across a 1080 wide canvas the coins chip covers 36 to 436, the gems chip 470 to 730, the
        // gear 794 to 910 and the shop button 928 to 1044. Widening a chip or moving a button has
        // only those gaps to use.
        var coins = Counter(bar, "Coins", WalletInfo.MoneyType.Coins, new Vector2(36, -26), 400);
        top.softPoint = (RectTransform)coins.icon!.Transform;
        var gems = Counter(bar, "Gems", WalletInfo.MoneyType.Hard, new Vector2(470, -26), 260);
        top.hardPoint = (RectTransform)gems.icon!.Transform;

        var income = HudKit.Place("Income", bar, new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -134), new Vector2(400, 60));
        top.incomeText = UIKit.Label(income, "+0/min", 42, IncomeColor, TextAnchor.MiddleLeft, outlined: true);
        HudKit.Fill(top.incomeText);

        var gear = RoundButton(bar, "Settings", HudKit.Icon("settings"), HudKit.Style.Secondary, new Vector2(-170, -26));
        gear.OnClick.AddListener(top.ShowSettings);
        var shop = RoundButton(bar, "Shop", HudKit.Icon("shop"), HudKit.Style.Primary, new Vector2(-36, -26));
        shop.OnClick.AddListener(top.ShowPurchaseShop);
        PrestigeLayout.Indicator(bar);
    }

    /// <summary>A white chip with a currency icon and its counter.</summary>
    static MoneyIndicator Counter(RectTransform bar, string name, WalletInfo.MoneyType type, Vector2 at, float width)
    {
        var chip = HudKit.Place(name, bar, new Vector2(0, 1), new Vector2(0, 1), at, new Vector2(width, 100));
        UIKit.RoundedImage(chip, ChipColor, 50).RaycastTarget = false;
        // Centred 40 from the chip's left end and 112 wide, the icon runs from -16 to 96: it
        // sticks out on the left and stops where the text's box begins. It gets no sprite here;
        // MoneyIndicator receives the image together with the currency type.
        var icon = HudKit.Picture("Icon", chip, null, new Vector2(112, 112), new Vector2(40, 0), new Vector2(0, 0.5f));
        var text = UIKit.Label(chip, "0", 54, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(96, 0);
        text.RectTransform.OffsetMax = new Vector2(-16, 0);
        var counter = chip.GameObject.AddComponent<MoneyIndicator>();
        counter.text = text;
        counter.icon = icon;
        counter.moneyType = type;
        return counter;
    }

    /// <summary>A round tinted button with an icon; placed by its top-right corner unless <paramref name="anchor"/> says otherwise.</summary>
    internal static Button RoundButton(RectTransform parent, string name, Engine.Rendering.Sprite? icon, Color color, Vector2 at, Vector2? anchor = null, float size = 116)
    {
        // The same point serves as anchor and pivot, so the offset is measured between matching
        // points of button and parent; with the default top-right corner, negative values move
        // inward. X2Button sets the pivot to the centre afterwards, which makes its offset the
        // button's middle.
        var rt = HudKit.Place(name, parent, anchor ?? Vector2.One, anchor ?? Vector2.One, at, new Vector2(size, size));
        var button = HudKit.RoundButton(rt, color);
        HudKit.DropShadow(rt, 6);
        // The icon keeps its share of the button: 80 units at the default 116, about 103 at 150.
        // The float literal matters, since 80 / 116 in integers would be 0.
        HudKit.Picture("Icon", rt, icon, new Vector2(size, size) * (80f / 116), Vector2.Zero);
        return button;
    }

    /// <summary>
    /// These colours multiply the target graphic's own, so the graphic should stay white for the
    /// button to show the colour asked for. A channel of 0.5 becomes 0.56 when highlighted and 0.39
    /// when pressed; the disabled colour ignores the argument.
    /// </summary>
    public static ColorBlock Tint(Color color) => new()
    {
        NormalColor = color,
        HighlightedColor = Color.Lerp(color, Color.White, 0.12f),
        PressedColor = color * new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = color,
        DisabledColor = HudKit.Style.Disabled,
        ColorMultiplier = 1,
        FadeDuration = 0.1f,
    };

    static void StatsShower(RectTransform root)
    {
        var holder = HudKit.Place("Load Bars", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(28, -TopBarHeight - 30), new Vector2(560, 330));
        var shower = holder.GameObject.AddComponent<StatsShower>();
        var button = HudKit.Place("Button", holder, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(124, 124));
        var back = button.GameObject.AddComponent<Image>();
        back.Color = Color.White;
        var click = button.GameObject.AddComponent<Button>();
        click.TargetGraphic = back;
        click.OnClick.AddListener(shower.Click);
        HudKit.DropShadow(button, 6);
        shower.buttonBack = back;
        shower.buttonNormal = UISprites.Circle(128);
        // Opened, the button turns from a disc into a rounded square, as if pressed in.
        shower.buttonPressed = UISprites.RoundedRect(40);
        // Sliced drawing keeps a bordered sprite's corners at their own size, so the rounded
        // square isn't distorted when stretched over the 124 unit button.
        back.Type = ImageType.Sliced;
        shower.buttonIcon = HudKit.Picture("Face", button, HudKit.Icon("happy"), new Vector2(92, 92), Vector2.Zero);
        shower.happyEmote = HudKit.Icon("happy");
        shower.normalEmote = HudKit.Icon("worried");
        shower.sadEmote = HudKit.Icon("unhappy");
        shower.refreshInterval = 1f;

        // The last argument decides where a bar stands and the array order does not, so keep the
        // two in step. A fourth row would end at 392, past the holder's height of 330.
        var bars = new StatsBar[]
        {
            Bar<StatsBarCashes>(holder, "Cash Desks", "stats_bar_cashes", 0),
            Bar<StatsBarDepartment>(holder, "Departments", StatsBarDepartment.TitleKey, 1),
            Bar<StatsBarParking>(holder, "Parking", "stats_bar_parking", 2),
        };
        shower.bars = bars;
    }

    static T Bar<T>(RectTransform holder, string name, string titleKey, int row) where T : StatsBar, new()
    {
        // Rows are 100 apart and 84 high, leaving gaps of 16: row 0 starts at -8, row 2 at -208
        // and ends at -292. The left offset of 140 clears the 124 wide button by the same 16.
        var rt = HudKit.Place(name, holder, new Vector2(0, 1), new Vector2(0, 1), new Vector2(140, -8 - row * 100), new Vector2(410, 84));
        var back = UIKit.RoundedImage(rt, Color.White, 42);
        back.RaycastTarget = false;
        var bar = rt.GameObject.AddComponent<T>();
        bar.back = back;
        // Sitting on the bar's own object, the group covers the back and both texts together.
        bar.canvasGroup = rt.GameObject.AddComponent<CanvasGroup>();
        var title = UIKit.Label(rt, "", 32, Color.White, TextAnchor.MiddleLeft, outlined: true);
        title.RectTransform.Stretch();
        title.RectTransform.OffsetMin = new Vector2(26, 0);
        title.RectTransform.OffsetMax = new Vector2(-120, 0);
        // The department bar writes its own title; the other two keep theirs in the current language.
        if (bar is StatsBarDepartment department) department.nameField = title;
        else PopupFrame.Localized(title, titleKey, LocalizeText.CaseType.UpperCase);
        // The value's box overlaps the title's, but the title stops at 290 of 410 and this text is
        // right-aligned to 386, which leaves 96 units for the percentage before they touch.
        var value = UIKit.Label(rt, "0%", 38, Color.White, TextAnchor.MiddleRight, outlined: true);
        value.RectTransform.Stretch();
        value.RectTransform.OffsetMax = new Vector2(-24, 0);
        bar.valueText = value;
        return bar;
    }

    static void DownBar(RectTransform root)
    {
        var bar = UIKit.Create("Down Bar", root);
        bar.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 190));
        var down = bar.GameObject.AddComponent<DownBar>();
        // The two big buttons span 35 to 365 on either side of the middle. On a 1080 wide canvas
        // Talents therefore begins at 175, just 5 units from the doubled-income button, which ends
        // at 170.
        var talents = BigButton(bar, "Talents", HudKit.Icon("talents"), HudKit.Style.Secondary, new Vector2(-200, 30));
        talents.OnClick.AddListener(down.ShowTalentsShop);
        var shop = BigButton(bar, "Shop", HudKit.Icon("shop"), HudKit.Style.Primary, new Vector2(200, 30));
        shop.OnClick.AddListener(down.ShowPurchases);
        // Built as a child of the bar, so the button and its timer chip ride along when the bar
        // slides.
        down.x2Booster = OffersLayout.X2Button(bar);

        var animator = bar.GameObject.AddComponent<Animator>();
        animator.Controller = DownBarController();
        // Unscaled time lets the slide play on even when the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        down.barAnimator = animator;
    }

    static Button BigButton(RectTransform bar, string name, Engine.Rendering.Sprite? icon, Color color, Vector2 at)
    {
        var rt = HudKit.Place(name, bar, new Vector2(0.5f, 0), new Vector2(0.5f, 0), at, new Vector2(330, 140));
        var image = UIKit.RoundedImage(rt, Color.White, 48);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = Tint(color);
        HudKit.DropShadow(rt, 8);
        HudKit.Picture("Icon", rt, icon, new Vector2(100, 100), new Vector2(70, 0), new Vector2(0, 0.5f));
        var label = UIKit.Label(rt, name, 44, Color.White, TextAnchor.MiddleCenter, outlined: true);
        label.RectTransform.Stretch();
        label.RectTransform.OffsetMin = new Vector2(110, 0);
        // The name does triple duty: object name, first caption and, in lower case, the
        // localization key, so "Talents" looks up "talents". Renaming a button needs a text under
        // the new key. The invariant form keeps the key the same under every system language.
        PopupFrame.Localized(label, name.ToLowerInvariant());
        return button;
    }

    /// <summary>"Show": the bar rises from below the window's edge with a little overshoot.</summary>
    static AnimatorController DownBarController()
    {
        var controller = new AnimatorController("Down Bar");
        // Clip and state share DownBar's constant, so playing the state by that name finds it. The
        // type is written in full because plain DownBar in an expression here means the method
        // above.
        var clip = new AnimationClip(Game.UI.DownBar.ShowState) { Length = 0.45f };
        // From -220 the bar rises to 16 at 0.3 s and settles at 0 at 0.45 s, the clip's length.
        // The depth exceeds the bar's height of 190 because the shown doubled-income timer is
        // centred at 192 and reaches 220; a shallower start would leave it peeping over the edge.
        clip.SetCurve("", typeof(RectTransform), "AnchoredPosition.y", AnimationCurve.Smooth((0, -220), (0.3f, 16), (0.45f, 0)));
        var show = controller.AddState(Game.UI.DownBar.ShowState, clip);
        controller.Layers[0].StateMachine.DefaultState = show;
        return controller;
    }

    /// <summary>The buff timers' pool on its own canvas, under the top bar on the right; one timer stands as the template.</summary>
    static void TimersController()
    {
        var canvas = UIKit.Canvas("UI Controller", sortingOrder: 1);
        canvas.GameObject.SetActive(false); // the controller takes its timers when it wakes
        // Timers keep their height of 90 with 14 between them, so five take 506 of the 600 units
        // and a sixth would need 610.
        var grid = HudKit.Place("Timers", canvas.RectTransform, Vector2.One, Vector2.One, new Vector2(-30, -TopBarHeight - 30), new Vector2(240, 600));
        var layout = grid.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = false;
        var controller = canvas.GameObject.AddComponent<UIController>();
        controller.timersGrid = grid;

        var chip = UIKit.Create("Timer", grid);
        chip.SizeDelta = new Vector2(240, 90);
        UIKit.RoundedImage(chip, new Color(0.29f, 0.23f, 0.36f, 0.88f), 45).RaycastTarget = false;
        var timer = chip.GameObject.AddComponent<Game.UI.Timer>();
        var ring = HudKit.Picture("Fill", chip, UISprites.Circle(96), new Vector2(76, 76), new Vector2(46, 0), new Vector2(0, 0.5f));
        // The disc is 76 wide and the icon drawn over it 60, both centred at 46, so an 8 unit rim
        // stays round the icon as the radial fill that starts from the top.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Radial360Top;
        ring.Color = HudKit.Gold;
        timer.fillImage = ring;
        timer.icon = HudKit.Picture("Icon", chip, null, new Vector2(60, 60), new Vector2(46, 0), new Vector2(0, 0.5f));
        var text = UIKit.Label(chip, "", 38, Color.White, TextAnchor.MiddleCenter, outlined: true);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(88, 0);
        timer.textField = text;
        // Activation comes last because it wakes the controller: by now the grid is assigned and
        // the template timer stands in it with its fields filled. Waking it sooner would have it
        // start without them.
        canvas.GameObject.SetActive(true);
    }
}
