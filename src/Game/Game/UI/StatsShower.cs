using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The load-bar button: its face smiles while nothing is full, looks worried when something is and sad
/// when everything is; a tap opens or closes the three bars. It appears once the world has a billboard.
/// </summary>
public sealed class StatsShower : Behaviour
{
    public Image? buttonBack;
    public Sprite? buttonNormal, buttonPressed;
    public Image? buttonIcon;
    public Sprite? happyEmote, normalEmote, sadEmote;
    /// <summary>Seconds of unscaled time between two refreshes of the bars.</summary>
    public float refreshInterval;
    public StatsBar[] bars = [];

    WorldController? worldController;
    float refreshTimer;
    bool barsShowed;
    bool isVisible;

    public bool BarsShowed => barsShowed;
    public bool IsVisible => isVisible;

    protected override void Start() => Show(FindFirstObjectByType<WorldController>());

    public void Show(WorldController? world)
    {
        worldController = world;
        if (bars.Length == 0) bars = [.. GetComponentsInChildren<StatsBar>(includeInactive: true)];
        barsShowed = false;
        if (buttonBack is not null) buttonBack.Sprite = buttonNormal;
        foreach (var bar in bars) bar.Init(world);
        Refresh();
        CheckAvailability();
    }

    void CheckAvailability() => isVisible = HudAvailability.Check(this, ref worldController, GetComponent<Animator>(), CheckAvailability);

    protected override void Update()
    {
        refreshTimer += Time.UnscaledDeltaTime;
        if (refreshTimer >= refreshInterval) Refresh();
    }

    public void Refresh()
    {
        refreshTimer = 0;
        if (worldController?.BuildingsController.OrNull() is null) return;
        bool anyCalm = false, anyFull = false;
        foreach (var bar in bars)
        {
            float v = bar.Refresh();
            if (v >= 1) anyFull = true;
            else anyCalm = true;
        }
        if (anyCalm)
        {
            if (buttonIcon is not null) buttonIcon.Sprite = anyFull ? normalEmote : happyEmote;
            if (buttonBack is not null) buttonBack.Sprite = barsShowed ? buttonPressed : buttonNormal;
        }
        else
        {
            if (buttonIcon is not null) buttonIcon.Sprite = sadEmote;
            if (buttonBack is not null) buttonBack.Sprite = buttonPressed;
        }
    }

    /// <summary>The button: opens or closes the bars.</summary>
    public void Click()
    {
        barsShowed = !barsShowed;
        foreach (var bar in bars) bar.ForceShow = barsShowed;
        Refresh();
    }

    protected override void OnDestroy() => Engine.Tweening.Tween.Kill(this);
}
