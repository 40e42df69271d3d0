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

        // A text set from characters keeps them here and makes its string only when someone asks for it:
        // a label showing a new amount at every payment then makes no string at all.
        PendingCharacters characters;

        /// <summary>The text; set from characters by <see cref="SetCharacters"/>, it is made into a string only when read.</summary>
        public string Text
        {
            get => characters.Resolve(ref text);
            set
            {
                text = value ?? "";
                characters.Drop();
            }
        }

        /// <summary>The characters shown, without making a string: the ones set last, or the string's.</summary>
        public ReadOnlySpan<char> Characters => characters.Shown(text);

        /// <summary>
        /// Shows <paramref name="value"/> without making a string: the characters are copied into a buffer the
        /// text keeps, and <see cref="Text"/> makes the string when it is read. The same characters again change nothing.
        /// </summary>
        public void SetCharacters(ReadOnlySpan<char> value) => characters.Set(value, text);

        /// <summary>Whether the text shows exactly <paramref name="value"/>.</summary>
        public bool Shows(ReadOnlySpan<char> value) => value.SequenceEqual(Characters);

        // A copy takes the serialized string, so the pending characters become it first.
        internal override void OnBeforeCopy() => _ = Text;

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
