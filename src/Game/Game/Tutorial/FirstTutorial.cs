/*
 * Runs the tutorial as a numbered state machine: assigning Step records the furthest step reached
 * and calls Action, which cancels pending work and performs the new step's effects. StartTutorial
 * puts the scene in a known state and enters step 0, which listens to the world's refresh and the
 * player's quest record. The first refresh that finds the world's controllers present resolves the
 * building objects and jumps to the step the owned buildings justify. Quest changes then advance
 * steps 1 to 4, step 5 moves to 6 after a pause, and step 6 completes. Kill and OnDestroy both
 * remove the listeners.
 */
using System.Numerics;
using Data.PlayerInfo;
using Data.World;
using Default;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Game.Buildings;
using Game.Popups;
using Game.Popups.BuildingsPopups;
using Game.UI;
using Norvane.Saves;
using BuildingDefinitions = Data.World.Buildings;

namespace Game.Tutorial;

/// <summary>
/// The game's one tutorial: it walks a new player through the first department, a cash desk, the parking
/// and the billboard. Buying the building the current quest asks for moves it on; the camera then glides
/// to the next target. A returning player's world skips the steps its buildings already justify.
/// </summary>
public sealed class FirstTutorial : TutorialController
{
    /// <summary>
    /// Appended to tutorialKey to form the save key of the furthest step, so changing it loses
    /// track of progress already stored.
    /// </summary>
    public const string MaxStepSuffix = "_max_step";
    public const string CompleteEvent = "tutorial_complete";
    /// <summary>
    /// Keys into the building definitions, which InitBuildings resolves to the objects standing in
    /// the world.
    /// </summary>
    public const string Parking = "parking", FirstDepartment = "department_1", FirstCash = "cashier_1", Billboard = "advertisement";
    /// <summary>Scaled seconds a step lets the player look before the camera moves on.</summary>
    public const float StepPause = 3;
    public const float CameraMoveTime = 2;

    public WaveHand? waveHand, overlayWaveHand;
    public Note? note, overlayNote;
    public ShowHideImage? chief;
    public ChiefMessage? chiefMessage;
    public ShowHideImage? screenShadow;
    public GameObject? parkingLight, billboardLight;
    public Transform? firstDepartmentCameraFocusPoint;
    public float firstDepartmentCameraFocusSize = 9;
    public Transform? parkingCameraFocusPoint;
    public float parkingCameraFocusSize = 9;

    /// <summary>
    /// 0 waits for the world, 1 for a department, 2 for a cash desk, 3 for the parking and 4 for
    /// the billboard; 5 is the closing pause and 6 completes. Step 1 has no case in Action, as it
    /// only waits.
    /// </summary>
    int step;
    bool firstAction;
    WorldController? worldController;
    Tween? timeStop;
    /// <summary>
    /// The current step's delayed camera work; Action replaces it, so at most one is pending.
    /// </summary>
    Sequence? actionSequence;
    BuildingObject? parkingObject, departmentObject, cashObject, advertObject;
    WindowTabsController? parkingTabController;
    /// <summary>
    /// The record actually subscribed to, kept so that Unsubscribe reaches the same one even if the
    /// current player's info has changed since.
    /// </summary>
    QuestsInfo? questsRecord;

    public int Step
    {
        get => step;
        set
        {
            step = value;
            // The default of -1 lets step 0 be stored on a first run. Replaying step 2 after
            // reaching 4 leaves the stored 4 alone.
            if (step > SavePrefs.GetInt(tutorialKey + MaxStepSuffix, -1)) SetMaxStep(step);
            Action();
        }
    }

    /// <summary>Stores the furthest step; reaching the billboard's step is the tutorial's analytics milestone.</summary>
    public void SetMaxStep(int reached)
    {
        SavePrefs.SetInt(tutorialKey + MaxStepSuffix, reached);
        // Through Step this runs only when the stored maximum rises to exactly 5, so a replay does
        // not log again, and a world that starts at step 6 does not log at all.
        if (reached == 5) AnalyticsManager.LogEvent(CompleteEvent, null);
    }

    /// <summary>The step the owned buildings already justify.</summary>
    public int FirstStep
    {
        get
        {
            var buildings = worldController?.BuildingsController;
            if (buildings is null) return 0;
            // Tested from the last building to the first, so the furthest purchase wins: a world
            // with parking and a cash desk gives 4, not 3. An owned billboard gives 6, passing
            // over the pause of step 5.
            if (buildings.Advertisement is not null) return 6;
            if (buildings.Parking is not null) return 4;
            if (buildings.Cashes.Count > 0) return 3;
            if (buildings.Departments.Count > 0) return 2;
            return 0;
        }
    }

    public override void StartTutorial()
    {
        UIController.Instance?.TutorialLock(true);
        foreach (var aid in new Component?[] { waveHand, note, overlayWaveHand, overlayNote })
        {
            if (!aid.IsAlive()) continue;
            aid!.GameObject.SetActive(false);
            aid.Transform.LocalScale = Vector3.Zero;
        }
        chief?.InstantHide();
        screenShadow?.InstantHide();
        chiefMessage?.GameObject.SetActive(false);
        // Must be set before Step below, so that the first Action looks up the world of this
        // start.
        firstAction = true;
        DepartmentsUpgradesPopup.Instance?.InstantHide();
        CashesUpgradesPopup.Instance?.InstantHide();
        ParkingUpgradesPopup.Instance?.InstantHide();
        SetLights(parking: false, billboard: false);
        base.StartTutorial();
        // Goes through the setter, since it is Action's step 0 that subscribes the listeners.
        Step = 0;
    }

    void Action()
    {
        Log.Info(string.Format("{0} step {1} {2:hh:mm:ss fff}", tutorialKey, step, DateTime.Now));
        // A camera move still waiting from the previous step must not fire once the player has
        // moved on.
        actionSequence?.Kill();
        actionSequence = null;
        if (firstAction)
        {
            firstAction = false;
            worldController = FindFirstObjectByType<WorldController>();
        }
        switch (step)
        {
            case 0:
                if (worldController is not null)
                {
                    // Removing before adding keeps a single subscription when step 0 runs again
                    // after a restart.
                    worldController.OnRefresh.RemoveListener(Refresh);
                    worldController.OnRefresh.AddListener(Refresh);
                }
                questsRecord = CurrentPlayer.Info?.Quests;
                questsRecord?.OnChanged.RemoveListener(Refresh);
                questsRecord?.OnChanged.AddListener(Refresh);
                break;
            case 2:
                MoveCamera(firstDepartmentCameraFocusPoint, firstDepartmentCameraFocusSize);
                // The lambda reads cashObject when the pause ends, not when the step begins.
                actionSequence = Sequence().AppendInterval(StepPause).AppendCallback(() => MoveCamera(cashObject));
                break;
            case 3:
                ParkingUpgradesPopup.Instance?.InstantHide();
                SetLights(parking: true, billboard: false);
                if (parkingTabController.IsAlive())
                {
                    parkingTabController!.CurrentTab = 0;
                    // The billboard tab waits until the parking itself is bought.
                    parkingTabController.LockedTabs = [false, true];
                }
                actionSequence = Sequence().AppendInterval(StepPause)
                    .AppendCallback(() => MoveCamera(parkingCameraFocusPoint, parkingCameraFocusSize));
                break;
            case 4:
                ParkingUpgradesPopup.Instance?.InstantHide();
                SetLights(parking: false, billboard: true);
                // Lifts the lock step 3 may have set; a world that starts at step 4 never passed
                // through it.
                if (parkingTabController.IsAlive()) parkingTabController!.LockedTabs = null;
                actionSequence = Sequence().AppendInterval(StepPause).AppendCallback(() => MoveCamera(advertObject));
                break;
            case 5:
                actionSequence = Sequence().AppendInterval(StepPause).AppendCallback(() =>
                {
                    MoveCamera(firstDepartmentCameraFocusPoint, firstDepartmentCameraFocusSize);
                    // Re-enters Action from inside this sequence's own callback, which kills the
                    // sequence and completes the tutorial.
                    Step = 6;
                });
                break;
            case 6:
                Complete();
                break;
        }
    }

    Sequence Sequence()
    {
        var sequence = Tween.Sequence();
        sequence.SetTarget(this);
        return sequence;
    }

    static void MoveCamera(Transform? point, float fieldOfView)
    {
        if (point.IsAlive()) GameCamera.Instance?.MoveTo(CameraMoveTime, point!.Position, null, fieldOfView);
    }

    static void MoveCamera(BuildingObject? target)
    {
        if (target.IsAlive()) GameCamera.Instance?.MoveTo(CameraMoveTime, target!.CameraFocusPosition, null, target.CameraFocusSize);
    }

    /// <summary>Finds the parking popup's tab bar and the four buildings' objects.</summary>
    public void InitBuildings()
    {
        parkingTabController = ParkingUpgradesPopup.Instance?.tabsController;
        parkingTabController?.Init(null);
        var buildings = worldController?.BuildingsController;
        var definitions = BuildingDefinitions.Instance;
        if (buildings is null || definitions is null) return;
        parkingObject = ObjectOf(buildings, definitions[Parking]);
        cashObject = ObjectOf(buildings, definitions[FirstCash]);
        departmentObject = ObjectOf(buildings, definitions[FirstDepartment]);
        advertObject = ObjectOf(buildings, definitions[Billboard]);
    }

    /// <summary>
    /// Null when the definition is missing or has no object in the world; the camera moves then do
    /// nothing.
    /// </summary>
    static BuildingObject? ObjectOf(BuildingsController buildings, BuildingInfo? info) =>
        info is not null && buildings.TryGetBuildingObject(info, out var obj) ? obj : null;

    /// <summary>The world stood up: the first refresh places the tutorial at the step the world justifies.</summary>
    public void Refresh(WorldController world)
    {
        // Leaving step 0 closes this path, so later world refreshes are ignored.
        if (step != 0 || world.BuildingsController is null || world.CustomersController is null) return;
        worldController = world;
        // Has to precede the Step assignment, because steps 3 and 4 use the parking tab bar
        // immediately.
        InitBuildings();
        // At least 1, so an empty world leaves step 0 and starts reacting to quests.
        Step = Math.Max(FirstStep, 1);
    }

    /// <summary>A quest moved: buying the building the quest asked for moves the tutorial on.</summary>
    public void Refresh(QuestsInfo quests)
    {
        var buildings = worldController?.BuildingsController;
        if (buildings is null) return;
        // The else chain advances one step per notification: at step 2 with a cash desk and
        // parking both owned, this call gives 3 and the next gives 4.
        if (step == 1 && buildings.Departments.Count > 0) Step = 2;
        else if (step == 2 && buildings.Cashes.Count > 0) Step = 3;
        else if (step == 3 && buildings.Parking is not null) Step = 4;
        else if (step == 4 && buildings.Advertisement is not null) Step = 5;
    }

    /// <summary>Where the current step wants the camera, for the quests panel's navigation.</summary>
    public bool TryGetFocusInfo(out Vector3 position, out float focus)
    {
        (position, focus) = step switch
        {
            0 or 1 when firstDepartmentCameraFocusPoint.IsAlive() => (firstDepartmentCameraFocusPoint!.Position, firstDepartmentCameraFocusSize),
            2 when cashObject.IsAlive() => (cashObject!.CameraFocusPosition, cashObject.CameraFocusSize),
            3 when parkingCameraFocusPoint.IsAlive() => (parkingCameraFocusPoint!.Position, parkingCameraFocusSize),
            4 when advertObject.IsAlive() => (advertObject!.CameraFocusPosition, advertObject.CameraFocusSize),
            _ => (Vector3.Zero, 0f),
        };
        // Steps without a live target yield zeros and so false; a target at the origin still
        // counts if its focus size is not zero.
        return focus != 0 || position != Vector3.Zero;
    }

    /// <summary>Eases the game's time scale to <paramref name="speed"/> over a second of real time.</summary>
    public void SetTimeSpeed(float speed)
    {
        timeStop?.Kill();
        // SetUpdate(true) runs the tween on unscaled time, so easing towards 0 does not slow the
        // tween itself.
        timeStop = Tween.To(() => Time.TimeScale, v => Time.TimeScale = v, speed, 1).SetUpdate(true).SetTarget(this);
    }

    public override void Complete()
    {
        // Killed first, or a running tween would overwrite the restored scale on its next update.
        timeStop?.Kill();
        Time.TimeScale = 1;
        if (UIController.Instance is { } hud)
        {
            hud.GameObject.SetActive(true);
            hud.TutorialLock(false);
        }
        TopBar.Instance?.GameObject.SetActive(true);
        if (GameCamera.Instance is { } camera) camera.Locked = false;
        foreach (var aid in new Component?[] { waveHand, note, overlayWaveHand, overlayNote, chiefMessage })
            if (aid.IsAlive()) aid!.GameObject.SetActive(false);
        chief?.InstantHide();
        SetLights(parking: false, billboard: false);
        // Read before base.Complete, so the last refresh uses the controller held at this point.
        var buildings = worldController?.BuildingsController;
        base.Complete();
        buildings?.RefreshNextDepartment();
    }

    public override void Kill()
    {
        SetLights(parking: false, billboard: false);
        // From here neither a world refresh nor a quest change can move the step.
        Unsubscribe();
        actionSequence?.Kill();
        actionSequence = null;
        base.Kill();
    }

    void SetLights(bool parking, bool billboard)
    {
        if (parkingLight.IsAlive()) parkingLight!.SetActive(parking);
        if (billboardLight.IsAlive()) billboardLight!.SetActive(billboard);
    }

    void Unsubscribe()
    {
        if (worldController.IsAlive()) worldController!.OnRefresh.RemoveListener(Refresh);
        questsRecord?.OnChanged.RemoveListener(Refresh);
        // Cleared so that a second call, such as OnDestroy after Kill, has no record left to
        // touch.
        questsRecord = null;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        actionSequence?.Kill();
        // The tween writes the global time scale, so it must not outlive this object.
        timeStop?.Kill();
        base.OnDestroy();
    }
}
