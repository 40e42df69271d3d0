using System.Globalization;
using System.Numerics;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.UI;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// One card of the services carousel: the service's picture, name and description, the level it shows,
/// the bar towards the next service with that service's level, the income multiplier the service brought,
/// and one mark of done, still to come or in progress.
/// </summary>
public sealed class DepartmentProductField : BaseTitle
{
    public PriceField? incomeMultiplier;
    public SlicedProgressBar? progressBar;
    public Text? nextProductLevel;
    public GameObject? doneField;
    public GameObject? futureField;
    public GameObject? currentField;
    /// <summary>The name a service still locked shows.</summary>
    public string lockedName = "new_service";
    /// <summary>Optional: a glint that rides the end of the fill while the bar is partly filled.</summary>
    public RectTransform? progressBarEffectPoint;
    public RectTransform? rectTransform;

    public RectTransform Rect => rectTransform ??= (RectTransform)Transform;

    /// <summary>
    /// Shows the service <paramref name="product"/> (number <paramref name="productIndex"/>) at
    /// <paramref name="progress"/>: below 0 it is still locked, 0 to 1 on its way to the next one, 1 and
    /// more done; the last service's progress may be infinite or not a number (no next one to count to).
    /// </summary>
    public void Show(int productIndex, ProductsSet.Product product, Sprite? icon, int level, float progress, int nextProductLevel, double multiplierCoef)
    {
        if (progress < 0) Show(icon, Localizator.localized(lockedName).ToUpperInvariant(), "", level);
        else Show(icon, Localizator.localized(product.Name).ToUpperInvariant(), Localizator.localized(product.Description), level);

        if (progressBar is not null) progressBar.fillAmount = progress;
        // The glint marks where the fill ends, so the bar reads as moving towards the next service. It
        // follows every value (as the bar clamps it), else a card turned from one service to another
        // would keep the last one's place.
        if (progressBarEffectPoint is not null && progressBarEffectPoint.GameObject.ActiveSelf)
        {
            float end = progressBar?.fillAmount ?? (float.IsNaN(progress) ? 0 : Math.Clamp(progress, 0, 1));
            progressBarEffectPoint.AnchorMin = new Vector2(end, progressBarEffectPoint.AnchorMin.Y);
            progressBarEffectPoint.AnchorMax = new Vector2(end, progressBarEffectPoint.AnchorMax.Y);
        }

        if (incomeMultiplier is not null)
        {
            if (incomeMultiplier.Text is { } text) text.Value = MultiplierText(multiplierCoef);
            incomeMultiplier.GameObject.SetActive(true);
        }
        if (this.nextProductLevel is not null) this.nextProductLevel.Value = Localizator.localized("lvl_habitat", nextProductLevel + levelAdd);

        bool done = progress >= 1 && float.IsFinite(progress);
        doneField.OrNull()?.SetActive(done);
        futureField.OrNull()?.SetActive(progress < 0 && productIndex > 0);
        currentField.OrNull()?.SetActive(progress >= 0 && progress < 1);
    }

    /// <summary>"X" and the whole multiplier, halves going to the even neighbour (X2.5 reads X2, X3.5 reads X4).</summary>
    public static string MultiplierText(double coef) =>
        string.Format(CultureInfo.InvariantCulture, "X{0:F0}", Math.Round(coef, MidpointRounding.ToEven));
}
