using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Game.Popups;

/// <summary>One tab of a window's tab bar: it spans a share of the bar's width, and the chosen one is taller, brighter and has larger text.</summary>
public class WindowTab : Behaviour
{
    /// <summary>Handed to the tab bar's listener when the tab is chosen.</summary>
    public string[] Data = [];
    public Text? textField;
    public Graphic? image;
    public RectTransform? rectTransform;

    Sequence? switchAnimation;
    Action<WindowTab>? onClick;

    Graphic? TabImage => image ??= GetComponent<Graphic>();
    RectTransform Rect => rectTransform ??= (RectTransform)Transform;

    /// <summary>Lays the tab out at once: colour, horizontal anchors, extra height and text size.</summary>
    public virtual void Init(Color color, Vector2 anchorX, float height, int textSize, Action<WindowTab>? onClick)
    {
        switchAnimation?.Kill();
        if (TabImage is { } graphic) graphic.Color = color;
        Rect.AnchorMin = new Vector2(anchorX.X, Rect.AnchorMin.Y);
        Rect.AnchorMax = new Vector2(anchorX.Y, Rect.AnchorMax.Y);
        Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, height);
        if (textField is not null) textField.FontSize = textSize;
        this.onClick = onClick;
    }

    /// <summary>Moves the tab to a new layout over <paramref name="time"/> seconds of scaled time.</summary>
    public virtual void SetColor(Color color, Vector2 anchorX, float height, int textSize, float time)
    {
        switchAnimation?.Kill();
        var rect = Rect;
        var sequence = Tween.Sequence();
        if (TabImage is { } graphic) sequence.Join(graphic.TweenColor(color, time));
        sequence.Join(Tween.To(() => rect.AnchorMin.X, x => rect.AnchorMin = new Vector2(x, rect.AnchorMin.Y), anchorX.X, time));
        sequence.Join(Tween.To(() => rect.AnchorMax.X, x => rect.AnchorMax = new Vector2(x, rect.AnchorMax.Y), anchorX.Y, time));
        if (textField is { } label)
        {
            float size = label.FontSize;
            sequence.Join(Tween.To(() => size, s => { size = s; label.FontSize = (int)s; }, textSize, time));
        }
        sequence.Join(Tween.To(() => rect.SizeDelta.Y, h => rect.SizeDelta = new Vector2(rect.SizeDelta.X, h), height, time));
        sequence.SetTarget(this);
        switchAnimation = sequence;
    }

    /// <summary>The tab's button.</summary>
    public void Click() => onClick?.Invoke(this);

    protected override void OnDestroy() => switchAnimation?.Kill();
}
