using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The colours and sizes the default controls use: big, round and readable on a phone.</summary>
public sealed class UIStyle
{
    public Color PanelBody = Color.FromHex("#FFF7EE");
    public Color PanelHeader = Color.FromHex("#F27BA8");
    public Color Primary = Color.FromHex("#4CC46A");
    public Color Secondary = Color.FromHex("#4A9BE8");
    public Color Disabled = Color.FromHex("#B9B6BF");
    public Color LightText = Color.White;
    public Color DarkText = Color.FromHex("#4A3B52");
    public Color TextOutline = new(0.16f, 0.11f, 0.2f, 0.85f);
    public float OutlineWidth = 3f;
    public Color Shadow = new(0.2f, 0.1f, 0.25f, 0.22f);
    public int CornerRadius = 36;
    public int FontSize = 44;

    public static UIStyle Default { get; } = new();
}

public enum ButtonKind { Primary, Secondary }

/// <summary>
/// Builds interface objects with good-looking defaults, the way content lays out screens in code:
/// rounded panels with a light body and a coloured header, green primary and blue secondary buttons,
/// white outlined text on colour and dark text on light.
/// </summary>
public static class UIKit
{
    /// <summary>A new interface object under <paramref name="parent"/>, placed by its parent's layout values.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        if (parent is not null) rt.SetParent(parent, false);
        return rt;
    }

    /// <summary>
    /// A root canvas scaled for the 1080×1920 reference: by the width on a phone-shaped window, by the
    /// height on a window wider than that (a maximised desktop window), so the whole layout stays in view.
    /// </summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var rt = Create(name, null);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        rt.GameObject.AddComponent<CanvasScaler>().ScreenMatch = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>A rounded, sliced background in a colour.</summary>
    public static Image RoundedImage(RectTransform rt, Color color, int? radius = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = UISprites.RoundedRect(radius ?? UIStyle.Default.CornerRadius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A rounded panel with a coloured header carrying <paramref name="title"/>; returns the panel and
    /// its body, the area below the header where content goes.
    /// </summary>
    public static (RectTransform panel, RectTransform body) Panel(Transform parent, string title, Vector2 size, UIStyle? style = null)
    {
        style ??= UIStyle.Default;
        var panel = Create("Panel", parent);
        panel.SizeDelta = size;
        RoundedImage(panel, style.PanelBody);
        var shadow = panel.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -12);
        shadow.EffectColor = style.Shadow;

        float headerHeight = style.FontSize * 2.6f;
        var header = Create("Header", panel);
        header.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, headerHeight));
        RoundedImage(header, style.PanelHeader);
        // Square off the header's lower corners where it meets the body.
        var seam = Create("Seam", header);
        seam.Set(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        seam.GameObject.AddComponent<Image>().Color = style.PanelHeader;
        seam.GetComponent<Image>()!.RaycastTarget = false;
        var label = Label(header, title, style.FontSize * 1.2f, style.LightText, TextAnchor.MiddleCenter, outlined: true, style);
        label.RectTransform.Stretch();

        var body = Create("Body", panel);
        body.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        body.OffsetMax = new Vector2(0, -headerHeight);
        return (panel, body);
    }

    /// <summary>A text; outlined for light text on colour.</summary>
    public static Text Label(Transform parent, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleLeft,
        bool outlined = false, UIStyle? style = null)
    {
        style ??= UIStyle.Default;
        var rt = Create("Label", parent);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = (int)MathF.Round(fontSize);
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        if (outlined)
        {
            var outline = rt.GameObject.AddComponent<Outline>();
            outline.EffectColor = style.TextOutline;
            outline.EffectDistance = new Vector2(style.OutlineWidth, style.OutlineWidth);
        }
        return text;
    }

    /// <summary>A rounded button with an outlined white caption; primary buttons are green, secondary blue, disabled ones grey.</summary>
    public static Button Button(Transform parent, string caption, Vector2 size, ButtonKind kind = ButtonKind.Primary, UIStyle? style = null)
    {
        style ??= UIStyle.Default;
        var rt = Create("Button", parent);
        rt.SizeDelta = size;
        // The image is white and the button's tint gives it its colour, so a disabled button turns grey.
        var image = RoundedImage(rt, Color.White);
        var shadow = rt.GameObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -8);
        shadow.EffectColor = style.Shadow;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var colour = kind == ButtonKind.Primary ? style.Primary : style.Secondary;
        button.Colors = new ColorBlock
        {
            NormalColor = colour,
            HighlightedColor = Color.Lerp(colour, Color.White, 0.12f),
            PressedColor = colour * new Color(0.78f, 0.78f, 0.78f),
            SelectedColor = colour,
            DisabledColor = style.Disabled,
            ColorMultiplier = 1,
            FadeDuration = 0.1f,
        };
        var label = Label(rt, caption, style.FontSize, style.LightText, TextAnchor.MiddleCenter, outlined: true, style);
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>
    /// A vertical scroll list filling <paramref name="parent"/>: a clipped viewport over content that
    /// stacks its rows with <paramref name="spacing"/> and grows with them. Rows go under the content.
    /// </summary>
    public static (ScrollRect scroll, RectTransform content) ScrollList(Transform parent, float spacing = 20, int padding = 24)
    {
        var view = Create("ScrollView", parent);
        view.Stretch();
        var hit = view.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear; // catches the drag between rows
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;

        var content = Create("Content", view);
        content.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = RectOffset.All(padding);
        group.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = view;
        return (scroll, content);
    }
}
