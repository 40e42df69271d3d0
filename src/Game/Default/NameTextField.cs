using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Default;

/// <summary>
/// A text that shrinks to fit, such as a player-chosen name: set at <see cref="MaxSize"/>, and when wider
/// than <see cref="MaxWidth"/> made smaller in proportion, but never below <see cref="MinSize"/>.
/// </summary>
public class NameTextField : Behaviour
{
    public int MinSize = 20;
    public int MaxSize = 40;
    public float MaxWidth = 400;
    public Text? textComponent;

    public Text? TextComponent => textComponent ??= GetComponent<Text>();

    public string text
    {
        get => TextComponent?.Value ?? "";
        set
        {
            if (TextComponent is not { } label) return;
            label.Value = value;
            label.FontSize = MaxSize;
            float width = label.PreferredWidth;
            if (width > MaxWidth) label.FontSize = Math.Max((int)(MaxWidth * MaxSize / width), MinSize);
            label.RectTransform.SizeDelta = new Vector2(width, label.RectTransform.SizeDelta.Y);
        }
    }
}
