using Engine;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// One load bar: how full the cash desks, the departments or the parking are. A bar at or above 100 %
/// turns red and shows by itself; below that it shows only while the player opened the bars.
/// </summary>
public abstract class StatsBar : Behaviour
{
    public Graphic? back;
    public Text? valueText;
    public Color good = Color.FromHex("#5CC46A"), normal = Color.FromHex("#F2B33D"), bad = Color.FromHex("#E8574F");
    public float animationTime = 0.3f;
    public bool forceShow;
    public CanvasGroup? canvasGroup;

    protected WorldController? worldController;
    bool showed;
    // The fade in and the fade out, each made once and restarted: the bars show and hide all day.
    // At most one plays at a time; the bar alone holds them.
    Tweener<float>? fadeIn, fadeOut;
    int shownPercent = int.MinValue;

    public bool ForceShow { get => forceShow; set => forceShow = value; }

    public bool Showed => showed;

    public void Init(WorldController? world)
    {
        worldController = world;
        canvasGroup ??= GetComponent<CanvasGroup>();
        forceShow = false;
        InstantHide();
        Refresh();
    }

    /// <summary>Recomputes the load, colours and shows or hides the bar; the load for the button's face (0 for a bar locked green).</summary>
    public virtual float Refresh()
    {
        if (worldController?.BuildingsController.OrNull() is null)
        {
            InstantHide();
            return 0;
        }
        float v = GetValue();
        ShowPercent(v);
        if (LockGreen || v < 1)
        {
            if (back is not null) back.Color = v <= 0.5f || LockGreen ? good : normal;
            if (forceShow && !showed) Show();
            else if (!forceShow && showed) Hide();
        }
        else
        {
            if (back is not null) back.Color = bad;
            if (!showed) Show();
        }
        return LockGreen ? 0 : v;
    }

    /// <summary>The load as a share of the capacity.</summary>
    public abstract float GetValue();

    /// <summary>A bar that never counts as full.</summary>
    public virtual bool LockGreen => false;

    void ShowPercent(float v)
    {
        if (valueText is null) return;
        // "P0": a whole percentage, rounded. Written only when it changes, so an idle HUD makes no text.
        int percent = float.IsFinite(v) ? (int)MathF.Round(v * 100, MidpointRounding.AwayFromZero) : 0;
        if (percent == shownPercent) return;
        shownPercent = percent;
        Span<char> shown = stackalloc char[12];
        percent.TryFormat(shown, out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        shown[digits] = '%';
        valueText.SetCharacters(shown[..(digits + 1)]);
    }

    public void Show()
    {
        StopFade();
        GameObject.SetActive(true);
        if (canvasGroup is not null)
        {
            if (fadeIn is null) fadeIn = canvasGroup.TweenAlpha(1, animationTime).SetTarget(this);
            else fadeIn.Restart(1, animationTime);
        }
        showed = true;
    }

    public void Hide()
    {
        StopFade();
        if (canvasGroup is not null)
        {
            if (fadeOut is null) fadeOut = canvasGroup.TweenAlpha(0, animationTime).SetTarget(this).OnComplete(() => GameObject.SetActive(false));
            else fadeOut.Restart(0, animationTime);
        }
        else GameObject.SetActive(false);
        showed = false;
    }

    void StopFade()
    {
        fadeIn?.Kill();
        fadeOut?.Kill();
    }

    public void InstantHide()
    {
        StopFade();
        if (canvasGroup is not null) canvasGroup.Alpha = 0;
        GameObject.SetActive(false);
        showed = false;
    }

    protected override void OnDestroy() => StopFade();
}
