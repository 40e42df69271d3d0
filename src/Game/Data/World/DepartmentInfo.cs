using Data.Talents;
using Engine.Rendering;

namespace Data.World;

/// <summary>A department: a building whose workers serve customers, with its products and its manager talent.</summary>
public sealed class DepartmentInfo : BuildingInfo
{
    /// <summary>The department's products.</summary>
    public Game.Buildings.ProductsSet? ProductsSet;
    public Sprite? DefaultWorkerIcon;
    public Sprite? EmptyProductIcon;
    public DepartmentManagerTalent? ManagerTalent;
}
