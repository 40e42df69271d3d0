/*
 * Builds two popups at start and connects them to the game through static hooks. Build creates
 * each window once and stores a callback in NewWorldButton and PrestigeIndicator, which can then
 * open it without knowing this class. World and Prestige follow the same path: Window supplies the
 * shared frame, the popup component is added to its root, the component's fields are filled with
 * the parts laid out here, and the root is switched on last. What the parts show later is up to
 * the popup components.
 */
using System.Numerics;
using Default;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The long-term windows: the cities window (a violet header, the city's picture, name and description,
/// its income multiplier and price, and arrows through the cities), and the salon level popup with its
/// bar towards the next level and the bonuses. The new-city button and the salon level open them.
/// </summary>
public static class WorldWindowsLayout
{
    public static readonly Color WorldHeader = Color.FromHex("#8E6CE0");
    public static readonly Color PrestigeHeader = Color.FromHex("#E0A526");

    /// <summary>
    /// The callbacks capture the windows built here and are assigned, not added, so a second call
    /// would build new windows and point both hooks at them.
    /// </summary>
    public static void Build()
    {
        var world = World();
        NewWorldButton.ShowNewWorldWindow = () => world.Show();
        var prestige = Prestige();
        PrestigeIndicator.ShowLevelPopup = (level, talents, onLevelUp) => prestige.Show(level, talents, onLevelUp);
    }

    /// <summary>
    /// Gives both windows the same sorting order and dimming, and drops the part of the shared
    /// builder's result that neither needs.
    /// </summary>
    static (GameObject root, RectTransform body, Text title) Window(string name, Color header, Vector2 size, Action close)
    {
        var (root, _, body, title) = BuildingPopupsLayout.Window(name, header, size, close, sortingOrder: 18, dim: 0.45f);
        return (root, body, title);
    }

    /// <summary>
    /// Anchor and pivot both sit at the top centre, so y is the distance of the label's top edge
    /// from the body's top, negative downwards. With y = −360 and height 80 the label covers 360 to
    /// 440 below the top.
    /// </summary>
    static Text Label(RectTransform parent, float y, float height, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = UIKit.Label(parent, "", size, color, anchor);
        text.RectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(860, height));
        return text;
    }

    static void Localized(Text text, string key) => BuildingPopupsLayout.Localized(text, key);

    static NewWorldWindow World()
    {
        // The frame wants its close action before the component exists. The lambda captures the
        // variable, not its present value, so it reaches the window assigned just below, and the
        // null check covers the time in between.
        NewWorldWindow? window = null;
        var (root, body, title) = Window("New World Window", WorldHeader, new Vector2(960, 1300), () => window?.Hide());
        window = root.AddComponent<NewWorldWindow>();
        Localized(title, "new_world_button");
        // The disc spans 40 to 340 below the top, clear of the name at 360. The 220 icon inside it
        // leaves a rim of 40.
        var picture = HudKit.Place("Picture", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(300, 300));
        var disc = picture.GameObject.AddComponent<Image>();
        disc.Sprite = UISprites.Circle(256);
        disc.Color = Color.FromHex("#EDE4FB");
        disc.RaycastTarget = false;
        window.icon = HudKit.Picture("Icon", picture, HudKit.Icon("new_world"), new Vector2(220, 220), Vector2.Zero);
        window.worldName = Label(body, -360, 80, 64, HudKit.Style.DarkText);
        window.worldDescription = Label(body, -450, 130, 38, HudKit.Style.DarkText);

        var bar = HudKit.Place("Income", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -600), new Vector2(860, 110));
        window.incomeMultiplier = bar.GameObject.AddComponent<ParamBar>();
        window.incomeMultiplier.barGraphic = UIKit.RoundedImage(bar, Color.FromHex("#E5F4E9"), 40);
        window.incomeMultiplier.leftText = UIKit.Label(bar, "", 40, HudKit.Style.DarkText);
        window.incomeMultiplier.leftText.RectTransform.Stretch();
        // Has to follow Stretch: it pulls in only the left edge of the already stretched label, by
        // 36.
        window.incomeMultiplier.leftText.RectTransform.OffsetMin = new Vector2(36, 0);
        Localized(window.incomeMultiplier.leftText, "income");
        var value = HudKit.Place("Value", bar, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(260, 80));
        window.incomeMultiplier.priceField = HudKit.PriceField(value, 64, 44, HudKit.Style.DarkText, outlined: false);
        window.incomeMultiplier.priceField.icon!.Sprite = HudKit.Icon("coins");

        var price = HudKit.Place("Price", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -720), new Vector2(360, 90));
        window.worldPrice = HudKit.PriceField(price, 80, 54, HudKit.Style.DarkText, outlined: false);

        var buy = HudKit.Place("Buy", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -830), new Vector2(480, 140));
        // White, so that the colour comes from the button's tint set below.
        var buyImage = UIKit.RoundedImage(buy, Color.White, 44);
        var buyButton = buy.GameObject.AddComponent<Button>();
        buyButton.TargetGraphic = buyImage;
        buyButton.Colors = HudLayout.Tint(HudKit.Style.Primary);
        // AutoCheckedButton works on top of the plain Button and needs the reference to it; the
        // window holds this wrapper, not the Button.
        window.buyButton = buy.GameObject.AddComponent<AutoCheckedButton>();
        window.buyButton.button = buyButton;
        var buyCaption = UIKit.Label(buy, "", 52, Color.White, TextAnchor.MiddleCenter, outlined: true);
        buyCaption.RectTransform.Stretch();
        Localized(buyCaption, "buy");

        // This label and the next both cover 850 to 950 below the top, inside the buy button's 830
        // to 970. The three would overlap if shown together, so the window gets them as separate
        // objects. The note further down starts at 985, below them all.
        window.urhereField = Label(body, -850, 100, 48, WorldHeader).GameObject;
        Localized(window.urhereField.GetComponent<Text>()!, "you_are_here");
        window.boughtWorld = Label(body, -850, 100, 48, HudKit.Style.DarkText).GameObject;
        Localized(window.boughtWorld.GetComponent<Text>()!, "world_bought");
        window.startNewWorldNote = Label(body, -985, 60, 30, HudKit.Style.DarkText).GameObject;
        Localized(window.startNewWorldNote.GetComponent<Text>()!, "new_world_note");

        (window.prevWorld, window.nextWorld, window.worldNumber) = BuildingPopupsLayout.Arrows(body, 860, window.Prev, window.Next);
        // Comes after the wiring, so that anything the window does on activation finds its parts
        // in place. Add new parts above this line.
        root.SetActive(true);
        return window;
    }

    static PrestigeLevelPopup Prestige()
    {
        // Declared empty first for the same reason as in World: the close action is passed before
        // the component is added.
        PrestigeLevelPopup? popup = null;
        var (root, body, title) = Window("Prestige Level Popup", PrestigeHeader, new Vector2(900, 900), () => popup?.Hide());
        popup = root.AddComponent<PrestigeLevelPopup>();
        Localized(title, "salon_level");
        popup.level = Label(body, -40, 140, 110, PrestigeHeader);
        popup.experience = Label(body, -200, 60, 40, HudKit.Style.DarkText);
        var track = HudKit.Place("Bar", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -280), new Vector2(760, 64));
        UIKit.RoundedImage(track, Color.FromHex("#E7D9E6"), 32);
        var fill = UIKit.Create("Fill", track);
        // The anchors span the whole track, so the fill starts at full size. The pivot lies on its
        // left edge, and the progress bar below takes this rectangle as the part it drives.
        fill.Set(Vector2.Zero, Vector2.One, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        UIKit.RoundedImage(fill, Color.FromHex("#B98CFF"), 32);
        popup.progressBar = track.GameObject.AddComponent<SlicedProgressBar>();
        popup.progressBar.FillRect = fill;
        // Placed at 250 to 380 below the top, the button lies across the bar at 280 to 344, so
        // moving one means checking the other.
        var up = UIKit.Button(body, "", new Vector2(480, 130));
        ((RectTransform)up.Transform).Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(480, 130));
        // Uses the caption the button brought along, and makes one only if there is none.
        var upCaption = up.GetComponentInChildren<Text>(includeInactive: true) ?? UIKit.Label(up.Transform, "", 52, Color.White, TextAnchor.MiddleCenter, outlined: true);
        upCaption.RectTransform.Stretch();
        Localized(upCaption, "level_up");
        up.OnClick.AddListener(popup.LevelUp);
        popup.levelUpButton = up.GameObject;
        // This layout has room for one buff, with its delta on the line beneath. Another buff
        // needs a label in both lists.
        popup.buffs = [Label(body, -440, 80, 56, Color.FromHex("#2E9E55"))];
        popup.buffDeltas = [Label(body, -530, 60, 36, HudKit.Style.DarkText)];
        root.SetActive(true);
        return popup;
    }
}
