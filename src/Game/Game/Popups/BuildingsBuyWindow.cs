using Data.World;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Norvane.Helpers.Extensions;
using Norvane.Localization;

namespace Game.Popups;

/// <summary>
/// The departments of the city from the cheapest up, each with its price or its bought mark; a department
/// that still waits for something shows in the locked colours with its button off. Buying one refreshes
/// the list. The list opens scrolled to its top: the scroll view waits two frames while the rows settle.
/// </summary>
public sealed class BuildingsBuyWindow : SingletonPopup<BuildingsBuyWindow>
{
    public const string TitleKey = "buy_window_title";
    /// <summary>Frames the scroll view stays off after a refill, while the rows' layout settles.</summary>
    public const int ScrollSettleFrames = 2;

    public Text? title;

    BuildingsController? buildingsController;
    List<BuildingsBuyField>? buildingsBuyFields;
    int scrollNeedUpdate;
    ScrollRect? scroll;
    ContentSizeFitter? rowsFitter;
    readonly List<BuildingInfo> departments = new();

    public override bool Destroyable => true;

    public IReadOnlyList<BuildingsBuyField> Rows => buildingsBuyFields ?? [];
    public int ScrollNeedUpdate => scrollNeedUpdate;

    public void Show(BuildingsController buildingsController)
    {
        this.buildingsController = buildingsController;
        ShowRows();
        base.Show();
    }

    public void ShowRows()
    {
        // The rows the layout left on (the closed window itself is off); more are cloned from the first as the city has departments.
        buildingsBuyFields ??= [.. GetComponentsInChildren<BuildingsBuyField>(includeInactive: true).Where(row => row.GameObject.ActiveSelf)];
        departments.Clear();
        // OrderBy keeps equal prices in definition order.
        departments.AddRange((Data.World.Buildings.Instance?.AllBuildings ?? [])
            .Where(b => b.Name.ToLowerInvariant().Contains("department"))
            .OrderBy(b => b.Cost.Value));
        var controller = buildingsController;
        int owned = 0;
        for (int i = 0; i < departments.Count; i++)
        {
            var row = this.GetChildOrClone(i, ref buildingsBuyFields);
            if (row is null) break;
            var definition = departments[i];
            bool bought = controller is not null && controller.TryGetBuilding(definition, out _);
            if (bought) owned++;
            bool locked = !(controller?.CheckRequirement(definition.Requirement) ?? false);
            row.Show(definition, bought, locked, OnBuySuccess);
        }
        if (title is not null) title.Value = string.Format("{0} {1}/{2}", Localizator.localized(TitleKey), owned, departments.Count);
        for (int i = departments.Count; i < buildingsBuyFields!.Count; i++) buildingsBuyFields[i].Hide();
        ScrollToTop();
    }

    void ScrollToTop()
    {
        if (buildingsBuyFields is not { Count: > 0 } rows) return;
        scroll ??= rows[0].GetComponentInParent<ScrollRect>();
        rowsFitter ??= rows[0].Transform.Parent?.GameObject.GetComponent<ContentSizeFitter>();
        if (scroll is not null)
        {
            scroll.VerticalNormalizedPosition = 1;
            scroll.Enabled = false;
        }
        if (rowsFitter is not null) rowsFitter.Enabled = false;
        scrollNeedUpdate = ScrollSettleFrames;
    }

    public void OnBuySuccess(BuildingInfo buildingInfo)
    {
        buildingsController?.BuyBuilding(buildingInfo);
        ShowRows();
    }

    protected override void Update()
    {
        if (scrollNeedUpdate <= 0) return;
        if (scrollNeedUpdate == 1)
        {
            if (rowsFitter is not null) rowsFitter.Enabled = true;
            if (scroll is not null)
            {
                scroll.Enabled = true;
                scroll.VerticalNormalizedPosition = 1;
            }
        }
        scrollNeedUpdate--;
    }
}
