using Data.World;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Norvane.Helpers.Extensions;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>The cash desks' popup: a row per hired cashier with its upgrade, and a last row to hire the next one.</summary>
public sealed class CashesUpgradesPopup : BuildingUpgradePopup<CashesUpgradesPopup>
{
    public Text? title;
    public GameObject? noCashiersWarning;
    public Transform? fieldsParent;
    List<CashierField>? cashierFields;
    BuildingObject? buildingObject;

    /// <summary>The rows as laid out (the first is the template of the others).</summary>
    public IReadOnlyList<CashierField> Fields => cashierFields ?? [];

    public override void Show()
    {
        HideOthers();
        base.Show();
        Refresh();
        MoveCamera(buildingObject);
    }

    CashierField? Field(int index) => (fieldsParent as Component ?? this).GetChildOrClone(index, ref cashierFields);

    public void Refresh()
    {
        var controller = Controller;
        if (controller is null) return;
        if (!buildingObject.IsAlive()) buildingObject = null;
        var cashes = controller.Cashes;
        noCashiersWarning?.SetActive(cashes.Count == 0);
        for (int i = 0; i < cashes.Count; i++)
            if (cashes[i].Info is { } info && controller[info] is { } row) Field(i)?.ShowUpgrade(row, OnUpgrade);
        int definitions = 0;
        bool hireShown = false;
        foreach (var definition in Data.World.Buildings.Instance?.AllBuildings ?? [])
        {
            if (!definition.Name.Contains("cashier")) continue;
            definitions++;
            if (buildingObject is null && controller.TryGetBuildingObject(definition, out var obj)) buildingObject = obj;
            if (controller[definition] is null && controller.CheckRequirement(definition.Requirement))
            {
                Field(cashes.Count)?.ShowBuy(definition, OnBuy);
                hireShown = true;
            }
        }
        // Without a cashier to hire, the row after the hired ones would keep what it showed last.
        int firstHidden = hireShown ? cashes.Count + 1 : cashes.Count;
        if (cashierFields is not null)
            for (int i = firstHidden; i < cashierFields.Count; i++) cashierFields[i].GameObject.SetActive(false);
        if (title is not null) title.Value = string.Format("{0} {1}/{2}", Localizator.localized("cashes").ToUpperInvariant(), cashes.Count, definitions);
    }

    void OnUpgrade(BuildingInfo definition)
    {
        Controller?.BuyBuildingUpgrade(definition, 0);
        Refresh();
    }

    void OnBuy(BuildingInfo definition)
    {
        Controller?.BuyBuilding(definition);
        Refresh();
    }
}
