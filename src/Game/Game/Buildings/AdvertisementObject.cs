using Engine.Scenes;

namespace Game.Buildings;

/// <summary>The billboard's scene object, with the light that shows while its next upgrade is affordable.</summary>
public sealed class AdvertisementObject : BuildingObject
{
    public GameObject? availableBillboardUpgrade;

    public GameObject? BillboardLight => availableBillboardUpgrade.OrNull();

    protected override void Awake()
    {
        base.Awake();
        BillboardLight?.SetActive(false);
    }
}
