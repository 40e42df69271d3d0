using Data.Talents;
using Engine.Content;
using Engine.Rendering;

namespace Data.World;

/// <summary>A department: a building whose workers serve customers, with its products and its manager talent.</summary>
public sealed class DepartmentInfo : BuildingInfo
{
    /// <summary>The department's products (the products asset arrives with the building model).</summary>
    public DataAsset? ProductsSet;
    public Sprite? DefaultWorkerIcon;
    public Sprite? EmptyProductIcon;
    public DepartmentManagerTalent? ManagerTalent;
}
