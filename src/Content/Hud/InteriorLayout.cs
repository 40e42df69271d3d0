using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Popups.BuildingsCustomization;
using Game.Popups.BuildingsPopups;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The interior tab of the departments popup: a row of decor-kind buttons (the chosen one pink), a
/// carousel of four style cards a page (each with its picture, its collection's badge and, while it can
/// be bought, a green price button; a gold frame round the chosen one), the page dots, and the reward note
/// of a previewed style.
/// </summary>
public static class InteriorLayout
{
    static readonly Color KindButton = Color.FromHex("#F3E6F0");
    static readonly Color ChosenKind = Color.FromHex("#F7A8C4");
    static readonly Color Card = Color.FromHex("#FFFFFF");
    static readonly Color CardBack = Color.FromHex("#F3E6F0");
    static readonly Color Frame = Color.FromHex("#FFC94D");
    const float Width = 940;
    const int CardsAPage = 4;
    static readonly Vector2 CardSize = new(206, 250);

    /// <summary>Fills the popup's interior body and hands the popup its tab logic.</summary>
    public static DepartmentInterior Build(RectTransform body)
    {
        var interior = body.GameObject.AddComponent<DepartmentInterior>();
        interior.interiorTypesBar = Kinds(body);
        interior.itemsList = Carousel(body);
        interior.ratingField = Rating(body);
        return interior;
    }

    static InteriorTypes Kinds(RectTransform body)
    {
        var bar = HudKit.Place("Kinds", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(Width, 100));
        Row(bar, 18);
        var types = bar.GameObject.AddComponent<InteriorTypes>();
        types.normalButtonColor = KindButton;
        types.selectedButtonColor = ChosenKind;

        var rt = UIKit.Create("Kind", bar);
        rt.SizeDelta = new Vector2(292, 100);
        var back = UIKit.RoundedImage(rt, KindButton, 36);
        var button = rt.GameObject.AddComponent<InteriorTypeButton>();
        button.maskableGraphic = back;
        button.icon = HudKit.Picture("Icon", rt, null, new Vector2(72, 72), new Vector2(52, 0), new Vector2(0, 0.5f));
        button.text = UIKit.Label(rt, "", 27, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        button.text.RectTransform.Stretch();
        button.text.RectTransform.OffsetMin = new Vector2(88, 0);
        button.text.RectTransform.OffsetMax = new Vector2(-6, 0);
        // Buttons beyond the first are copies: a persistent listener follows each copy to its own button.
        var tap = rt.GameObject.AddComponent<Button>();
        tap.TargetGraphic = back;
        tap.Transition = Transition.None;
        tap.OnClick.AddPersistentListener(button, nameof(InteriorTypeButton.Click));
        types.buttons = [button];
        return types;
    }

    /// <summary>Lines its children up in the middle of <paramref name="rt"/>, each at its own size.</summary>
    static void Row(RectTransform rt, float spacing)
    {
        var row = rt.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
    }

    static ItemsList Carousel(RectTransform body)
    {
        var view = HudKit.Place("Styles", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -114), new Vector2(Width, CardSize.Y + 24));
        view.GameObject.AddComponent<RectMask2D>();
        // A clear surface under the cards takes the drags between them.
        view.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0);
        var list = view.GameObject.AddComponent<ItemsList>();
        list.containerSize = CardsAPage;
        list.moveSpeed = 2400;
        list.swipeSensitive = 600;
        list.containerPositionDelta = 40;

        var page = UIKit.Create("Page", view);
        page.Stretch();
        var grid = page.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CardSize;
        // A margin inside the mask, so the chosen card's frame shows whole at the ends too.
        grid.Padding = new RectOffset(12, 12, 0, 0);
        grid.Spacing = new Vector2((Width - 24 - CardsAPage * CardSize.X) / (CardsAPage - 1), 0);
        grid.ChildAlignment = TextAnchor.MiddleLeft;
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
        grid.ConstraintCount = 1;
        StyleCard(page);
        list.container = page;

        var frame = UIKit.Create("Chosen", view);
        frame.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        frame.OffsetMin = new Vector2(-8, -8);
        frame.OffsetMax = new Vector2(8, 8);
        UIKit.RoundedImage(frame, Frame, 40).RaycastTarget = false;
        frame.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        list.selector = frame;

        var dots = HudKit.Place("Pages", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -CardSize.Y - 142), new Vector2(Width, 22));
        Row(dots, 14);
        var nodes = dots.GameObject.AddComponent<NodesList>();
        var dot = UIKit.Create("Dot", dots);
        dot.SizeDelta = new Vector2(22, 22);
        nodes.node = dot.GameObject.AddComponent<Image>();
        nodes.node.Sprite = UISprites.Circle(32);
        nodes.emptyColor = Color.FromHex("#D9C8D6");
        nodes.selectedColor = BuildingPopupsLayout.DepartmentHeader;
        list.nodes = nodes;
        return list;
    }

    /// <summary>One style card: its picture on a soft disc, its collection's badge, and the price button while it is for sale.</summary>
    static void StyleCard(RectTransform page)
    {
        var rt = UIKit.Create("Style", page);
        rt.SizeDelta = CardSize;
        // The card is a child of its own, so the frame of the chosen card, put first, shows round it.
        var card = UIKit.Create("Card", rt);
        card.Stretch();
        var cardImage = UIKit.RoundedImage(card, Card, 36);
        var icon = rt.GameObject.AddComponent<FullCustomizationIconWithBuying>();
        var disc = HudKit.Place("Disc", rt, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(150, 150));
        var discImage = disc.GameObject.AddComponent<Image>();
        discImage.Sprite = UISprites.Circle(128);
        discImage.Color = CardBack;
        discImage.RaycastTarget = false;
        var full = disc.GameObject.AddComponent<FullIcon>();
        full.icon = HudKit.Picture("Picture", disc, null, new Vector2(116, 116), Vector2.Zero);
        icon.icon = full;
        icon.collectionIcon = HudKit.Picture("Collection", rt, null, new Vector2(58, 58), new Vector2(-30, -30), Vector2.One);

        var autoChecked = BuildingPopupsLayout.BuyButton(rt, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(186, 70), iconSize: 46, fontSize: 34, radius: 30);
        icon.autoCheckedButton = autoChecked;

        var tap = rt.GameObject.AddComponent<Button>();
        tap.TargetGraphic = cardImage;
        tap.Transition = Transition.None;
        tap.OnClick.AddPersistentListener(icon, nameof(CustomizationIcon.Click));
    }

    static RatingField Rating(RectTransform body)
    {
        var rt = HudKit.Place("Reward", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -CardSize.Y - 166), new Vector2(640, 76));
        var back = UIKit.RoundedImage(rt, Color.FromHex("#FFF3C4"), 36);
        var field = rt.GameObject.AddComponent<RatingField>();
        var reward = HudKit.Place("Amount", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(200, 64));
        field.rewardField = HudKit.PriceField(reward, 60, 40, HudKit.Style.DarkText, outlined: false);
        field.collectionText = UIKit.Label(rt, "", 32, HudKit.Style.DarkText, TextAnchor.MiddleRight);
        field.collectionText.RectTransform.Stretch();
        field.collectionText.RectTransform.OffsetMin = new Vector2(220, 0);
        field.collectionText.RectTransform.OffsetMax = new Vector2(-96, 0);
        field.collectionIcon = HudKit.Picture("Collection", rt, null, new Vector2(64, 64), new Vector2(-50, 0), new Vector2(1, 0.5f));
        var tap = rt.GameObject.AddComponent<Button>();
        tap.TargetGraphic = back;
        tap.Transition = Transition.None;
        tap.OnClick.AddListener(field.Click);
        rt.GameObject.SetActive(false);
        return field;
    }
}
