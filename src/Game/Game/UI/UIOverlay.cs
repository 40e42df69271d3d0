using Engine.Scenes;
using Norvane.Helpers.Singletons;

namespace Game.UI;

/// <summary>The overlay of the world scene: the quests panel's place, the offer buttons on the right edge and the prestige landing point.</summary>
public sealed class UIOverlay : SingletonBehaviour<UIOverlay>
{
    public ElementAnimator[] rightOffers = [];
    public Transform? prestigePoint;
    /// <summary>The quests panel, started with each shown world.</summary>
    public QuestsController? quests;

    public override bool Destroyable => true;

    public Transform PrestigePoint => prestigePoint ?? Transform;

    /// <summary>Starts the quests panel on the shown world.</summary>
    public void Show(WorldController world)
    {
        if (quests.IsAlive()) quests!.Init(world);
    }

    public void ShowRightOffers()
    {
        foreach (var offer in rightOffers) if (offer.IsAlive()) offer.Show();
    }

    public void HideRightOffers()
    {
        foreach (var offer in rightOffers) if (offer.IsAlive()) offer.Hide();
    }
}
