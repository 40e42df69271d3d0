/*
 * Builds two separate windows from code, the customization popup and the warning that sorts just
 * above it, and leaves both roots active. Each is made the same way: BuildingPopupsLayout.Window
 * returns the root, the component is added to it, the child parts are created and stored in the
 * component's fields, and the root is activated last. WorkerBody and ServiceBody fill the two
 * tabs, and both use Carousel, which takes a function that builds one icon for its page. The
 * behaviour lives in the components; the code here decides only structure, placement, starting
 * visibility and which method a tap calls.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Popups.BuildingsCustomization;
using Game.Popups.BuildingsPopups;
using Game.Popups;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The worker customization popup: the live preview fills the screen, and a pink panel over its lower
/// part holds two tabs (the worker's hairstyle and colour, the style the worker gives) with their
/// carousels. A green price button and the reward chip stand above the panel while a paid hairstyle is
/// tried on. The small warning that offers to buy such a hairstyle on leaving comes with it.
/// </summary>
public static class CustomizationLayout
{
    static readonly Vector2 PanelSize = new(1040, 900);
    static readonly Color IconBack = Color.FromHex("#F3E6F0");
    static readonly Color Frame = Color.FromHex("#F27BA8");
    static readonly Color Locked = Color.FromHex("#B9B3BF");
    /// <summary>
    /// The popup's canvas order; the warning uses this plus one, 19, so that it is drawn over the
    /// popup.
    /// </summary>
    const int SortingOrder = 18;
    const float HairIcon = 210, StyleIcon = 200;

    public static void Build()
    {
        Popup();
        Warning();
    }

    static void Popup()
    {
        // Window needs its close callback before the popup exists, because the component goes on
        // the root that Window returns. The lambda captures the variable and not its present
        // value, so it finds the popup once it is assigned, and until then the null check makes a
        // call do nothing.
        WorkerCustomizationPopup? popup = null;
        var (root, panel, body, title) = BuildingPopupsLayout.Window("Worker Customization Popup", BuildingPopupsLayout.DepartmentHeader, PanelSize,
            () => popup?.Close(), SortingOrder, dim: 0);
        popup = root.AddComponent<WorkerCustomizationPopup>();
        BuildingPopupsLayout.Localized(title, "customization");
        // Moves the panel to the bottom centre, 30 above the edge. At 900 tall it covers 30 to
        // 930, and the items placed above it rely on that.
        panel.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), PanelSize);
        // The button's centre sits 20 inside the panel's top right corner. With a half size of 48
        // it sticks out 28 beyond both edges.
        var closeButton = UIKit.Button(panel, "X", new Vector2(96, 96), ButtonKind.Secondary);
        ((RectTransform)closeButton.Transform).Set(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-20, -20), new Vector2(96, 96));
        closeButton.OnClick.AddListener(popup.Close);

        // The preview behind everything: the stage's camera draws into the texture this shows.
        var window = (RectTransform)panel.Parent!;
        var preview = UIKit.Create("Preview", window);
        preview.Stretch();
        // Siblings are drawn in order, and this one is created after the panel. Without the move
        // to first place the full-screen preview would cover the panel.
        preview.SetAsFirstSibling();
        popup.background = preview.GameObject.AddComponent<RawImage>();
        popup.background.RaycastTarget = false;

        // The order of the pairs is the order of the tabs, on which the indexes below depend: 0 is
        // the worker, 1 the service. The worker tab has no text key, so its text component is
        // handed to the popup to fill.
        popup.tabsController = BuildingPopupsLayout.Tabs(body, (null, WorkerCustomizationPopup.WorkerTabData), ("customization_service_tab", "service"));
        // Inactive children are included because the tabs may still be inactive while the window
        // is being built.
        var tabs = popup.tabsController.GetComponentsInChildren<WindowTab>(includeInactive: true);
        popup.workerTabText = tabs[0].textField;
        popup.serviceNote = Badge((RectTransform)tabs[1].Transform);

        var workerBody = BuildingPopupsLayout.Body(body, "Worker", 140);
        popup.workerField = WorkerBody((RectTransform)workerBody.Transform);
        var serviceBody = BuildingPopupsLayout.Body(body, "Service", 140);
        popup.serviceField = ServiceBody((RectTransform)serviceBody.Transform);

        // Offsets above the panel are derived from its height: 900 + 70 puts the button at 970, 40
        // above the panel's top edge at 930. A change of PanelSize moves the button, the chip and
        // the income point along with the panel.
        popup.buyButton = BuildingPopupsLayout.BuyButton(window, new Vector2(0.5f, 0), new Vector2(230, PanelSize.Y + 70), new Vector2(420, 130));
        popup.buyButton.GameObject.SetActive(false);
        popup.ratingField = Rating(window);
        // A point without size that only marks a position. It shares the reward chip's x and lies
        // at 1140, which is 40 above the chip's top at 1100.
        popup.prestigeIncomePosition = HudKit.Place("Prestige Income Point", window, new Vector2(0.5f, 0), new Vector2(0.5f), new Vector2(-230, PanelSize.Y + 240), Vector2.Zero);
        // The template must exist at this path and carry a MoneyIncomeObjectUI on its top object,
        // since GetComponent looks at that object alone. The copy is hidden at once and waits for
        // the popup to use it.
        var income = EngineObject.Instantiate(Resources.Load<GameObject>(EffectTemplates.MoneyIncomeUIPath)!, window);
        income.SetActive(false);
        popup.prestigeIncome = income.GetComponent<MoneyIncomeObjectUI>();
        // Activation comes last, so code that runs from here on finds the fields above already
        // filled.
        root.SetActive(true);
    }

    /// <summary>
    /// Puts a hidden counter on the parent's top right corner. The badge's own text becomes the
    /// note's text, so the NotePoint can write the number straight into it.
    /// </summary>
    static NotePoint Badge(RectTransform parent)
    {
        var (badge, count) = HudKit.Badge(parent, Vector2.One, new Vector2(-16, -10), 60, "", 38);
        badge.GameObject.SetActive(false);
        var note = badge.GameObject.AddComponent<NotePoint>();
        note.text = count;
        return note;
    }

    static Text Caption(RectTransform parent, string key, float y)
    {
        var caption = UIKit.Label(parent, "", 40, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        caption.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(900, 56));
        BuildingPopupsLayout.Localized(caption, key);
        return caption;
    }

    static WorkerHairField WorkerBody(RectTransform body)
    {
        var field = body.GameObject.AddComponent<WorkerHairField>();
        Caption(body, "customization_hairstyle", -6);
        // The hairstyles take one row of four. The carousel starts at 66 and is 320 tall, so it
        // ends at 386, clear of the colour caption at 410. Taller icons would mean moving the
        // caption and the swatches down.
        field.hairIconsList = Carousel(body, -66, 4, 1, new Vector2(HairIcon, HairIcon + 50), HairIconTemplate);

        Caption(body, "customization_hair_color", -410);
        var colours = HudKit.Place("Colours", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -476), new Vector2(900, 130));
        HudKit.CentredRow(colours, 40);
        field.colorIconsList = colours;
        // Only one swatch is built here, with the disc as both its colour picture and its tap
        // target. The field receives the row as colorIconsList, and the swatch is reached through
        // it.
        var swatch = UIKit.Create("Colour", colours);
        swatch.SizeDelta = new Vector2(120, 120);
        var disc = swatch.GameObject.AddComponent<Image>();
        disc.Sprite = UISprites.Circle(128);
        var icon = swatch.GameObject.AddComponent<ColorCustomizationIcon>();
        icon.icon = disc;
        var tap = swatch.GameObject.AddComponent<Button>();
        tap.TargetGraphic = disc;
        // The tap is bound by component and method name instead of a delegate; nameof keeps that
        // name in step if Click is renamed.
        tap.OnClick.AddPersistentListener(icon, nameof(CustomizationIcon.Click));
        HudKit.DropShadow(swatch, 5);

        // The mark on the chosen colour: a white dot ringed in pink at the swatch's centre (moved there when shown).
        var mark = UIKit.Create("Selected Colour", colours);
        // The mark is a child of the row that lines up the swatches. Ignoring the layout keeps it
        // from taking a place of its own there and pushing them aside, and leaves it free to be
        // moved onto a swatch.
        mark.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        mark.GameObject.SetActive(false);
        mark.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(58, 58));
        var ring = mark.GameObject.AddComponent<Image>();
        ring.Sprite = UISprites.Circle(64);
        ring.Color = Frame;
        ring.RaycastTarget = false;
        // The white dot of 34 over the pink disc of 58 leaves a ring 12 wide.
        HudKit.Picture("Dot", mark, UISprites.Circle(64), new Vector2(34, 34), Vector2.Zero).Color = Color.White;
        field.selectorColor = mark;
        return field;
    }

    static ServiceHairField ServiceBody(RectTransform body)
    {
        var field = body.GameObject.AddComponent<ServiceHairField>();
        field.title = UIKit.Label(body, "", 44, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        field.title.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(900, 60));
        // Two rows of four make eight styles a page. The carousel is 482 tall and starts at 76, so
        // it ends at 558 below the top of the body.
        field.iconsList = Carousel(body, -76, 4, 2, new Vector2(StyleIcon, StyleIcon), StyleIconTemplate);
        return field;
    }

    /// <summary>
    /// A paged carousel of <paramref name="columns"/> × <paramref name="rows"/> icons with its dots below, the
    /// neighbouring pages clipped at its edges, and a pink frame behind the chosen icon.
    /// </summary>
    static ItemsList Carousel(RectTransform parent, float y, int columns, int rows, Vector2 cell, Func<RectTransform, Vector2, CustomizationIcon> icon)
    {
        const float spacing = 22;
        // Gaps lie only between icons, hence one fewer than the columns or rows. For hairstyles
        // the width is 4 × 210 + 3 × 22 = 906 and the height 260.
        var pageSize = new Vector2(columns * cell.X + (columns - 1) * spacing, rows * cell.Y + (rows - 1) * spacing);
        // The clipped view is larger than the page by 40 across and 60 down. That leaves 20 on
        // each side and 12 above for the frame around an outer icon, and 48 below for the dots.
        var rt = HudKit.Place("Carousel", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), pageSize + new Vector2(40, 60));
        rt.GameObject.AddComponent<RectMask2D>();
        // An invisible surface that catches drags between the icons.
        rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var list = rt.GameObject.AddComponent<ItemsList>();
        // The number of icons on one page: 4 for hairstyles, 8 for styles. It must agree with the
        // grid, whose page size comes from the same columns and rows.
        list.containerSize = columns * rows;
        list.containerPositionDelta = 60;
        list.moveSpeed = 2400;
        list.swipeSensitive = 600;

        var page = HudKit.Place("Page", rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), pageSize);
        var grid = page.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.ChildAlignment = TextAnchor.UpperLeft;
        // Puts a single icon into the page; the returned component is not needed here, because the
        // list gets the page that holds it.
        icon(page, cell);
        list.container = page;

        var frame = UIKit.Create("Frame", rt);
        // The frame exceeds the icon by 9 on each side, less than half of the gap of 22, so it
        // does not reach the neighbouring icons.
        frame.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, cell + new Vector2(18, 18));
        UIKit.RoundedImage(frame, Frame, 40).RaycastTarget = false;
        list.selector = frame;

        // The dots cover 6 to 36 from the bottom edge, which leaves 12 between them and the page.
        var dots = HudKit.Place("Dots", rt, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(400, 30));
        HudKit.CentredRow(dots, 14);
        var nodes = dots.GameObject.AddComponent<NodesList>();
        var dot = UIKit.Create("Dot", dots);
        dot.SizeDelta = new Vector2(26, 26);
        nodes.node = dot.GameObject.AddComponent<Image>();
        nodes.node.RaycastTarget = false;
        // Both states share one sprite, so the colour alone tells the current page from the
        // others.
        nodes.empty = nodes.selected = UISprites.Circle(32);
        nodes.emptyColor = Locked;
        nodes.selectedColor = Frame;
        list.nodes = nodes;
        return list;
    }

    /// <summary>A light tile with a button that passes the tap to the icon.</summary>
    static (RectTransform tile, Button button) Tile(RectTransform page, Vector2 size)
    {
        var tile = UIKit.Create("Icon", page);
        tile.SizeDelta = size;
        var back = UIKit.RoundedImage(tile, IconBack, 36);
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Colors = HudLayout.Tint(IconBack);
        return (tile, button);
    }

    /// <summary>
    /// Adds a picture without a sprite, for its owner to fill in later. Layers made on one parent
    /// are drawn in the order of the calls, so the later ones lie on top.
    /// </summary>
    static Image Layer(RectTransform parent, string name, Vector2 size, float y)
    {
        var image = HudKit.Picture(name, parent, null, size, new Vector2(0, y));
        return image;
    }

    /// <summary>A hairstyle: its layered picture in the chosen colour, with its price below while it is for sale.</summary>
    static CustomizationIcon HairIconTemplate(RectTransform page, Vector2 size)
    {
        var (tile, button) = Tile(page, size);
        var icon = tile.GameObject.AddComponent<FullCustomizationIcon>();
        var full = tile.GameObject.AddComponent<FullIcon>();
        // The order sets the stacking: background, then hair, then details. All three are raised
        // by 22 to leave room for the price; in a tile 260 tall the background ends 67 above the
        // bottom, and the price reaches up to 60.
        full.background = Layer(tile, "Background", new Vector2(170, 170), 22);
        full.icon = Layer(tile, "Hair", new Vector2(150, 150), 22);
        full.details = Layer(tile, "Details", new Vector2(150, 150), 22);
        icon.icon = full;
        var price = HudKit.Place("Price", tile, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(size.X - 40, 52));
        UIKit.RoundedImage(price, HudKit.Style.Primary, 26).RaycastTarget = false;
        icon.priceField = HudKit.PriceField(price, 40, 34, Color.White, outlined: true);
        // The price starts hidden, so an icon shows none until the price object is switched on.
        price.GameObject.SetActive(false);
        button.OnClick.AddPersistentListener(icon, nameof(CustomizationIcon.Click));
        return icon;
    }

    /// <summary>A service style: its picture, or a grey lock until a product opens it, and a badge until it is seen.</summary>
    static CustomizationIcon StyleIconTemplate(RectTransform page, Vector2 size)
    {
        var (tile, button) = Tile(page, size);
        var icon = tile.GameObject.AddComponent<SingleProductCustomizationIcon>();
        icon.icon = Layer(tile, "Style", new Vector2(150, 150), 0);
        // The locked look uses the icon named "hair" in grey. It is only stored here; the picture
        // itself starts without a sprite.
        icon.lockedIcon = HudKit.Icon("hair");
        icon.lockedIconColor = Locked;
        icon.productName = UIKit.Label(tile, "", 40, Color.White, TextAnchor.MiddleCenter, outlined: true);
        icon.productName.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(size.X, 50));
        icon.productName.RaycastTarget = false;
        // The badge shows a fixed "!" and not a count, so its text is dropped and only the object
        // is kept, hidden, for the icon to switch on.
        var (badge, _) = HudKit.Badge(tile, Vector2.One, new Vector2(-20, -20), 48, "!", 34, "New");
        badge.GameObject.SetActive(false);
        icon.noteIcon = badge.GameObject;
        button.OnClick.AddPersistentListener(icon, nameof(CustomizationIcon.Click));
        return icon;
    }

    /// <summary>The chip beside the buy button: what owning the tried hairstyle pays, and its collection; a tap explains it.</summary>
    static RatingField Rating(RectTransform window)
    {
        var rt = HudKit.Place("Rating", window, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-230, PanelSize.Y + 70), new Vector2(400, 130));
        var back = UIKit.RoundedImage(rt, Color.FromHex("#FFF7EE"), 44);
        HudKit.DropShadow(rt, 6);
        var field = rt.GameObject.AddComponent<RatingField>();
        // The reward is raised 16 above the middle, covering 46 to 116 of the chip's 130. The
        // collection text below it ends at 42, so the two lines do not touch.
        var reward = HudKit.Place("Reward", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, 16), new Vector2(240, 70));
        field.rewardField = HudKit.PriceField(reward, 64, 46, HudKit.Style.DarkText, outlined: false);
        field.collectionText = UIKit.Label(rt, "", 26, HudKit.Style.DarkText, TextAnchor.MiddleLeft);
        field.collectionText.RectTransform.Set(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(30, 6), new Vector2(340, 36));
        field.collectionIcon = HudKit.Picture("Collection", rt, null, new Vector2(90, 90), new Vector2(-60, 0), new Vector2(1, 0.5f));
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(field.Click);
        // The chip starts hidden, like the buy button beside it. The popup holds both and has to
        // activate them when they are wanted.
        rt.GameObject.SetActive(false);
        return field;
    }

    static void Warning()
    {
        CustomizationBuyWarning? warning = null;
        // The same late binding as in Popup, but the window's callback runs Refuse. Dismissing the
        // warning that way is therefore handled exactly like a tap on the refuse button.
        var (root, panel, body, title) = BuildingPopupsLayout.Window("Customization Buy Warning", BuildingPopupsLayout.DepartmentHeader, new Vector2(900, 860),
            () => warning?.Refuse(), SortingOrder + 1, dim: 0.3f);
        warning = root.AddComponent<CustomizationBuyWarning>();
        warning.title = title;
        var tile = HudKit.Place("Icon", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(260, 260));
        UIKit.RoundedImage(tile, IconBack, 40).RaycastTarget = false;
        // The hairstyle is shown with the same component as in the carousel, but only for display:
        // this tile gets no button and no price field.
        var icon = tile.GameObject.AddComponent<FullCustomizationIcon>();
        var full = tile.GameObject.AddComponent<FullIcon>();
        full.background = Layer(tile, "Background", new Vector2(220, 220), 0);
        full.icon = Layer(tile, "Hair", new Vector2(200, 200), 0);
        full.details = Layer(tile, "Details", new Vector2(200, 200), 0);
        icon.icon = full;
        warning.icon = icon;
        warning.message = UIKit.Label(body, "", 42, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        warning.message.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(800, 170));
        warning.buyButton = BuildingPopupsLayout.BuyButton(body, new Vector2(0.5f, 0), new Vector2(-210, 50), new Vector2(380, 130));
        // The two buttons stand 210 to either side of the centre. This one is 380 wide and covers
        // 20 to 400, so a wider button would soon meet its neighbour.
        var refuse = UIKit.Button(body, "", new Vector2(380, 130), ButtonKind.Secondary);
        ((RectTransform)refuse.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(210, 50), new Vector2(380, 130));
        // The button is made with an empty label, which is then found among its children and given
        // a text key. The search includes inactive objects because the window is activated only at
        // the end.
        var refuseText = refuse.GetComponentInChildren<Text>(includeInactive: true)!;
        BuildingPopupsLayout.Localized(refuseText, "paid_hairmodel_refuse");
        refuse.OnClick.AddListener(warning.Refuse);
        root.SetActive(true);
    }
}
