using Engine.Scenes;
using Engine.UI;
using Norvane.Localization;

namespace Game.UI;

/// <summary>The cash desks' load: everyone queued at them over all their places.</summary>
public sealed class StatsBarCashes : StatsBar
{
    public override float GetValue()
    {
        int queued = 0, capacity = 0;
        foreach (var cash in worldController!.BuildingsController!.Cashes)
        {
            queued += cash.Queue;
            capacity += cash.QueueCapacity;
        }
        return capacity > 0 ? (float)queued / capacity : 0;
    }
}

/// <summary>The fullest department that can still take more workers; one fully upgraded counts no more.</summary>
public sealed class StatsBarDepartment : StatsBar
{
    public const string TitleKey = "stats_bar_department";
    public Text? nameField;
    string? shownTitle;

    public override float GetValue()
    {
        var title = Localizator.Get(TitleKey);
        if (nameField is not null && !ReferenceEquals(title, shownTitle))
        {
            shownTitle = title;
            nameField.Value = title.ToUpperInvariant();
        }
        float best = 0;
        bool any = false;
        foreach (var department in worldController!.BuildingsController!.Departments)
        {
            if (department.CarryingCapacityIsMaxUpgraded) continue;
            float v = department.QueueCapacity > 0 ? (float)department.Queue / department.QueueCapacity : 0;
            if (!any || v > best) best = v;
            any = true;
        }
        return best;
    }
}

/// <summary>The parking's occupancy; a parking with every place bought stays green.</summary>
public sealed class StatsBarParking : StatsBar
{
    public override float GetValue()
    {
        var parking = worldController!.BuildingsController!.Parking;
        return parking is { Capacity: > 0 } ? (float)parking.Occupied / parking.Capacity : 0;
    }

    public override bool LockGreen => worldController?.BuildingsController.OrNull()?.Parking is { CarryingCapacityIsMaxUpgraded: true };
}
