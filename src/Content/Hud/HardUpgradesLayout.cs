/*
 * Builds the talents window once, as a popup frame holding a scroll list, and hands its parts to
 * HardUpgradesWindow. Build resolves the store products first, then adds one talent row and one
 * product row for each product found. Both kinds go through Row, which draws the common parts and
 * stores them in the row component's fields, so that component must exist before Row is called.
 * TalentRow and ProductRow then add the buy button and wire it in their own ways.
 */
using System.Numerics;
using Data.Purchases;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The talents window over the blurred city: a scroll list of rows, each with the talent's picture, name,
/// level, value, a bar towards its maximum and a green buy button with the next level's price (it greys
/// while the wallet cannot pay). Below the talents, rows for the store products that act as upgrades.
/// The window clones the first talent row for every talent it shows.
/// </summary>
public static class HardUpgradesLayout
{
    public static readonly Vector2 PanelSize = new(1000, 1500);
    /// <summary>
    /// The text offsets in Row are measured for this height: name 22 to 78 from the top, level and
    /// value 82 to 126, description 128 to 168. A lower row needs new offsets too.
    /// </summary>
    public const float RowHeight = 230;
    static readonly Color RowColor = Color.FromHex("#F3E6F0");
    static readonly Color BarBack = Color.FromHex("#DCCFE0");
    static readonly Color BarFill = Color.FromHex("#4CC46A");
    static readonly Color MaxRow = Color.FromHex("#FFE7A8");

    /// <summary>The store products shown below the talents.</summary>
    public static readonly string[] ProductIds = ["com.norvane.glimmerdale.offer.vip", "com.norvane.glimmerdale.offer.gold"];

    public static HardUpgradesWindow Build()
    {
        var frame = PopupFrame.Build("Hard Upgrades", "talents", PanelSize);
        var window = frame.Canvas.GameObject.AddComponent<HardUpgradesWindow>();
        // Ids that resolve to nothing are dropped, so the array holds no nulls. Without a
        // Purchases instance it is empty and the list gets no product rows.
        window.purchases = ProductIds.Select(id => Purchases.Instance?.Get(id)).Where(p => p is not null).ToArray()!;
        frame.CloseButton(window.Hide);
        var (_, content) = UIKit.ScrollList(frame.Body, spacing: 16, padding: 26);
        TalentRow(content);
        // Only the number of rows follows from the products here; a row is not told which product
        // it stands for.
        foreach (var _ in window.purchases) ProductRow(content);
        frame.Done();
        return window;
    }

    /// <summary>
    /// Fills the fields shared by both row kinds; a PurchaseUpgradeRow is passed as a
    /// HardUpgradeRow.
    /// </summary>
    static RectTransform Row(RectTransform list, string name, HardUpgradeRow row, out Image back)
    {
        var rt = (RectTransform)row.Transform;
        rt.SizeDelta = new Vector2(0, RowHeight);
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        back = UIKit.RoundedImage(rt, RowColor, 36);
        back.RaycastTarget = false;
        row.icon = HudKit.Picture("Icon", rt, null, new Vector2(150, 150), new Vector2(100, 0), new Vector2(0, 0.5f));
        row.upgradeName = Text(rt, "Name", 44, new Vector2(190, -22), new Vector2(440, 56));
        row.level = Text(rt, "Level", 34, new Vector2(190, -82), new Vector2(220, 44));
        row.value = Text(rt, "Value", 34, new Vector2(420, -82), new Vector2(220, 44));
        row.upgradeDescription = Text(rt, "Description", 28, new Vector2(190, -128), new Vector2(460, 40));

        row.progressBar = HudKit.ProgressBar(rt, new Vector2(190, 26), new Vector2(440, 30), BarBack, BarFill);

        // The label spans 40 to 270 from the right edge, inside the buy button's 30 to 280, so the
        // two overlap if both are visible.
        var bought = UIKit.Label(rt, "MAX", 52, Color.FromHex("#B2457A"), TextAnchor.MiddleCenter, outlined: false);
        bought.RectTransform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(230, 110));
        row.boughtFlag = bought.GameObject;

        // One graphics group holds just the background, so each colour set carries exactly one
        // colour; another group would need a further colour in both sets.
        var colors = rt.GameObject.AddComponent<ColorSetter>();
        colors.graphicsGroups = [new ColorSetter.GraphicsGroup { Graphics = [back] }];
        colors.sets =
        [
            new ColorSetter.ColorSet { Key = HardUpgradeRow.DefaultColors, Colors = [RowColor] },
            new ColorSetter.ColorSet { Key = HardUpgradeRow.MaxLevelColors, Colors = [MaxRow] },
        ];
        row.colorSetter = colors;
        return rt;
    }

    /// <summary>
    /// Anchors and pivot are all the top left corner, so "at" places the box's own top left corner
    /// and a negative y goes down.
    /// </summary>
    static Text Text(RectTransform row, string name, float size, Vector2 at, Vector2 box)
    {
        var text = UIKit.Label(row, "", size, HudKit.Style.DarkText, TextAnchor.MiddleLeft);
        text.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), at, box);
        text.GameObject.Name = name;
        return text;
    }

    static Button BuyButton(RectTransform row, string caption)
    {
        var buy = UIKit.Button(row, caption, new Vector2(250, 110));
        ((RectTransform)buy.Transform).Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(250, 110));
        return buy;
    }

    static void TalentRow(RectTransform list)
    {
        var go = UIKit.Create("Talent", list).GameObject;
        var row = go.AddComponent<HardUpgradeRow>();
        var rt = Row(list, "Talent", row, out _);
        var buy = BuyButton(rt, "");
        // The caption is fetched before the price field joins the button, so the search cannot
        // pick up a text of that field. It is then hidden, as the price field takes its place.
        var caption = buy.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.GameObject.SetActive(false);
        var priceBox = HudKit.Place("Price", buy.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(190, 70));
        var field = HudKit.PriceField(priceBox, 70, 44, Color.White, outlined: true);
        var auto = buy.GameObject.AddComponent<AutoCheckedButton>();
        auto.priceField = field;
        auto.button = buy;
        row.upgradeButton = auto;
    }

    static void ProductRow(RectTransform list)
    {
        var go = UIKit.Create("Product", list).GameObject;
        var row = go.AddComponent<PurchaseUpgradeRow>();
        var rt = Row(list, "Product", row, out _);
        var buy = BuyButton(rt, "");
        row.purchaseBuyButton = buy.GameObject;
        // Here the button's own caption stays visible and serves as the price text, unlike in a
        // talent row.
        row.purchasePriceText = buy.GetComponentInChildren<Text>(includeInactive: true)!;
        buy.OnClick.AddListener(row.Buy);
    }
}
