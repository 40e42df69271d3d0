using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.UI;

namespace Content.Hud;

/// <summary>Small builders the HUD and the popups share: pictures from the icon folder, amounts with an icon beside them.</summary>
public static class HudKit
{
    public static readonly UIStyle Style = UIStyle.Default;
    public static readonly Color Gold = Color.FromHex("#FFD166");

    public static Sprite? Icon(string name) => Resources.Load<Sprite>("Icons/" + name);

    /// <summary>An object placed by anchors, pivot, position and size.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = UIKit.Create(name, parent);
        rt.Set(anchor, anchor, pivot, position, size);
        return rt;
    }

    /// <summary>A picture that keeps its shape, not catching taps.</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f);
        var rt = Place(name, parent, a, new Vector2(0.5f), position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A popup's picture in a disc of <paramref name="disc"/> that catches no taps, <paramref name="at"/> below the middle of <paramref name="parent"/>'s top edge.</summary>
    public static Image PictureInDisc(RectTransform parent, Vector2 at, float size, float pictureSize, Color disc)
    {
        var place = Place("Portrait", parent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), at, new Vector2(size, size));
        var back = place.GameObject.AddComponent<Image>();
        back.Sprite = UISprites.Circle(256);
        back.Color = disc;
        back.RaycastTarget = false;
        return Picture("Icon", place, null, new Vector2(pictureSize, pictureSize), Vector2.Zero);
    }

    /// <summary>The soft shadow a raised element casts <paramref name="depth"/> layout units below it.</summary>
    public static Shadow DropShadow(Component element, float depth)
    {
        var shadow = element.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = Style.Shadow;
        shadow.EffectDistance = new Vector2(0, -depth);
        return shadow;
    }

    /// <summary>A rounded bar placed by its top centre in <paramref name="parent"/>, its fill growing from the left.</summary>
    public static Default.SlicedProgressBar ProgressBar(string name, RectTransform parent, Vector2 at, Vector2 size, Color back, Color fill) =>
        ProgressBar(name, parent, new Vector2(0.5f, 1), at, size, back, fill);

    /// <summary>A text filling its rectangle.</summary>
    public static Text Fill(Text text)
    {
        text.RectTransform.Stretch();
        return text;
    }

    /// <summary>A round button on <paramref name="rt"/> in <paramref name="color"/>, darkening while pressed.</summary>
    public static Button RoundButton(RectTransform rt, Color color)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = UISprites.Circle(128);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = HudLayout.Tint(color);
        return button;
    }

    public static readonly Color BadgeColor = Color.FromHex("#F0506E");

    /// <summary>A small red disc with a white mark over a corner of <paramref name="parent"/>, not catching taps.</summary>
    public static (RectTransform badge, Text mark) Badge(Transform parent, Vector2 anchor, Vector2 position, float size, string mark, float? fontSize = null, string name = "Badge")
    {
        var badge = Place(name, parent, anchor, new Vector2(0.5f), position, new Vector2(size, size));
        var dot = badge.GameObject.AddComponent<Image>();
        dot.Sprite = UISprites.Circle(64);
        dot.Color = BadgeColor;
        dot.RaycastTarget = false;
        var text = UIKit.Label(badge, mark, fontSize ?? size * 0.72f, Color.White, TextAnchor.MiddleCenter, outlined: true);
        text.RectTransform.Stretch();
        text.RaycastTarget = false;
        return (badge, text);
    }

    /// <summary>
    /// A rounded bar from its bottom-left corner at <paramref name="at"/>, filled from the left by its
    /// <see cref="Default.SlicedProgressBar"/>, the rounded ends keeping their shape at every value.
    /// </summary>
    public static Default.SlicedProgressBar ProgressBar(RectTransform parent, Vector2 at, Vector2 size, Color back, Color fill) =>
        ProgressBar("Bar", parent, Vector2.Zero, at, size, back, fill);

    /// <summary>The rounded bar placed by the point <paramref name="anchor"/> of itself and of <paramref name="parent"/>.</summary>
    static Default.SlicedProgressBar ProgressBar(string name, RectTransform parent, Vector2 anchor, Vector2 at, Vector2 size, Color back, Color fill)
    {
        int radius = (int)(size.Y / 2);
        var bar = Place(name, parent, anchor, anchor, at, size);
        UIKit.RoundedImage(bar, back, radius).RaycastTarget = false;
        var fillRect = UIKit.Create("Fill", bar);
        fillRect.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        UIKit.RoundedImage(fillRect, fill, radius).RaycastTarget = false;
        var progress = bar.GameObject.AddComponent<Default.SlicedProgressBar>();
        progress.FillRect = fillRect;
        return progress;
    }

    /// <summary>
    /// An amount with its icon on the left inside <paramref name="parent"/>: the icon takes the height, the
    /// text the rest of the width.
    /// </summary>
    public static PriceField PriceField(Transform parent, float height, float fontSize, Color textColor, bool outlined)
    {
        var go = parent.GameObject;
        var field = go.AddComponent<PriceField>();
        var icon = Picture("Icon", parent, Icon("coins"), new Vector2(height, height), new Vector2(height / 2, 0), new Vector2(0, 0.5f));
        var text = UIKit.Label(parent, "", fontSize, textColor, TextAnchor.MiddleLeft, outlined);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(height + 12, 0);
        // An amount or "MAX LEVEL" stays on one line, running past its box rather than breaking.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        field.icon = icon;
        field.value = text;
        return field;
    }

    /// <summary>Lays the children of <paramref name="row"/> side by side at their own sizes, centred, <paramref name="spacing"/> apart.</summary>
    public static HorizontalLayoutGroup CentredRow(RectTransform row, float spacing)
    {
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = spacing;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        return layout;
    }
}
