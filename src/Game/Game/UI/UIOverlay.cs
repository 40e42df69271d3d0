using Engine.Scenes;
using Norvane.Helpers.Singletons;

namespace Game.UI;

/// <summary>The overlay of the world scene: the quests panel's place, the offer buttons on the right edge and the prestige landing point.</summary>
public sealed class UIOverlay : SingletonBehaviour<UIOverlay>
{
    public ElementAnimator[] rightOffers = [];
    public Transform? prestigePoint;

    public override bool Destroyable => true;

    public Transform PrestigePoint => prestigePoint ?? Transform;

    /// <summary>The quests panel is given the world once it comes; there is none yet.</summary>
    public void Show(WorldController world) { }

    public void ShowRightOffers()
    {
        foreach (var offer in rightOffers) if (offer.IsAlive()) offer.Show();
    }

    public void HideRightOffers()
    {
        foreach (var offer in rightOffers) if (offer.IsAlive()) offer.Hide();
    }
}
