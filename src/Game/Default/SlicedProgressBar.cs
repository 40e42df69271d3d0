using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Default;

/// <summary>
/// A progress bar whose fill is a stretched (sliced) rectangle rather than a cut image, so its rounded
/// ends keep their shape at every value: the fill's anchors follow the value, from the left when the
/// fill's pivot is on the left half, else from the right.
/// </summary>
public class SlicedProgressBar : Behaviour
{
    public RectTransform? FillRect;
    [SerializeField] float fillValue;

    /// <summary>The value in [0, 1]; values outside are clamped and not-a-number counts as 0.</summary>
    public float fillAmount
    {
        get => fillValue;
        set
        {
            fillValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (FillRect is null) return;
            if (FillRect.Pivot.X <= 0.5f) FillRect.AnchorMax = new Vector2(fillValue, FillRect.AnchorMax.Y);
            else FillRect.AnchorMin = new Vector2(1 - fillValue, FillRect.AnchorMin.Y);
            FillRect.OffsetMax = new Vector2(0, FillRect.OffsetMax.Y);
        }
    }
}
