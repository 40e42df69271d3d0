/*
 * Turns the building's income into a capacity and keeps count of the occupied places. Refresh
 * derives Capacity and passes it to the scene object, which shows the places and chooses the one a
 * car gets. TryGetPlace and ReleasePlace go through that object and change Occupied only when it
 * reports success. Without a live scene object Capacity is still computed, but no place can be
 * taken or released.
 */
using Game.Popups.BuildingsPopups;
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine.Scenes;
using Norvane.Helpers;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;
using static Data.PlayerInfo.WorldsInfo.WorldRow;

namespace Game.Buildings;

/// <summary>
/// The parking: how many customer cars can stand at the salon at once. Its income value is its number
/// of places (no bonuses); the surface lines fill first and the rest go underground.
/// </summary>
public sealed class Parking : UpgradeLitBuilding
{
    public const string ParkingSizeParameter = "ParkingSize";

    int occupied;

    public int Capacity { get; private set; }

    public ParkingObject? ParkingObject { get; private set; }

    /// <summary>Places in use; the counter on the scene object shows the free ones.</summary>
    public int Occupied
    {
        get => occupied;
        set
        {
            occupied = value;
            if (ParkingObject.IsAlive()) ParkingObject!.FreePlaces = Capacity - occupied;
        }
    }

    public int FreePlaces => Capacity - occupied;

    /// <summary>The stored income as it is: the number of places.</summary>
    public override void WriteIncome(Price price)
    {
        price.Type = income.Type;
        price.Value = income.Value;
    }

    public override void Init(BuildingState buildingState, BonusManager? bonusManager, BuildingObject? buildingObject, bool instantShow)
    {
        // Set before base.Init, whose wallet listener reaches the marker through this property.
        ParkingObject = buildingObject as ParkingObject;
        base.Init(buildingState, bonusManager, buildingObject, instantShow);
        Occupied = 0;
    }

    protected override GameObject? UpgradeLight => ParkingObject.OrNull()?.ParkingLight;

    public override void Refresh()
    {
        // Runs first because it looks up the next upgrade, which HasNextUpgrade reads below.
        base.Refresh();
        if (buildingState is null) return;
        // Halves go to the even neighbour: 12.5 gives 12, 13.5 gives 14.
        Capacity = (int)Math.Round(income.Value, MidpointRounding.ToEven);
        CarryingCapacityIsMaxUpgraded = !HasNextUpgrade;
        if (!ParkingObject.IsAlive()) return;
        // With two surface lines of 5 places, a capacity of 12 fills both and leaves 2 for the
        // underground.
        ParkingObject!.RefreshPlaces(Capacity);
        ParkingObject.FreePlaces = Capacity - occupied;
        ParkingObject.Animator.OrNull()?.SetInteger(ParkingSizeParameter, GetUpgradeLevel(0) + 1);
    }

    /// <summary>Takes a free place: a surface line first, else underground.</summary>
    public bool TryGetPlace(out Transform? line, out Transform? place, out Transform? exit, out bool underground)
    {
        if (ParkingObject.IsAlive() && ParkingObject!.TryGetPlace(out line, out place, out exit, out underground))
        {
            Occupied++;
            return true;
        }
        line = place = exit = null;
        underground = false;
        return false;
    }

    public void ReleasePlace(Transform? line, Transform? point)
    {
        // A line or point the object does not know frees nothing, so the count must stay as it is.
        if (ParkingObject.IsAlive() && ParkingObject!.ReleasePlace(line, point)) Occupied--;
    }

    public override UpgradeDescription? GetUpgradeDescription(int upgradeIndex)
    {
        var info = Info;
        if (upgradeIndex < 0 || buildingState is null || info is null || upgradeIndex >= info.Upgrades.Length) return null;
        var levels = RaisedLevels(upgradeIndex);
        var description = new UpgradeDescription
        {
            Title = Localizator.localized($"{info.Name}_upgrade_{upgradeIndex}"),
            Description = Localizator.localized($"{info.Name}_upgrade_{upgradeIndex}_descr"),
        };
        switch (info.Upgrades[upgradeIndex].ValueTarget)
        {
            case BuildingInfo.ValueTargetEnum.Income:
            {
                var next = info.GetIncome(levels);
                // The gain over the present income: 10 places now and 12 at the next level give 2.
                // A change within Const.Tiny leaves ValueString unset.
                description.Value = next.Value - Income.Value;
                description.ValueIcon = Icons.Instance?.Get(next.Type);
                if (Math.Abs(description.Value) > Const.Tiny) description.ValueString = Signed(description.Value) + description.Value.ToPostfixNotation();
                break;
            }
            case BuildingInfo.ValueTargetEnum.Time:
            {
                // The change in customers a minute.
                double value = PerMinute(info.GetInterval(levels), 1);
                // Subtracts the present rate: an interval of 20 means 3 a minute, so a new rate of
                // 4 leaves 1. An interval near zero skips the division, and the new rate counts
                // whole.
                if (Interval > Const.Tiny) value -= 60f / Interval;
                description.Value = value;
                description.ValueIcon = Icons.Instance?.Time;
                if (Math.Abs(value) > Const.Tiny)
                    description.ValueString = string.Format("{0}{1:G2}/{2}", Signed(value), value, Localizator.localized("min"));
                break;
            }
        }
        // An upgrade with another value target carries only its title and description.
        return description;
    }

    public override void ShowUpgradeShop() => ParkingUpgradesPopup.Instance?.Show(0);
}
