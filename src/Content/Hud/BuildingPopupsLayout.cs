/*
 * Builds the canvases of the department, cash desk, parking and building purchase popups, and the
 * pieces they share: window, tabs, upgrade row, buy button and arrows. Each builder takes an
 * inactive window, adds its popup component to the root, fills that component's fields and
 * activates the root last, so the components do not wake with fields still empty. The close action
 * is needed before the popup component exists, so it captures a local variable that is assigned
 * afterwards. Texts and prices mostly start empty, to be filled through those fields.
 */
using System.Numerics;
using Default;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.Popups.BuildingsPopups;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The buildings' popups: a light panel over the lower part of the screen, so the building the camera
/// glides to stays in view above it, with a header in the building's accent colour (pink for the
/// departments, mint for the cash desks, asphalt grey for the parking and billboard), upgrade rows with a
/// green hold-to-buy button, and the small confirmation that buys the next building.
/// </summary>
public static class BuildingPopupsLayout
{
    /// <summary>
    /// The building purchase popup takes the department colour too.
    /// </summary>
    public static readonly Color DepartmentHeader = Color.FromHex("#F27BA8");
    public static readonly Color CashHeader = Color.FromHex("#4CC9A4");
    public static readonly Color ParkingHeader = Color.FromHex("#7D8596");
    /// <summary>
    /// Used below for the cash desks; the parking and purchase popups pass smaller sizes of their
    /// own.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1000, 900);
    /// <summary>The departments' panel is taller: the services carousel sits between the income bar and the upgrade row.</summary>
    public static readonly Vector2 DepartmentPanelSize = new(1000, 1220);
    const int SortingOrder = 15;

    /// <summary>
    /// Makes a new set of canvases on each call and does not look for an existing one, so a second
    /// call would double the popups.
    /// </summary>
    public static void Build()
    {
        Departments();
        Cashes();
        Parking();
        BuyPopup();
    }

    /// <summary>
    /// Makes a fresh style for each window, so the header colour does not leak into a style shared
    /// with other panels.
    /// </summary>
    static UIStyle Style(Color header) => new() { PanelHeader = header };

    /// <summary>A popup canvas with a clear tap-to-close background and a panel springing up from the bottom.</summary>
    static (GameObject root, RectTransform panel, RectTransform body, Text title) Window<T>(string name, Color header, Vector2 size, Action close) where T : Behaviour
    {
        // The dimming is faint (0.12) because the building behind has to stay visible.
        var window = Window(name, header, size, close, SortingOrder, dim: 0.12f);
        // Replaces the placement the panel got from the general window: it now hangs from the
        // bottom centre, 40 units up, so a panel 900 high covers 40 to 940. The size has to be
        // passed again, since Set writes it too.
        window.panel.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), size);
        // Centred 20 units inside the panel's top right corner; with a half size of 48 it sticks
        // out 28 units past both edges. As a child of the panel it springs in with it.
        var closeButton = UIKit.Button(window.panel, "X", new Vector2(96, 96), ButtonKind.Secondary);
        ((RectTransform)closeButton.Transform).Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-20, -20), new Vector2(96, 96));
        closeButton.OnClick.AddListener(close);
        return window;
    }

    /// <summary>
    /// A popup canvas (still inactive: the caller fills it, then activates it) with a dimmed background that
    /// closes it on a tap, as the back key does, and a panel with a header of <paramref name="header"/> that springs in.
    /// </summary>
    internal static (GameObject root, RectTransform panel, RectTransform body, Text title) Window(string name, Color header, Vector2 size, Action close, int sortingOrder, float dim)
    {
        var canvas = UIKit.Canvas(name, sortingOrder: sortingOrder);
        // Comes before any component is added, so none of them starts until the caller activates
        // the finished root.
        canvas.GameObject.SetActive(false);
        var popup = canvas.GameObject.AddComponent<BasePopup>();
        popup.showTime = 0.25f;
        popup.hideTime = 0.2f;
        var window = UIKit.Create("Window", canvas.RectTransform);
        window.Stretch();
        popup.mainWindow = window.GameObject;
        // Created before the panel, so it is drawn behind it, and a tap on the panel does not
        // reach the closing button.
        var back = UIKit.Create("Background", window);
        back.Stretch();
        var backImage = back.GameObject.AddComponent<Image>();
        backImage.Color = new Color(0.16f, 0.1f, 0.22f, dim);
        var backButton = back.GameObject.AddComponent<Button>();
        // Without this the whole screen would change tint while the background is pressed.
        backButton.Transition = Transition.None;
        backButton.OnClick.AddListener(close);
        // The back key runs the same action as a tap on the background, so both ways of closing
        // stay alike.
        canvas.GameObject.AddComponent<BackTracker>().onBackClick.AddListener(close);
        // The title is left empty here; the caller gets its text object back and fills it or hands
        // it to its popup.
        var (panel, body) = UIKit.Panel(window, "", size, Style(header));
        var spring = panel.GameObject.AddComponent<ElementAnimator>();
        spring.ShowType = ElementAnimator.HideSideType.Scale;
        spring.HideType = ElementAnimator.HideSideType.Scale;
        spring.ShowTime = 0.35f;
        spring.HideTime = 0.2f;
        spring.Elastic = true;
        // Hands the spring to the popup, to be played along with its own showing and hiding. The
        // spring takes 0.35 s to open against the popup's 0.25 s, while both take 0.2 s to close.
        popup.additionAnimators = [spring];
        // The canvas is inactive at this point, so a search without includeInactive would skip the
        // label and give null.
        var title = panel.Find("Header")!.GetComponentInChildren<Text>(includeInactive: true)!;
        return (canvas.GameObject, panel, body, title);
    }

    /// <summary>A green buy button with its price; the price fills the middle unless <paramref name="priceBox"/> places it (offset from the centre, size); the price's icon is <paramref name="iconSize"/> tall (by default the price box less 10).</summary>
    internal static AutoCheckedButton BuyButton(RectTransform parent, Vector2 anchor, Vector2 at, Vector2 size, (Vector2 at, Vector2 size)? priceBox = null, float fontSize = 48, float? iconSize = null, int radius = 44)
    {
        // The anchor serves as the pivot too, so the offset is measured from edge to edge: (1,
        // 0.5) with (-24, 0) puts the button's right edge 24 units inside the parent's.
        var rt = HudKit.Place("Buy", parent, anchor, anchor, at, size);
        // White, because the button's tint colours are multiplied with it; a coloured image would
        // darken the green.
        var image = UIKit.RoundedImage(rt, Color.White, radius);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = HudLayout.Tint(HudKit.Style.Primary);
        var buy = rt.GameObject.AddComponent<AutoCheckedButton>();
        buy.button = button;
        // By default the price box leaves 30 units free on each side and 20 above and below: a
        // button of 440 × 130 gets a box of 380 × 90 and an icon 80 tall.
        var (priceAt, priceSize) = priceBox ?? (Vector2.Zero, new Vector2(size.X - 60, size.Y - 40));
        var field = HudKit.Place("Price", rt, new Vector2(0.5f), new Vector2(0.5f), priceAt, priceSize);
        buy.priceField = HudKit.PriceField(field, iconSize ?? priceSize.Y - 10, fontSize, Color.White, outlined: true);
        return buy;
    }

    /// <summary>An upgrade row: icon, name and level, what the next level adds, and the hold-to-buy price button.</summary>
    static T Line<T>(RectTransform parent, float y) where T : UpgradeLine, new()
    {
        var rt = HudKit.Place("Upgrade Line", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(920, 230));
        // Off while its parts are put in, so the line component does not start before its fields
        // are set; the method switches the row on again at the end.
        rt.GameObject.SetActive(false);
        UIKit.RoundedImage(rt, Color.FromHex("#F3E6F0"), 40).RaycastTarget = false;
        var line = rt.GameObject.AddComponent<T>();
        var disc = HudKit.Place("Icon Back", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(150, 150));
        var discImage = disc.GameObject.AddComponent<Image>();
        discImage.Sprite = UISprites.Circle(128);
        discImage.Color = HudKit.Style.Secondary;
        discImage.RaycastTarget = false;
        // The hair icon is a starting picture for every kind of line, including the parking's; the
        // line can replace it through this field.
        line.icon = HudKit.Picture("Icon", disc, HudKit.Icon("hair"), new Vector2(100, 100), Vector2.Zero);
        line.nameText = UIKit.Label(rt, "", 44, HudKit.Style.DarkText);
        // The texts form a column from 196 to 576 units, between the icon disc, which ends at 174,
        // and the buy button, which starts at 920 - 24 - 320 = 576. A wider text or button would
        // make them overlap.
        line.nameText.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(196, -22), new Vector2(380, 60));
        line.levelText = UIKit.Label(rt, "", 38, HudKit.Style.DarkText);
        line.levelText.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(196, -86), new Vector2(380, 54));
        line.incomeDelta = UIKit.Label(rt, "", 40, Color.FromHex("#2E9E55"));
        line.incomeDelta.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(196, 22), new Vector2(380, 56));
        line.incomeDecription = UIKit.Label(rt, "", 30, HudKit.Style.DarkText);
        // Hangs outside the row, from 10 to 50 units below its lower edge, so whatever is placed
        // under a line has to reckon with it.
        line.incomeDecription.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, -50), new Vector2(840, 40));

        var hold = HudKit.Place("Buy", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(320, 150));
        var holdImage = UIKit.RoundedImage(hold, Color.White, 44);
        // A holdable button takes its three state colours directly, where BuyButton uses a tint
        // set. The pressed colour is the normal green at 78 percent.
        var holdable = hold.GameObject.AddComponent<HoldableButton>();
        holdable.graphic = holdImage;
        holdable.normalStateColor = HudKit.Style.Primary;
        holdable.pressedStateColor = HudKit.Style.Primary * new Color(0.78f, 0.78f, 0.78f);
        holdable.disabledStateColor = Color.FromHex("#B9B3BF");
        hold.GameObject.AddComponent<HoldableButtonClickSound>();
        line.buyButton = holdable;
        var field = HudKit.Place("Price", hold, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(270, 90));
        line.price = HudKit.PriceField(field, 72, 46, Color.White, outlined: true);
        rt.GameObject.SetActive(true);
        return line;
    }

    /// <summary>
    /// A strip 110 high whose caption fills the left and whose price sits at the right.
    /// </summary>
    static ParamBar IncomeBar(RectTransform parent, float y)
    {
        var rt = HudKit.Place("Income", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(920, 110));
        var row = rt.GameObject.AddComponent<ParamBar>();
        row.barGraphic = UIKit.RoundedImage(rt, Color.FromHex("#E5F4E9"), 40);
        row.leftText = UIKit.Label(rt, "", 40, HudKit.Style.DarkText);
        row.leftText.RectTransform.Stretch();
        // Has to follow Stretch, which would put the offset back to zero; it indents the caption
        // by 36 units.
        row.leftText.RectTransform.OffsetMin = new Vector2(36, 0);
        var right = HudKit.Place("Value", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(330, 80));
        row.priceField = HudKit.PriceField(right, 64, 42, HudKit.Style.DarkText, outlined: false);
        return row;
    }

    /// <summary>
    /// A content area that fills the parent below the given height. The popups here pass 140,
    /// because the tab bar covers 20 to 120 units from the top, which leaves a gap of 20. Each area
    /// has its own animator, so it can be shown and hidden apart from the window.
    /// </summary>
    internal static ElementAnimator Body(RectTransform parent, string name, float top)
    {
        var rt = UIKit.Create(name, parent);
        rt.Stretch();
        rt.OffsetMax = new Vector2(0, -top);
        var animator = rt.GameObject.AddComponent<ElementAnimator>();
        animator.ShowType = ElementAnimator.HideSideType.Scale;
        animator.HideType = ElementAnimator.HideSideType.Scale;
        animator.ShowTime = 0.2f;
        animator.HideTime = 0.12f;
        return animator;
    }

    /// <summary>A bar of tabs; a tab without caption key gets its caption from the popup.</summary>
    internal static WindowTabsController Tabs(RectTransform body, params (string? caption, string data)[] tabs)
    {
        var bar = HudKit.Place("Tabs", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(920, 100));
        var controller = bar.GameObject.AddComponent<WindowTabsController>();
        var made = new List<WindowTab>();
        controller.activeTextSize = 42;
        controller.inactiveTextSize = 34;
        controller.activeTabHeightIncrease = 16;
        // With three tabs the chosen one takes less of the bar, so the other two captions still fit.
        if (tabs.Length > 2) controller.activeTabWidth = 0.4f;
        foreach (var (caption, data) in tabs)
        {
            var tab = UIKit.Create(data, bar);
            // Gives each tab the same place and 0.3 of the bar's width; nothing here sets them
            // side by side, so that is left to the controller that receives them.
            tab.Set(Vector2.Zero, new Vector2(0.3f, 1), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
            var rounded = tab.GameObject.AddComponent<Default.RoundedRect>();
            rounded.Color = Color.White;
            rounded.SetRadius(34);
            var windowTab = tab.GameObject.AddComponent<WindowTab>();
            windowTab.textField = UIKit.Label(tab, "", 34, Color.White, TextAnchor.MiddleCenter, outlined: true);
            windowTab.textField.RectTransform.Stretch();
            // Without a key the label gets no localizer, so a text the popup sets is not in
            // competition with a translated one.
            if (caption is not null) Localized(windowTab.textField, caption);
            // The data string names the tab for the popup and is also the name of its object.
            windowTab.Data = [data];
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(windowTab.Click);
            made.Add(windowTab);
        }
        // Keeps the order of the arguments, so a tab's index is its position in the call; callers
        // that look a tab up by index depend on this.
        controller.tabs = [.. made];
        return controller;
    }

    /// <summary>The building popups show their texts upper-cased.</summary>
    internal static void Localized(Text text, string key) => PopupFrame.Localized(text, key, Norvane.Localization.LocalizeText.CaseType.UpperCase);

    /// <summary>A row along the panel's bottom: a blue arrow each side and a caption between them.</summary>
    internal static (Selectable prev, Selectable next, Text caption) Arrows(RectTransform body, float width, Action onPrev, Action onNext)
    {
        var nav = HudKit.Place("Navigation", body, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(width, 110));
        // The side is used for both anchor and pivot, so 0 sets the arrow flush with the left end
        // of the row and 1 flush with the right.
        Button Arrow(string sign, float side, Action onClick)
        {
            var arrow = UIKit.Button(nav, sign, new Vector2(130, 110), ButtonKind.Secondary);
            ((RectTransform)arrow.Transform).Set(new Vector2(side, 0.5f), new Vector2(side, 0.5f), new Vector2(side, 0.5f), Vector2.Zero, new Vector2(130, 110));
            arrow.OnClick.AddListener(onClick);
            return arrow;
        }
        var prev = Arrow("<", 0, onPrev);
        var next = Arrow(">", 1, onNext);
        var caption = UIKit.Label(nav, "", 42, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        caption.RectTransform.Stretch();
        return (prev, next, caption);
    }

    static void Departments()
    {
        // Starts as null because Window needs the close action before the component can be added
        // to its root. The lambda reads the variable at the moment of the tap, by which time it is
        // set.
        DepartmentsUpgradesPopup? popup = null;
        var (root, panel, body, title) = Window<DepartmentsUpgradesPopup>("Departments Popup", DepartmentHeader, DepartmentPanelSize, () => popup?.Hide());
        popup = root.AddComponent<DepartmentsUpgradesPopup>();
        // The services carousel makes this panel reach a sixth of the screen higher than the others: the
        // department glides that much higher too, so the player sees the look they preview.
        popup.focusLift = 0.17f;
        popup.topTitle = title;
        // The order matters: further down the workers tab is fetched with
        // DepartmentsUpgradesPopup.WorkersTab as the index, so moving a tab would put the badge on
        // the wrong one.
        popup.tabsController = Tabs(body, ("service", "service"), ("workers_tab", "workers"), ("interior_tab", "interior"));
        // The three areas cover the same space below the tabs, so they are meant to be seen one at
        // a time.
        popup.serviceField = Body(body, "Service", 140);
        popup.workersField = Body(body, "Workers", 140);
        popup.interiorField = Body(body, "Interior", 140);
        var service = (RectTransform)popup.serviceField.Transform;
        // Built before the carousel, which takes the bar as an argument and would otherwise get
        // null. It ends at 10 + 110 = 120 units, 15 above the carousel.
        popup.incomeBar = IncomeBar(service, -10);
        popup.productsList = ProductsCarouselLayout.Build(service, -135, popup.incomeBar);
        // The offset comes to 165 plus the carousel's height, against the carousel's start at 135,
        // so a gap of 30 remains and the row follows when that height changes.
        popup.upgradeLine = Line<DepartmentUpgradeLine>(service, -140 - ProductsCarouselLayout.Height - 25);
        // This text, the request and the buy button are laid over the carousel's area. The request
        // covers 240 to 330 units from the top and the button 250 to 380, so showing those two
        // together would put one over the other.
        popup.buildingBuyText = UIKit.Label(service, "", 44, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        popup.buildingBuyText.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 70));
        Localized(popup.buildingBuyText, "build_salon_message");
        popup.buildingBuyRequest = UIKit.Label(service, "", 44, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        popup.buildingBuyRequest.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -240), new Vector2(900, 90));
        popup.buildingBuyButton = BuyButton(service, new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(440, 130));
        popup.departmentInterior = InteriorLayout.Build((RectTransform)popup.interiorField.Transform);
        // Has to come after Tabs, since it needs the finished tab to pin the badge on.
        popup.departmentWorkers = Workers((RectTransform)popup.workersField.Transform, popup.tabsController.tabs![DepartmentsUpgradesPopup.WorkersTab]);

        (popup.prevBuildingButton, popup.nextBuildingButton, popup.bottomTitle) = Arrows(body, 920, popup.PrevBuilding, popup.NextBuilding);
        root.SetActive(true);
    }

    static readonly Color WorkerTile = Color.FromHex("#F3E6F0");
    static readonly Color ManagerStrip = Color.FromHex("#FFF1C9");

    /// <summary>
    /// The workers tab: a row of worker tiles ending with the hire button, the workers' upgrade line below,
    /// and the manager's strip; the count of unseen styles sits as a badge on <paramref name="tab"/>.
    /// </summary>
    static DepartmentWorkers Workers(RectTransform body, WindowTab tab)
    {
        var workers = body.GameObject.AddComponent<DepartmentWorkers>();
        var row = HudKit.Place("Workers", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(920, 140));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // The group sets positions and leaves sizes alone, so the worker tiles keep their 132
        // units and the hire button its 190.
        layout.ChildForceExpandWidth = false;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        var list = row.GameObject.AddComponent<DepartmentWorkersList>();
        // One tile is enough here: it is the pattern that further workers are copied from.
        list.workers = [Worker(row)];
        // Made after the tile, so it comes last in the row; a copied tile has to be put in before
        // it.
        list.buyNextWorker = HireButton(row);
        var (badge, _) = HudKit.Badge(tab.Transform, Vector2.One, new Vector2(-14, -10), 52, "");
        list.tabNote = badge.GameObject.AddComponent<NotePoint>();
        // Hidden at the start, so the tab shows no empty badge before there is a count.
        list.tabNote.Hide();
        workers.workersList = list;
        // The tile row covers 4 to 144 units from the top, so this line starts 12 below it; the
        // manager's strip starts 12 below the line's end at 156 + 230 = 386.
        workers.upgradeLine = Line<UpgradeLine>(body, -156);
        list.managerIcon = Manager(body, -398);
        return workers;
    }

    /// <summary>A worker's tile: the portrait on a soft frame, or on a white tappable one with scissors when the worker can be restyled.</summary>
    static WorkerIcon Worker(RectTransform row)
    {
        var rt = UIKit.Create("Worker", row);
        rt.SizeDelta = new Vector2(132, 132);
        var worker = rt.GameObject.AddComponent<WorkerIcon>();
        // The plain frame and the tappable one fill the same tile, and the worker component holds
        // both to choose between them. The portrait is created after them, so it lies on top of
        // either.
        var plain = UIKit.Create("Default", rt);
        plain.Stretch();
        UIKit.RoundedImage(plain, WorkerTile, 32).RaycastTarget = false;
        worker.defaultField = plain.GameObject;
        var tap = UIKit.Create("Customize", rt);
        tap.Stretch();
        var frame = UIKit.RoundedImage(tap, Color.White, 32);
        HudKit.DropShadow(tap, 5);
        var button = tap.GameObject.AddComponent<Button>();
        button.TargetGraphic = frame;
        // Persistent, so the copies of the first tile call their own worker.
        button.OnClick.AddPersistentListener(worker, nameof(WorkerIcon.CustomizationClick));
        worker.customizationButton = button;

        var picture = HudKit.Place("Picture", rt, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(114, 114));
        var icon = picture.GameObject.AddComponent<FullIcon>();
        // A layer starts without a sprite, so it is inactive until it has one; shown empty, it
        // would be a plain rectangle. The order of the three calls is the drawing order, from
        // background to details.
        Image Layer(string name)
        {
            var image = HudKit.Picture(name, picture, null, new Vector2(114, 114), Vector2.Zero);
            image.GameObject.SetActive(false);
            return image;
        }
        icon.background = Layer("Background");
        icon.icon = Layer("Icon");
        icon.details = Layer("Details");
        worker.icon = icon;

        // Centred 14 units inside the lower right corner, so the disc of 54 sticks out 13 past the
        // tile.
        var mark = HudKit.Place("Scissors", rt, new Vector2(1, 0), new Vector2(0.5f), new Vector2(-14, 14), new Vector2(54, 54));
        var disc = mark.GameObject.AddComponent<Image>();
        disc.Sprite = UISprites.Circle(64);
        disc.Color = HudKit.Style.Secondary;
        disc.RaycastTarget = false;
        HudKit.Picture("Icon", mark, HudKit.Icon("hair"), new Vector2(40, 40), Vector2.Zero);
        worker.customizationField = mark.GameObject;

        var (badge, _) = HudKit.Badge(rt, Vector2.One, new Vector2(-12, -12), 46, "");
        worker.notePoint = badge.GameObject.AddComponent<NotePoint>();
        return worker;
    }

    /// <summary>The green hire button after the last worker: "HIRE" over the next worker's price.</summary>
    static AutoCheckedButton HireButton(RectTransform row)
    {
        // The price box sits 28 units below the centre to make room for the caption: in a button
        // 132 high it covers 67 to 121 from the top, and the caption 10 to 62. The position is
        // zero because the row's layout group places the button.
        var hire = BuyButton(row, new Vector2(0.5f), Vector2.Zero, new Vector2(190, 132), (new Vector2(0, -28), new Vector2(150, 54)), 40);
        var caption = UIKit.Label(hire.Transform, "", 36, Color.White, TextAnchor.MiddleCenter, outlined: true);
        caption.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(0, 52));
        Localized(caption, "hire");
        return hire;
    }

    /// <summary>The manager's strip: a portrait with an info button on its corner, the caption, and the price to hire or the hired mark.</summary>
    static ManagerIcon Manager(RectTransform body, float y)
    {
        var rt = HudKit.Place("Manager", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(920, 90));
        // Unlike an upgrade row, the strip is not switched on again here; it stays hidden until
        // something shows it through the list's managerIcon.
        rt.GameObject.SetActive(false);
        UIKit.RoundedImage(rt, ManagerStrip, 36).RaycastTarget = false;
        var manager = rt.GameObject.AddComponent<ManagerIcon>();
        manager.icon = HudKit.Picture("Portrait", rt, HudKit.Icon("manager"), new Vector2(80, 80), new Vector2(60, 0), new Vector2(0, 0.5f));
        var caption = UIKit.Label(rt, "", 40, HudKit.Style.DarkText);
        caption.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(138, 0), new Vector2(420, 80));
        Localized(caption, "department_manager");

        var info = HudKit.Place("Info", rt, new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(100, 26), new Vector2(44, 44));
        var infoButton = HudKit.RoundButton(info, HudKit.Style.Secondary);
        infoButton.OnClick.AddListener(manager.ShowInfo);
        var letter = UIKit.Label(info, "i", 34, Color.White, TextAnchor.MiddleCenter, outlined: true);
        letter.RectTransform.Stretch();
        manager.noteIcon = info;

        manager.buyButton = BuyButton(rt, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(300, 72), (Vector2.Zero, new Vector2(240, 56)), 42);
        // Has the same place and size as the buy button, so the strip looks right with either one,
        // and only one of them should be visible.
        var bought = HudKit.Place("Hired", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(300, 72));
        UIKit.RoundedImage(bought, Color.FromHex("#2E9E55"), 36).RaycastTarget = false;
        var hired = UIKit.Label(bought, "", 40, Color.White, TextAnchor.MiddleCenter, outlined: true);
        hired.RectTransform.Stretch();
        Localized(hired, "manager_hired");
        manager.boughtField = bought.GameObject;
        return manager;
    }

    static void Cashes()
    {
        CashesUpgradesPopup? popup = null;
        var (root, panel, body, title) = Window<CashesUpgradesPopup>("Cashes Popup", CashHeader, PanelSize, () => popup?.Hide());
        popup = root.AddComponent<CashesUpgradesPopup>();
        popup.title = title;
        var (_, content) = UIKit.ScrollList(body, spacing: 20, padding: 24);
        popup.fieldsParent = content;
        // A child of the body and not of the scrolled content, so the warning stays at the panel's
        // bottom while the list moves.
        popup.noCashiersWarning = UIKit.Label(body, "", 40, HudKit.Style.DarkText, TextAnchor.MiddleCenter).GameObject;
        ((RectTransform)popup.noCashiersWarning.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(900, 60));
        Localized(popup.noCashiersWarning.GetComponent<Text>()!, "hire_cashier_message");
        // The popup gets no reference to this row, just the parent in fieldsParent, so the row has
        // to be created under that content.
        CashierRow(content);
        root.SetActive(true);
    }

    static void CashierRow(RectTransform parent)
    {
        var rt = UIKit.Create("Cashier", parent);
        rt.SizeDelta = new Vector2(0, 200);
        // States the height for the list's layout as well, which may not go by the plain size set
        // above.
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = 200;
        UIKit.RoundedImage(rt, Color.FromHex("#E3F5EE"), 40).RaycastTarget = false;
        var field = rt.GameObject.AddComponent<CashierField>();
        field.icon = HudKit.Picture("Icon", rt, HudKit.Icon("coins"), new Vector2(130, 130), new Vector2(90, 0), new Vector2(0, 0.5f));
        // The same size and place as the icon but created after it, so it covers the icon
        // completely while it is shown.
        var hidden = HudKit.Picture("Hidden", rt, UISprites.Circle(128), new Vector2(130, 130), new Vector2(90, 0), new Vector2(0, 0.5f));
        hidden.Color = Color.FromHex("#B9B3BF");
        field.hideImage = hidden.GameObject;
        field.levelText = UIKit.Label(rt, "", 42, HudKit.Style.DarkText);
        field.levelText.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(180, -30), new Vector2(360, 60));
        // The text and its field are one object here, so hiding the field hides the text and
        // nothing else.
        field.levelField = field.levelText.GameObject;
        field.speedText = UIKit.Label(rt, "", 36, HudKit.Style.DarkText);
        field.speedText.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(180, 30), new Vector2(360, 60));
        field.speedField = field.speedText.GameObject;
        field.button = BuyButton(rt, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(330, 140));
        // Fills the free strip above the button: a button of 140 centred in a row of 200 leaves 30
        // units, the height of this text.
        field.buttonText = UIKit.Label(rt, "", 30, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        field.buttonText.RectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, 0), new Vector2(330, 30));
        // Leaves the row without a click action from this method; a listener added to the button
        // before this call would be lost.
        field.button.GetComponent<Button>()!.OnClick.RemoveAllListeners();
    }

    static void Parking()
    {
        ParkingUpgradesPopup? popup = null;
        var (root, panel, body, title) = Window<ParkingUpgradesPopup>("Parking Popup", ParkingHeader, new Vector2(1000, 700), () => popup?.Hide());
        popup = root.AddComponent<ParkingUpgradesPopup>();
        // The parking's title is fixed, so it is localized here and not handed to the popup as the
        // department's is.
        Localized(title, "parking");
        popup.tabsController = Tabs(body, ("parking", "parking"), ("advertisement", "advertisement"));
        // Both tabs share one area, so changing tabs means refilling it, not swapping areas as in
        // the department popup.
        popup.field = Body(body, "Field", 140);
        var field = (RectTransform)popup.field.Transform;
        popup.upgradeLine = Line<UpgradeLine>(field, -20);
        popup.upgradeLineParamText = UIKit.Label(field, "", 42, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        // Starts 310 units down, 10 below the line's description, which ends at 20 + 230 + 50 =
        // 300.
        popup.upgradeLineParamText.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(900, 70));
        // Covers 120 to 250 units, inside the upgrade line's 20 to 250, so the two are
        // alternatives and not neighbours.
        popup.buyButton = BuyButton(field, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(440, 130));
        root.SetActive(true);
    }

    static void BuyPopup()
    {
        BuildingBuyPopup? popup = null;
        var (root, panel, body, title) = Window<BuildingBuyPopup>("Building Buy Popup", DepartmentHeader, new Vector2(900, 520), () => popup?.Hide());
        popup = root.AddComponent<BuildingBuyPopup>();
        title.Value = "";
        popup.message = UIKit.Label(body, "", 46, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        popup.message.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(820, 180));
        var button = UIKit.Button(body, "", new Vector2(520, 140));
        ((RectTransform)button.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(520, 140));
        // The button is made with an empty caption, so it may have no label; then one is added,
        // and buttonText is never null. The search includes inactive objects because the root is
        // not active yet.
        popup.buttonText = button.GetComponentInChildren<Text>(includeInactive: true) ?? UIKit.Label(button.Transform, "", 52, Color.White, TextAnchor.MiddleCenter, outlined: true);
        popup.buttonText.RectTransform.Stretch();
        // Can bind the method directly, unlike the close action, because the popup component
        // exists by now.
        button.OnClick.AddListener(popup.Buy);
        root.SetActive(true);
    }
}
