using Engine.Scenes;
using Engine.Timing;

namespace Game.UI.Boosters;

/// <summary>
/// Looks at every booster offer under it every <see cref="checkInterval"/> seconds of game time. The odd
/// interval keeps the checks from falling on the same frames as the game's whole-second timers.
/// </summary>
public sealed class BoostersOffersController : Behaviour
{
    public float checkInterval = 1.971f;
    public BoostersOffer[] offers = [];
    public WorldController? worldController;
    public float checkDelay;

    protected override void Start()
    {
        offers = GetComponentsInChildren<BoostersOffer>(includeInactive: false).ToArray();
        foreach (var offer in offers) offer.HideInstant();
        checkDelay = checkInterval;
    }

    protected override void Update()
    {
        checkDelay -= Time.DeltaTime;
        if (checkDelay > 0) return;
        checkDelay = checkInterval;
        if (!worldController.IsAlive()) worldController = FindFirstObjectByType<WorldController>();
        if (!worldController.IsAlive()) return;
        foreach (var offer in offers) if (offer.IsAlive()) offer.Check(worldController!);
    }
}
