/*
 * Assembles the buildings window and its HUD button entirely from code. Build creates the popup
 * frame and adds the window component to its canvas, then wires the close button, fills the scroll
 * list with a single row, finishes the frame and places the opener. The component has to exist
 * before the close button and the opener, because both call into it. Row leaves its texts blank
 * and passes its parts to a BuildingsBuyField. The static fields hold only sizes and colours, so a
 * second call to Build would make a second window and a second button.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.Popups;
using Game.UI;

namespace Content.Hud;

/// <summary>
/// The buildings window over the blurred city: every department of the city from the cheapest up, a row
/// each with its picture, name, description and green price button, or a "bought" mark; a department
/// that waits for something reads greyed. A round button with a little house under the top bar's shop
/// button opens it.
/// </summary>
public static class BuildingsBuyLayout
{
    public static readonly Vector2 PanelSize = new(1000, 1400);
    const float RowHeight = 230;
    static readonly Color RowColor = Color.FromHex("#FBE6F0");
    static readonly Color LockedRow = Color.FromHex("#E6E2EA");
    static readonly Color DiscColor = Color.White;
    static readonly Color LockedDisc = Color.FromHex("#CFC9D5");
    static readonly Color DoneColor = Color.FromHex("#3CC46B");

    /// <summary>The window, and its opener on <paramref name="hud"/>.</summary>
    public static BuildingsBuyWindow Build(RectTransform hud)
    {
        var frame = PopupFrame.Build("Buildings Buy Window", null, PanelSize);
        var window = frame.Canvas.GameObject.AddComponent<BuildingsBuyWindow>();
        window.title = frame.Title;
        frame.CloseButton(window.Hide);
        var (_, content) = UIKit.ScrollList(frame.Body, spacing: 18, padding: 30);
        Row(content);
        frame.Done();
        Opener(hud, window);
        return window;
    }

    static void Opener(RectTransform hud, BuildingsBuyWindow window)
    {
        var rt = HudKit.Place("Buildings", hud, Vector2.One, Vector2.One, new Vector2(-28, -HudLayout.TopBarHeight - 30), new Vector2(124, 124));
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = UISprites.Circle(128);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = HudLayout.Tint(Color.White);
        HudKit.DropShadow(rt, 6);
        HudKit.Picture("Icon", rt, HudKit.Icon("buildings"), new Vector2(92, 92), Vector2.Zero);
        // The controller is looked up at each tap, not when the HUD is built, so it may appear
        // later than this button. With no controller in the scene the pattern does not match and
        // the tap does nothing.
        button.OnClick.AddListener(() =>
        {
            if (EngineObject.FindFirstObjectByType<BuildingsController>() is { } buildings) window.Show(buildings);
        });
    }

    static void Row(RectTransform list)
    {
        var rt = UIKit.Create("Department", list);
        rt.SizeDelta = new Vector2(0, RowHeight);
        rt.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var back = UIKit.RoundedImage(rt, RowColor, 40);
        // Touches pass through the row's background, so it does not take them from what lies
        // behind it.
        back.RaycastTarget = false;
        var field = rt.GameObject.AddComponent<BuildingsBuyField>();
        var disc = HudKit.Picture("Icon Back", rt, UISprites.Circle(128), new Vector2(170, 170), new Vector2(110, 0), new Vector2(0, 0.5f));
        disc.Color = DiscColor;
        field.icon = HudKit.Picture("Icon", disc.RectTransform, null, new Vector2(124, 124), Vector2.Zero);
        field.nameText = UIKit.Label(rt, "", 44, HudKit.Style.DarkText);
        // The texts start at 214, just right of the disc, which is 170 wide around x = 110 and so
        // ends at 195. The name covers 28 to 88 from the top and the description 94 to 204, inside
        // the row's 230.
        field.nameText.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(214, -28), new Vector2(360, 60));
        field.descriptionText = UIKit.Label(rt, "", 28, HudKit.Style.DarkText);
        field.descriptionText.RectTransform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(214, -94), new Vector2(360, 110));
        field.button = BuildingPopupsLayout.BuyButton(rt, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(330, 130));

        // The mark has the same right-hand anchor and offset as the buy button, so the two would
        // overlap if shown together. boughtFlag gives the field the whole object to switch.
        var bought = HudKit.Place("Bought", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 100));
        UIKit.RoundedImage(bought, DoneColor, 50).RaycastTarget = false;
        var label = HudKit.Fill(UIKit.Label(bought, "", 40, Color.White, TextAnchor.MiddleCenter, outlined: true));
        BuildingPopupsLayout.Localized(label, "bought");
        field.boughtFlag = bought.GameObject;

        var colors = rt.GameObject.AddComponent<ColorSetter>();
        // Groups and colours pair up by position: group 0 is the row's background, group 1 the
        // disc. A new group needs a colour at the same index in both sets below.
        colors.graphicsGroups = [new ColorSetter.GraphicsGroup { Graphics = [back] }, new ColorSetter.GraphicsGroup { Graphics = [disc] }];
        colors.sets =
        [
            new ColorSetter.ColorSet { Key = BuildingsBuyField.DefaultColors, Colors = [RowColor, DiscColor] },
            new ColorSetter.ColorSet { Key = BuildingsBuyField.LockedColors, Colors = [LockedRow, LockedDisc] },
        ];
        field.colorSetter = colors;
    }
}
