using Engine.Scenes;
using Engine.UI;

namespace Engine.Rendering
{
    /// <summary>How the lines of a block of text line up with each other.</summary>
    public enum TextAlignment { Left, Center, Right }

    /// <summary>
    /// Text in the 3D scene (signs, labels), drawn with the game's font in the XY plane of its object and
    /// read correctly when seen along the object's forward. A line is <see cref="FontSize"/> × <see cref="CharacterSize"/> / 10
    /// world units tall; "\n" starts a new line. Unlit and blended.
    /// </summary>
    public sealed class TextMesh : Renderer
    {
        public const int DefaultFontSize = 10;

        [SerializeField] string text = "";
        [SerializeField] int fontSize = DefaultFontSize;
        [SerializeField] float characterSize = 1f;
        [SerializeField] float lineSpacing = 1f;
        [SerializeField] TextAnchor anchor = TextAnchor.UpperLeft;
        [SerializeField] TextAlignment alignment = TextAlignment.Left;
        [SerializeField] Color color = Color.White;

        public string Text { get => text; set => text = value ?? ""; }
        public int FontSize { get => fontSize; set => fontSize = Math.Max(1, value); }
        public float CharacterSize { get => characterSize; set => characterSize = value; }
        public float LineSpacing { get => lineSpacing; set => lineSpacing = value; }
        public TextAnchor Anchor { get => anchor; set => anchor = value; }
        public TextAlignment Alignment { get => alignment; set => alignment = value; }
        public Color Color { get => color; set => color = value; }

        /// <summary>The height of one line in world units.</summary>
        public float LineHeight => fontSize * characterSize / 10f;
    }
}
