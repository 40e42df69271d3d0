/*
 * Builds the shop popup from code and returns its Shop component. Build makes the frame, then
 * walks the Packs table in order. Pack turns an entry into a titled column with a grid, and Card
 * fills that grid with one card per purchase id. The cards carry no price or amount of their own:
 * Card only places the empty pictures and labels and hands them to a PurchaseButton together with
 * the id. A new product therefore starts as an id in Packs.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.PurchasesShop;

namespace Content.Hud;

/// <summary>
/// The shop window over the blurred city: a scroll list of packs (gems, coins, boosters, no ads, offers),
/// each a titled grid of cards. A card shows the item's picture and amount over a green price button
/// (a video icon and "GET", the store's price, or a wallet price with its currency's icon).
/// </summary>
public static class ShopLayout
{
    public static readonly Vector2 PanelSize = new(1000, 1500);
    /// <summary>
    /// Three cards and two gaps of 22 take 3 × 290 + 2 × 22 = 914 units of width. The panel's 1000
    /// less the list's padding of 30 a side leaves 940, so a wider card or a fourth column would
    /// not fit.
    /// </summary>
    public static readonly Vector2 CardSize = new(290, 360);
    static readonly Color CardColor = Color.FromHex("#F3E6F0");
    static readonly Color PackTitle = Color.FromHex("#B2457A");

    /// <summary>The packs and the purchase ids of their cards, in the order shown.</summary>
    public static readonly (string titleKey, string[] ids)[] Packs =
    [
        ("shop_pack_hard", ["com.norvane.glimmerdale.hard.100", "com.norvane.glimmerdale.hard.550", "com.norvane.glimmerdale.hard.1200", "hard_ad"]),
        ("shop_pack_coins", ["coins_ad", "coins_small", "coins_big"]),
        ("shop_pack_boosters", ["booster_x2", "booster_service"]),
        ("shop_pack_no_ads", ["com.norvane.glimmerdale.noads"]),
        ("shop_pack_offers", ["com.norvane.glimmerdale.offer.vip", "com.norvane.glimmerdale.offer.gold"]),
    ];

    /// <summary>
    /// The Shop component is added before the close button, which needs its Hide method, and the
    /// frame is finished with Done only after the packs are in.
    /// </summary>
    public static Shop Build()
    {
        var frame = PopupFrame.Build("Shop", "shop", PanelSize);
        var shop = frame.Canvas.GameObject.AddComponent<Shop>();
        shop.requiredKeys = ["shop_opened"];
        frame.CloseButton(shop.Hide);
        var (_, content) = UIKit.ScrollList(frame.Body, spacing: 18, padding: 30);
        foreach (var (titleKey, ids) in Packs) Pack(content, titleKey, ids);
        frame.Done();
        return shop;
    }

    static void Pack(RectTransform list, string titleKey, string[] ids)
    {
        var pack = UIKit.Create(titleKey, list);
        pack.GameObject.AddComponent<PurchaseButtonsPack>();
        var layout = pack.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 10;
        // Without this, spare height would be shared out among the title and the grid instead of
        // leaving them at their preferred heights.
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = true;
        // The pack's height follows its content. Four cards make two rows, 2 × 360 + 22 = 742, and
        // with the title's 70 and the spacing of 10 the pack is 822 tall.
        pack.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var title = UIKit.Label(pack, "", 50, PackTitle, TextAnchor.MiddleLeft);
        title.GameObject.AddComponent<LayoutElement>().PreferredHeight = 70;
        PopupFrame.Localized(title, titleKey, Norvane.Localization.LocalizeText.CaseType.UpperCase);

        var grid = UIKit.Create("Cards", pack);
        var cells = grid.GameObject.AddComponent<GridLayoutGroup>();
        cells.CellSize = CardSize;
        cells.Spacing = new Vector2(22, 22);
        cells.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        cells.ConstraintCount = 3;
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        foreach (var id in ids) Card(grid, id);
    }

    static void Card(RectTransform grid, string purchaseId)
    {
        var card = UIKit.Create(purchaseId, grid);
        UIKit.RoundedImage(card, CardColor, 36).RaycastTarget = false;
        var button = card.GameObject.AddComponent<PurchaseButton>();
        button.purchaseId = purchaseId;
        button.icon = HudKit.Picture("Icon", card, null, new Vector2(140, 140), new Vector2(0, -90), new Vector2(0.5f, 1));
        var count = UIKit.Label(card, "", 52, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        // Anchored across the card's top edge, so the width is relative: 290 − 20 = 270. The label
        // covers 162 to 224 below the top, and the buy button begins at 360 − 24 − 100 = 236.
        count.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -162), new Vector2(-20, 62));
        button.countText = count;

        var buy = UIKit.Button(card, "", new Vector2(250, 100));
        ((RectTransform)buy.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(250, 100));
        // The button makes its own caption, so it is looked up here, even if its object is
        // inactive, and reused as the price text.
        var caption = buy.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.FontSize = 42;
        button.priceCountText = caption;
        button.priceIcon = HudKit.Picture("PriceIcon", buy.Transform, null, new Vector2(70, 70), new Vector2(46, 0), new Vector2(0, 0.5f));
        // Moves the caption's left edge in by 60 to leave room for the price icon.
        caption.RectTransform.OffsetMin = new Vector2(60, 0);
        buy.OnClick.AddListener(button.Buy);

        // Centred 24 units in from the top right corner with a radius of 28, so the dot sticks out
        // 4 units past the card.
        var mark = HudKit.Place("New", card, Vector2.One, new Vector2(0.5f), new Vector2(-24, -24), new Vector2(56, 56));
        var dot = mark.GameObject.AddComponent<Image>();
        dot.Sprite = UISprites.Circle(64);
        dot.Color = Color.FromHex("#E8536F");
        dot.RaycastTarget = false;
        button.notification = mark.GameObject;
    }
}
