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

    /// <summary>The soft shadow a raised element casts <paramref name="depth"/> layout units below it.</summary>
    public static Shadow DropShadow(Component element, float depth)
    {
        var shadow = element.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = Style.Shadow;
        shadow.EffectDistance = new Vector2(0, -depth);
        return shadow;
    }

    /// <summary>A text filling its rectangle.</summary>
    public static Text Fill(Text text)
    {
        text.RectTransform.Stretch();
        return text;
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

    public static readonly Color BadgeColor = Color.FromHex("#F0506E");

    /// <summary>A red round badge with a white outlined text, on the corner of <paramref name="parent"/> at <paramref name="position"/>; it starts hidden.</summary>
    public static (RectTransform badge, Text text) Badge(string name, Transform parent, Vector2 position, float size, string text, float fontSize)
    {
        var badge = Place(name, parent, Vector2.One, new Vector2(0.5f), position, new Vector2(size, size));
        var dot = badge.GameObject.AddComponent<Image>();
        dot.Sprite = UISprites.Circle(64);
        dot.Color = BadgeColor;
        dot.RaycastTarget = false;
        var label = UIKit.Label(badge, text, fontSize, Color.White, TextAnchor.MiddleCenter, outlined: true);
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
        badge.GameObject.SetActive(false);
        return (badge, label);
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
