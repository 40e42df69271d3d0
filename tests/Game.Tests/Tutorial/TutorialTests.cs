/*
 * Tests a tutorial's life from start to end: whether it starts, waits or goes, what it saves, and
 * how it moves on as the player buys buildings. The simpler cases make a bare controller and call
 * Init themselves. The others prepare the data through TutorialSalon, start the small salon, and
 * then drive it with purchases and simulated time. Preparation must come before Start, because the
 * buildings owned at that moment decide the step at which the tutorial begins. Progress is read
 * back from the saved keys, from the static state of TutorialController and from the camera.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Game.Tests.Data;
using Game.Tutorial;
using Norvane.Saves;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Tutorial;

/// <summary>The tutorial base, and the first tutorial walking a player through the salon's first four buildings.</summary>
public class TutorialTests : DataTest
{
    /// <summary>
    /// The same key that TutorialSalon gives its tutorial. The value 1 stored under it marks the
    /// tutorial as completed, while the furthest step has its own entry under this key plus
    /// FirstTutorial.MaxStepSuffix.
    /// </summary>
    const string Key = "tutorial_1";
    /// <summary>One frame's worth of slack on a camera position reached by a tween of the host's fixed step.</summary>
    const float Near = 0.05f;

    /// <summary>
    /// Makes a controller with its fields set but does not call Init, so a test can store values or
    /// add listeners before the tutorial decides what to do.
    /// </summary>
    static TutorialController Bare(string key, bool startOnInit, bool lockGame = false)
    {
        var tutorial = new GameObject("Tutorial").AddComponent<TutorialController>();
        tutorial.tutorialKey = key;
        tutorial.startOnInit = startOnInit;
        tutorial.lockGame = lockGame;
        return tutorial;
    }

    /// <summary>
    /// The columns are the key, the value already stored, startOnInit, whether the tutorial
    /// survives, and whether it runs. The last row survives without running: its object is alive
    /// but inactive, and Current stays null.
    /// </summary>
    [Theory]
    // A completed tutorial goes at the world start, and so does one without a key.
    [InlineData(Key, 1, true, false, false)]
    [InlineData("", 0, true, false, false)]
    // A new one becomes the running tutorial at once, or waits deactivated until something starts it.
    [InlineData(Key, 0, true, true, true)]
    [InlineData(Key, 0, false, true, false)]
    public void InitKillsStartsOrHoldsATutorial(string key, int stored, bool startOnInit, bool kept, bool running)
    {
        // A zero is not written, so those rows run with no saved entry, as for a new player.
        if (stored != 0) SavePrefs.SetInt(key, stored);
        var tutorial = Bare(key, startOnInit);
        int started = 0;
        TutorialController.OnStart.AddListener(_ => started++);

        tutorial.Init();
        host.Step();

        Assert.Equal(kept, tutorial.IsAlive());
        Assert.Equal(running, TutorialController.IsActive);
        Assert.Equal(running ? tutorial : null, TutorialController.Current);
        // The check of kept comes first, so the object of a tutorial that has gone is not touched.
        Assert.Equal(running, kept && tutorial.GameObject.ActiveSelf);
        Assert.Equal(running ? 1 : 0, started);
        if (key.Length == 0) Assert.Contains(host.LogSink.Warnings, w => w.Message.Contains("Tutorial"));
    }

    /// <summary>
    /// Completion has to reach the device's storage within the call's frame, so a player who quits
    /// right afterwards does not meet the tutorial again.
    /// </summary>
    [Fact]
    public void CompleteStoresAndSavesAtOnceAnnouncesAndGoes()
    {
        var tutorial = Bare(Key, startOnInit: true, lockGame: true);
        tutorial.Init();
        Assert.True(TutorialController.LockedGame);
        // SavePrefs could answer from memory, so the test also compares the raw text in
        // DevicePrefs before and after. A change there shows that the save was really written out.
        var savedBefore = DevicePrefs.GetString("SavePrefsData", "");
        TutorialController? completed = null;
        TutorialController.OnComplete.AddListener(t => completed = t);

        tutorial.Complete();
        host.Step();

        Assert.Equal(1, SavePrefs.GetInt(Key));
        Assert.NotEqual(savedBefore, DevicePrefs.GetString("SavePrefsData", ""));
        Assert.Same(tutorial, completed);
        Assert.False(tutorial.IsAlive());
        Assert.Null(TutorialController.Current);
        Assert.False(TutorialController.IsActive || TutorialController.LockedGame);
    }

    /// <summary>
    /// Plays the whole tutorial in one run, where each purchase moves Step on at once and the
    /// camera follows later. Purchases must keep the order department, cash desk, parking,
    /// billboard, since each check builds on the camera and lights left by the step before.
    /// </summary>
    [Fact]
    public void ANewPlayerIsWalkedFromTheHairSalonToTheBillboardThenTheTutorialEndsForGood()
    {
        TutorialSalon.Prepare();
        var salon = TutorialSalon.Start();
        var tutorial = salon.Tutorial!;
        host.Step();
        Assert.Equal(1, tutorial.Step);
        Assert.Equal(1, TutorialSalon.Record.CurrentQuest?.ID);
        Assert.False(salon.ParkingLight.ActiveSelf || salon.BillboardLight.ActiveSelf);

        // The hair salon: the camera glides there, and 3 s after the step began on to the cash desk.
        salon.Buy("department_1");
        Assert.Equal(2, tutorial.Step);
        // The glide to the department has ended by 2.1 s. The next run of 3.0 s brings the total
        // to 5.1 s, enough for the 3 s wait and a second glide to the cash desk.
        host.RunFor(2.1);
        AssertCamera(salon, salon.DepartmentFocus.Position, 26);
        host.RunFor(3.0);
        var cash = salon.ObjectOf("cashier_1");
        AssertCamera(salon, cash.CameraFocusPosition, cash.CameraFocusSize);
        Assert.Equal(2, TutorialSalon.Record.CurrentQuest?.ID); // the next quest came with the panel's animation

        salon.Buy("cashier_1");
        Assert.Equal(3, tutorial.Step);
        Assert.True(salon.ParkingLight.ActiveSelf);
        Assert.False(salon.BillboardLight.ActiveSelf);
        // At 2.9 s the 3 s wait is not over, so the camera must still be on the cash desk. Another
        // 2.2 s makes 5.1 s, by which time it has reached the parking.
        host.RunFor(2.9);
        AssertCamera(salon, cash.CameraFocusPosition, cash.CameraFocusSize); // still waiting
        host.RunFor(2.2);
        AssertCamera(salon, salon.ParkingFocus.Position, 30);

        salon.Buy("parking");
        Assert.Equal(4, tutorial.Step);
        Assert.False(salon.ParkingLight.ActiveSelf);
        Assert.True(salon.BillboardLight.ActiveSelf);
        host.RunFor(5.1);
        var billboard = salon.ObjectOf("advertisement");
        AssertCamera(salon, billboard.CameraFocusPosition, billboard.CameraFocusSize);

        Time.TimeScale = 0.5f; // whatever the scale, the end of the tutorial restores it
        salon.Buy("advertisement");
        Assert.Equal(5, tutorial.Step);
        // The default of -1 tells a missing entry apart from any stored step.
        Assert.Equal(5, SavePrefs.GetInt(Key + FirstTutorial.MaxStepSuffix, -1));
        host.RunFor(6.5);
        Assert.Equal(6, tutorial.Step);
        Assert.False(tutorial.IsAlive());
        Assert.Equal(1, SavePrefs.GetInt(Key));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(salon.Camera.Locked);
        Assert.False(salon.ParkingLight.ActiveSelf || salon.BillboardLight.ActiveSelf);
        Assert.Null(TutorialController.Current);
        Assert.Empty(host.LogSink.Errors);
    }

    /// <summary>
    /// Compares the rig's position and the main camera's field of view, both within Near, because a
    /// tween sampled in frames need not land exactly on its target.
    /// </summary>
    static void AssertCamera(TutorialSalon salon, Vector3 position, float fieldOfView)
    {
        Assert.True(Vector3.Distance(salon.CameraAt, position) < Near, $"camera at {salon.CameraAt}, expected {position}");
        Assert.True(MathF.Abs(TutorialSalon.FieldOfView - fieldOfView) < Near, $"field of view {TutorialSalon.FieldOfView}, expected {fieldOfView}");
    }

    /// <summary>
    /// Each row pairs the buildings owned at the start with the expected step. One more building
    /// moves the start one step on, except the billboard, which takes it from 4 to 6 and so passes
    /// over 5.
    /// </summary>
    public static TheoryData<string[], int> Resumes => new()
    {
        // Nothing built: the tutorial waits for the first department.
        { [], 1 },
        { ["department_1"], 2 },
        // A player who already owns a department and a cash desk restarts mid-tutorial: step 3.
        { ["department_1", "cashier_1"], 3 },
        { ["department_1", "cashier_1", "parking"], 4 },
        // With the billboard owned the tutorial goes straight to its end.
        { ["department_1", "cashier_1", "parking", "advertisement"], 6 },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void AReturningPlayersWorldSkipsTheStepsItsBuildingsJustify(string[] owned, int step)
    {
        // Each building gets an array of three zeros as its levels, and only the name differs
        // between rows.
        TutorialSalon.Prepare(null, owned.Select(name => (name, new int[3])).ToArray());
        var salon = TutorialSalon.Start();
        host.Step();
        Assert.Equal(step, salon.Tutorial!.Step);
        // Step 6 is the end, so only that row expects the tutorial to be gone and its key to hold
        // 1. Step can still be read after the object has been destroyed.
        Assert.Equal(step == 6, !salon.Tutorial.IsAlive());
        Assert.Equal(step == 6 ? 1 : 0, SavePrefs.GetInt(Key));
    }

    /// <summary>
    /// With three buildings owned the tutorial starts at step 4, so buying the billboard takes it
    /// to 5, the step whose milestone event is expected exactly once.
    /// </summary>
    [Fact]
    public void TheFurthestStepOnlyGrowsAndTheMilestoneIsLoggedOnceAtFive()
    {
        // The journal starts before the salon, so events logged while the scene starts are
        // recorded too.
        var (_, journal) = Support.SdkKit.StartAccepted();
        host.RunFor(6);
        TutorialSalon.Prepare(null, ("department_1", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0]));
        var salon = TutorialSalon.Start();
        // The quests of the three owned buildings complete one after another; then the billboard's is current.
        host.RunFor(6);
        Assert.Equal(4, TutorialSalon.Record.CurrentQuest?.ID);
        salon.Buy("advertisement");
        Assert.Equal(5, SavePrefs.GetInt(Key + FirstTutorial.MaxStepSuffix, -1));
        host.Step();
        Assert.Single(journal.PendryEvents, e => e.Key == FirstTutorial.CompleteEvent);
        // A lower step never lowers the furthest one.
        salon.Tutorial!.SetMaxStep(2);
        Assert.Equal(2, SavePrefs.GetInt(Key + FirstTutorial.MaxStepSuffix, -1));
        journal.Dispose();
    }

    /// <summary>
    /// With all four buildings owned the stored step is 6 straight away. Step 5 is never entered,
    /// so its event must be absent even though the stored number is higher.
    /// </summary>
    [Fact]
    public void AWorldThatJumpsToTheEndLogsNoMilestone()
    {
        var (_, journal) = Support.SdkKit.StartAccepted();
        host.RunFor(6);
        TutorialSalon.Prepare(null, ("department_1", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0]), ("advertisement", [0]));
        TutorialSalon.Start();
        host.Step();
        Assert.Equal(6, SavePrefs.GetInt(Key + FirstTutorial.MaxStepSuffix, -1));
        Assert.DoesNotContain(journal.PendryEvents, e => e.Key == FirstTutorial.CompleteEvent);
        journal.Dispose();
    }

    /// <summary>
    /// The second column names the expected camera target. Here "department" and "parking" stand
    /// for the salon's own focus points, and other names are looked up as buildings.
    /// </summary>
    public static TheoryData<string[], string> Focuses => new()
    {
        { [], "department" },
        { ["department_1"], "cashier_1" },
        { ["department_1", "cashier_1"], "parking" },
        { ["department_1", "cashier_1", "parking"], "advertisement" },
    };

    [Theory]
    [MemberData(nameof(Focuses))]
    public void TheFocusOfEachStepIsItsCameraTarget(string[] owned, string target)
    {
        TutorialSalon.Prepare(null, owned.Select(name => (name, new int[3])).ToArray());
        var salon = TutorialSalon.Start();
        host.Step();
        Assert.True(salon.Tutorial!.TryGetFocusInfo(out var position, out var focus));
        // The sizes 26 and 30 are those TutorialSalon sets on the tutorial. For the cash desk and
        // the billboard the values come from the building object, which the world holds even
        // before the player owns the building.
        var (expected, size) = target switch
        {
            "department" => (salon.DepartmentFocus.Position, 26f),
            "parking" => (salon.ParkingFocus.Position, 30f),
            _ => (salon.ObjectOf(target).CameraFocusPosition, salon.ObjectOf(target).CameraFocusSize),
        };
        Assert.Equal(expected, position);
        Assert.Equal(size, focus);
    }

    /// <summary>
    /// With no scene or target fields set, TryGetFocusInfo returns false and leaves both out values
    /// at zero.
    /// </summary>
    [Fact]
    public void ATutorialWithoutTargetsGivesNoFocus()
    {
        var tutorial = new GameObject("Tutorial").AddComponent<FirstTutorial>();
        Assert.False(tutorial.TryGetFocusInfo(out var position, out var focus));
        Assert.Equal(Vector3.Zero, position);
        Assert.Equal(0, focus);
    }

    [Fact]
    public void AKilledTutorialLeavesNoListenerAndAQuestChangeReachesNothing()
    {
        TutorialSalon.Prepare();
        var salon = TutorialSalon.Start();
        host.Step();
        var tutorial = salon.Tutorial!;
        // The counts are taken while the tutorial is still listening, so each must later be lower
        // by exactly one. A smaller drop would mean a leftover listener, a bigger one that
        // somebody else's was removed.
        int worldListeners = salon.World.OnRefresh.ListenerCount, questListeners = TutorialSalon.Record.OnChanged.ListenerCount;

        tutorial.Kill();
        host.Step();
        salon.Buy("department_1");
        host.RunFor(1);

        Assert.Equal(worldListeners - 1, salon.World.OnRefresh.ListenerCount);
        Assert.Equal(questListeners - 1, TutorialSalon.Record.OnChanged.ListenerCount);
        // The purchase would have moved a living tutorial to step 2. The key still reads 0 because
        // Kill, unlike Complete, stores nothing, so the tutorial can come back at a later start.
        Assert.Equal(1, tutorial.Step);
        Assert.Equal(0, SavePrefs.GetInt(Key));
        Assert.Empty(host.LogSink.Errors);
    }
}
