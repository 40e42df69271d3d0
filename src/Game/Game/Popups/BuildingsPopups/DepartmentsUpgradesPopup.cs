/*
 * Shows one department at a time, picked by currentIndex from a list that is built once. Show and
 * Step choose the department, then Refresh looks up its row and draws either the bought view or
 * the offer to buy; the camera moves last because its target depends on that row. Purchases made
 * here end in another Refresh. Leaving the interior tab must undo an unowned preview while
 * currentFieldAnimator and currentBuildingRow still describe the department being left.
 */
using Data.World;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.UI;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// The departments' upgrade popup: one department at a time with arrows through all of them, its income a
/// minute, its main upgrade line, or its price (or what it still waits for) when it is not bought yet.
/// Tabs for the workers and the interior open only for a bought department whose bodies are in the popup.
/// </summary>
public sealed class DepartmentsUpgradesPopup : BuildingUpgradePopup<DepartmentsUpgradesPopup>
{
    /// <summary>
    /// These are both the tabs controller's CurrentTab values and the indexes into lockedTabs and
    /// showTabs, so a new tab also needs longer arrays.
    /// </summary>
    public const int ServiceTab = 0, WorkersTab = 1, InteriorTab = 2;
    /// <summary>The income bar's caption is this key followed by the department's name.</summary>
    public const string IncomeKeyPrefix = "total_income_";

    public WindowTabsController? tabsController;
    public ElementAnimator? serviceField;
    public ElementAnimator? workersField;
    public ElementAnimator? interiorField;
    public AutoCheckedButton? buildingBuyButton;
    public Text? buildingBuyText;
    public Text? buildingBuyRequest;
    public ParamBar? incomeBar;
    public Text? topTitle;
    public Selectable? prevBuildingButton;
    public Selectable? nextBuildingButton;
    public Text? bottomTitle;

    int currentIndex;
    BuildingsController.BuildingRow? currentBuildingRow;
    /// <summary>
    /// First string of the open tab's data, kept so that a click on the tab already open is
    /// ignored.
    /// </summary>
    string currentTabData = "";
    public UpgradeLine? upgradeLine;
    public DepartmentInterior? departmentInterior;
    public DepartmentWorkers? departmentWorkers;
    public DepartmentProductsList? productsList;
    /// <summary>
    /// Set on opening and on stepping to another department, then cleared at the end of Refresh, so
    /// a refresh after a purchase does not ask the products list to reset.
    /// </summary>
    bool resetProduct;
    List<BuildingInfo>? allDepartmentsInfo;
    ElementAnimator? currentFieldAnimator;
    readonly bool[] lockedTabs = new bool[3];
    readonly bool[] showTabs = new bool[3];

    /// <summary>The departments in definition order, as the arrows walk them.</summary>
    public IReadOnlyList<BuildingInfo> Departments => allDepartmentsInfo ??= BuildDepartmentList();
    public int CurrentIndex => currentIndex;
    public BuildingsController.BuildingRow? CurrentRow => currentBuildingRow;

    static List<BuildingInfo> BuildDepartmentList() =>
        [.. (Data.World.Buildings.Instance?.AllBuildings ?? []).Where(b => b.Name.ToLowerInvariant().Contains("department"))];

    /// <summary>
    /// A building outside the department list leaves currentIndex as it was, so the popup opens on
    /// the department last shown.
    /// </summary>
    public void Show(BuildingInfo department)
    {
        int index = Departments.ToList().IndexOf(department);
        if (index >= 0) currentIndex = index;
        upgradeLine ??= GetComponentInChildren<UpgradeLine>(includeInactive: true);
        departmentInterior ??= GetComponentInChildren<DepartmentInterior>(includeInactive: true);
        // Comes before the current field and row are replaced below, since it reads both to find
        // the preview it has to undo.
        PutSavedInteriorBack();
        departmentWorkers ??= GetComponentInChildren<DepartmentWorkers>(includeInactive: true);
        productsList ??= GetComponentInChildren<DepartmentProductsList>(includeInactive: true);
        HideOthers();
        base.Show();
        tabsController?.Init(OnTabClick);
        if (tabsController is not null) tabsController.CurrentTab = ServiceTab;
        // The tab state is set directly, because OnTabClick would ignore a tab already current and
        // would animate the old field away instead of hiding it at once.
        currentTabData = tabsController?.CurrentTabData.FirstOrDefault() ?? "";
        serviceField?.InstantHide();
        workersField?.InstantHide();
        interiorField?.InstantHide();
        currentFieldAnimator = serviceField;
        serviceField?.Show();
        resetProduct = true;
        Refresh();
        // Follows Refresh because CameraTarget reads the row that Refresh looks up.
        MoveCamera(CameraTarget);
    }

    /// <summary>A bought department's object, else the department's pad when it may be bought.</summary>
    BuildingObject? CameraTarget
    {
        get
        {
            if (currentBuildingRow?.Object is { } owned && owned.IsAlive()) return owned;
            if (currentIndex >= Departments.Count || Controller is not { } controller) return null;
            var definition = Departments[currentIndex];
            // A department still waiting for its requirement gives null, even when the controller
            // has an object for it.
            return controller.CheckRequirement(definition.Requirement) && controller.TryGetBuildingObject(definition, out var obj) ? obj : null;
        }
    }

    public void Refresh()
    {
        var controller = Controller;
        // Leaving here on an empty list also keeps Math.Clamp below from getting an upper bound of
        // -1, which would throw.
        if (controller is null || Departments.Count == 0)
        {
            upgradeLine?.Hide();
            incomeBar?.GameObject.SetActive(false);
            return;
        }
        currentIndex = Math.Clamp(currentIndex, 0, Departments.Count - 1);
        var definition = Departments[currentIndex];
        // A null row means the department is not bought, and the rest of the method branches on
        // it.
        currentBuildingRow = controller[definition];
        string name = Localizator.localized(definition.Name);
        if (topTitle is not null) topTitle.Value = name.ToUpperInvariant();
        if (bottomTitle is not null) bottomTitle.Value = string.Format("{0} {1}/{2}", name, currentIndex + 1, Departments.Count);
        if (prevBuildingButton is not null) prevBuildingButton.Interactable = currentIndex > 0;
        if (nextBuildingButton is not null) nextBuildingButton.Interactable = currentIndex < Departments.Count - 1;

        if (currentBuildingRow is { } row)
        {
            var building = row.Building;
            // The rate is scaled from seconds to a minute and by Loading: a value of 10 at a
            // Loading of 0.5 gives 10 * 60 * 0.5 = 300.
            var perMinute = building.IPS.Value * 60 * building.Loading;
            incomeBar?.Show(Localizator.localized(IncomeKeyPrefix + building.Name).ToUpperInvariant(),
                Icons.Instance?.Get(building.IPS.Type), perMinute.ToPostfixNotation() + "/" + Localizator.localized("min"));
            // A refresh while the interior tab is open must not bring the bar back.
            incomeBar?.GameObject.SetActive(currentFieldAnimator != interiorField);
            upgradeLine?.Show(row, 0, OnUpgradeBuy);
            departmentWorkers?.Show(row, OnUpgradeBuy, controller.CheckRequirement, null, Refresh);
            if (productsList is not null)
            {
                // Active first: a service unlocked by this purchase is slid to by the list's own routine.
                productsList.GameObject.SetActive(true);
                productsList.Show(definition, row.Building.GetUpgradeLevel(0), resetProduct);
            }
            buildingBuyButton?.Hide();
            buildingBuyText?.GameObject.SetActive(false);
            buildingBuyRequest?.GameObject.SetActive(false);
            // The workers body opens once it is in the popup; the interior once the department has decor to restyle.
            SetTab(WorkersTab, workersField is not null && departmentWorkers is not null);
            departmentInterior?.Show(row, controller.CheckRequirement);
            SetTab(InteriorTab, departmentInterior is { DataExist: true });
        }
        else
        {
            upgradeLine?.Hide();
            incomeBar?.GameObject.SetActive(false);
            if (controller.CheckRequirement(definition.Requirement))
            {
                buildingBuyRequest?.GameObject.SetActive(false);
                // The callback buys the definition drawn here; Refresh then looks the row up again
                // and, once it exists, switches to the bought view.
                buildingBuyButton?.Show(definition.Cost, () =>
                {
                    Controller?.BuyBuilding(definition);
                    Refresh();
                });
                buildingBuyText?.GameObject.SetActive(true);
                productsList?.Show(definition, -1, true);
            }
            else
            {
                buildingBuyButton?.Hide();
                buildingBuyText?.GameObject.SetActive(false);
                if (buildingBuyRequest is not null)
                {
                    buildingBuyRequest.Value = Localizator.localized("department_lock").ToUpperInvariant();
                    buildingBuyRequest.GameObject.SetActive(true);
                }
            }
            productsList?.GameObject.SetActive(false);
            SetTab(WorkersTab, false);
            SetTab(InteriorTab, false);
            UIOverlay.Instance?.ShowRightOffers();
        }
        SetTab(ServiceTab, true);
        if (tabsController is not null)
        {
            tabsController.LockedTabs = lockedTabs;
            tabsController.ShowTabs = showTabs;
        }
        resetProduct = false;
    }

    /// <summary>
    /// Keeps the two arrays opposite: an open tab is unlocked and shown, a closed one is locked and
    /// not shown.
    /// </summary>
    void SetTab(int tab, bool open)
    {
        lockedTabs[tab] = !open;
        showTabs[tab] = open;
    }

    /// <summary>
    /// The type is the upgrade's index, 0 for the main line. Refresh afterwards gives a held buy
    /// button the next level's price to check on its next tick.
    /// </summary>
    void OnUpgradeBuy(BuildingInfo definition, int type)
    {
        Controller?.BuyBuildingUpgrade(definition, type);
        Refresh();
    }

    /// <summary>
    /// The first string names the tab. Empty data, as Step passes when there is no tabs controller,
    /// changes nothing.
    /// </summary>
    public void OnTabClick(string[] data)
    {
        if (data.Length == 0 || data[0] == currentTabData) return;
        // Runs before currentFieldAnimator changes, because PutSavedInteriorBack does nothing
        // unless the interior is still the current field.
        if (currentFieldAnimator == interiorField && currentBuildingRow is not null)
        {
            PutSavedInteriorBack();
            UIOverlay.Instance?.ShowRightOffers();
        }
        var next = data[0].ToLowerInvariant() switch
        {
            "workers" => workersField,
            "interior" => interiorField,
            _ => serviceField,
        };
        var previous = currentFieldAnimator;
        currentFieldAnimator = next;
        if (previous != next)
        {
            // The next field is shown from the old one's hide callback, so the two do not start
            // moving together.
            if (previous is not null) previous.Hide(() => next?.Show());
            else next?.Show();
        }
        if (next == interiorField)
        {
            departmentInterior?.Show(currentBuildingRow, Controller is { } controller ? controller.CheckRequirement : null);
            UIOverlay.Instance?.HideRightOffers();
        }
        currentTabData = data[0];
        incomeBar?.GameObject.SetActive(currentBuildingRow is not null && currentFieldAnimator != interiorField);
    }

    public void PrevBuilding() => Step(-1);

    public void NextBuilding() => Step(+1);

    /// <summary>
    /// Moves without wrapping: at index 0 a delta of -1 gives -1 and is dropped, as is a target
    /// equal to the count.
    /// </summary>
    void Step(int delta)
    {
        int target = currentIndex + delta;
        if (target < 0 || target >= Departments.Count) return;
        PutSavedInteriorBack();
        currentIndex = target;
        resetProduct = true;
        if (tabsController is not null) tabsController.CurrentTab = ServiceTab;
        // Must precede Refresh, because leaving the interior needs the old department's row, which
        // Refresh replaces.
        OnTabClick(tabsController?.CurrentTabData ?? []);
        Refresh();
        MoveCamera(CameraTarget);
    }

    /// <summary>
    /// The interior tab is the one with something to undo on closing: a possible preview, and the
    /// right offers it hid.
    /// </summary>
    protected override void OnClosing()
    {
        if (currentFieldAnimator != interiorField) return;
        PutSavedInteriorBack();
        UIOverlay.Instance?.ShowRightOffers();
    }

    /// <summary>A style previewed on the interior tab but not owned goes when the tab is left: the saved look comes back.</summary>
    void PutSavedInteriorBack()
    {
        // NeedRefresh is cleared once the saved look is back, so when Step and then OnTabClick
        // both call this, the second call does nothing.
        if (currentFieldAnimator != interiorField || departmentInterior is not { NeedRefresh: true } interior) return;
        currentBuildingRow?.Building.RefreshCustomization();
        interior.NeedRefresh = false;
    }
}
