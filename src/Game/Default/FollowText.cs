using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Default;

/// <summary>
/// Keeps an icon (this element) beside a text of changing length, such as the coin beside an amount:
/// on the text's left or right, <see cref="spacing"/> units away, by the text's alignment. With
/// <see cref="moveTextToCenter"/> the text shifts by half the icon's width, so text and icon together
/// stay centred. It follows the text on every fixed step when the text's width changed.
/// </summary>
public class FollowText : Behaviour
{
    public enum Side { Right = 0, Left = 1 }

    public int spacing = 5;
    public Side side;
    public bool moveTextToCenter;
    public Text? text;
    RectTransform? textRT;
    RectTransform? RT;
    public Image? image;
    float m_TextWidth;
    Vector2 m_TextAnchoredPostion;
    bool started;

    protected override void Start()
    {
        if (text is null) return;
        textRT = text.RectTransform;
        m_TextAnchoredPostion = textRT.AnchoredPosition;
        RT = Transform as RectTransform;
        started = true;
        Place();
    }

    protected override void OnEnable()
    {
        if (started) Place();
    }

    protected override void FixedUpdate()
    {
        if (started && text is not null && text.PreferredWidth != m_TextWidth) Place();
    }

    /// <summary>Puts the icon beside the text as it reads now.</summary>
    public void Place()
    {
        if (text is null || textRT is null || RT is null || textRT.Rect.Width == 0) return;
        m_TextWidth = text.PreferredWidth;
        float iconWidth = RT.Rect.Width;
        if (moveTextToCenter)
        {
            float shift = side == Side.Left ? iconWidth * 0.5f : -iconWidth * 0.5f;
            textRT.AnchoredPosition = new Vector2(m_TextAnchoredPostion.X + shift, textRT.AnchoredPosition.Y);
        }
        float w = textRT.Rect.Width, px = textRT.Pivot.X, tx = textRT.AnchoredPosition.X, sp = spacing;
        var alignment = Horizontal(text.Alignment);
        float? x;
        if (side == Side.Left)
        {
            RT.Pivot = new Vector2(1, RT.Pivot.Y);
            x = alignment switch
            {
                0 => w * px - m_TextWidth * 0.5f - sp + tx,
                -1 => tx + sp,
                _ => -(m_TextWidth + sp + tx),
            };
        }
        else
        {
            RT.Pivot = new Vector2(0, RT.Pivot.Y);
            x = alignment switch
            {
                0 => m_TextWidth * 0.5f + w * (1 - px) + sp + tx,
                -1 => m_TextWidth + sp + tx,
                _ => null,
            };
        }
        if (x is { } placed) RT.AnchoredPosition = new Vector2(placed, RT.AnchoredPosition.Y);
    }

    /// <summary>−1 for left-aligned, 0 for centred, 1 for right-aligned texts.</summary>
    static int Horizontal(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => -1,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0,
        _ => 1,
    };
}
