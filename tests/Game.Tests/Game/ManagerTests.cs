/*
 * Exercises the characters that stand or walk about a small salon as its managers, from choosing
 * the next place to the pose shown there. `Salon` builds the world and dresses each department
 * with one active worker, one inactive worker and a manager point. `Manager` then assembles a
 * character, with or without a walker beneath it. The department managers are bound to their
 * building through `Init` before they are stepped or timed, while the general manager gets no such
 * call. Walking managers are driven by calling `MakeStep` directly and read through `CurrentPoint`
 * and the walker's `CurrentActivity`; the pose change runs on host time.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;
using Game.Buildings;
using Game.Customers;
using Game.Tests.Data;
using static Game.Tests.Customization.CustomizationKit;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Game;

/// <summary>The manager characters over a small salon: where they walk, how the standing ones change pose, the workers' effects.</summary>
public class ManagerTests : DataTest
{
    /// <summary>
    /// The choice of places is random, so a fixed seed makes the 60-step coverage check below give
    /// the same result on every run.
    /// </summary>
    public ManagerTests() => Rand.InitState(19);

    /// <summary>The salon with two workers per department, the second one switched off.</summary>
    WorldController Salon(params (string, int[])[] owned)
    {
        // Ground and content come first, then ownership, and `Show` last, because it builds the
        // world from what is registered and owned by then.
        WalkerFixture.Ground(80);
        var definitions = RegisterContent();
        Own(owned);
        return Show(definitions, dress: (obj, info) =>
        {
            // The callback also receives cash desks and parking, which get no workers or manager
            // point here.
            if (info.Type != global::Data.World.BuildingInfo.BuildingType.Department) return;
            var working = Worker(info.Name + " worker");
            var resting = Worker(info.Name + " off");
            foreach (var w in new[] { working, resting }) w.Transform.SetParent(obj.Transform, false);
            working.Transform.LocalPosition = new Vector3(1, 0, 0);
            // The resting worker stays listed in `Workers` although its object is off. Tests can
            // thus tell a manager that checks for activity from one that takes the whole list.
            resting.GameObject.SetActive(false);
            obj.Workers = [new() { Worker = working, Point = working.Transform }, new() { Worker = resting, Point = resting.Transform }];
            obj.managerPoint = new GameObject("manager point").Transform;
            obj.managerPoint.SetParent(obj.Transform, false);
            // Kept apart from the working worker at (1, 0, 0), so the two destinations of a
            // department manager are distinct positions.
            obj.managerPoint.LocalPosition = new Vector3(-1, 0, 2);
        });
    }

    static T Manager<T>(string name, bool walking = true) where T : Behaviour, new()
    {
        var root = new GameObject(name);
        // The root is inactive while it is put together, so the walker is already a child when the
        // manager first becomes active.
        root.SetActive(false);
        var manager = root.AddComponent<T>();
        if (walking) WalkerFixture.Walker(Vector3.Zero, name + " walker").Transform.SetParent(root.Transform, false);
        root.SetActive(true);
        return manager;
    }

    [Fact]
    public void TheGeneralManagerStrollsToWorkingWorkersAndBuildingCentres()
    {
        var world = Salon(("department_1", [0, 0, 0]), ("department_2", [0, 0, 0]), ("cashier_1", [0]), ("parking", [0]));
        var buildings = world.BuildingsController!;
        var manager = Manager<GeneralManager>("general");
        // Four places qualify: the active worker of each of the two departments, the centre of the
        // cash desk and the centre of the parking.
        var allowed = new HashSet<Transform>();
        foreach (var d in buildings.Departments) allowed.Add(d.BuildingObject!.Workers[0].Worker!.Transform);
        allowed.Add(buildings.Cashes[0].BuildingObject!.Center);
        allowed.Add(buildings.Parking!.BuildingObject!.Center);

        var visited = new HashSet<Transform>();
        for (int i = 0; i < 60; i++)
        {
            manager.MakeStep();
            visited.Add(manager.CurrentPoint!);
        }

        // Subset plus equal counts means the two sets are the same. Neither check would do alone:
        // the first allows missed places, the second allows wrong ones.
        Assert.Subset(allowed, visited); // never the switched-off worker
        Assert.Equal(allowed.Count, visited.Count); // and every place in 60 steps (seeded)
        var walker = manager.GetComponentInChildren<WalkingObject>()!;
        // The general manager stops up to 2 units short of its target and turns towards the place
        // itself, whichever of the four came last.
        Assert.Equal(2f, walker.CurrentActivity!.DistanceError);
        Assert.Equal(manager.CurrentPoint!.Position, walker.CurrentActivity.RotatePoint);
    }

    [Fact]
    public void WithoutBuildingsTheGeneralManagerStandsAndLooksAround()
    {
        Salon();
        var manager = Manager<GeneralManager>("general");
        var walker = manager.GetComponentInChildren<WalkingObject>()!;
        for (int i = 0; i < 5; i++)
        {
            manager.MakeStep();
            var activity = walker.CurrentActivity!;
            Assert.Null(manager.CurrentPoint);
            Assert.Equal(walker.Transform.Position, activity.TargetPosition);
            Assert.Equal(0f, activity.DistanceError);
            // With nowhere to go the target is the walker's own position, and only the look point
            // varies: at most 1 unit away on X and on Z, and level with the walker.
            var look = activity.RotatePoint - walker.Transform.Position;
            Assert.True(Math.Abs(look.X) <= 1 && look.Y == 0 && Math.Abs(look.Z) <= 1, $"looks at {look}");
        }
        host.RunFor(30); // pauses of 6–10 s end and start again without a place to go
        Assert.Null(manager.CurrentPoint);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ADepartmentManagerWithoutActiveWorkersKeepsToItsPoint()
    {
        var department = Salon(("department_1", [0, 0, 0])).BuildingsController!.Departments[0];
        var obj = department.BuildingObject!;
        // This was the only active worker, so the manager point is the one destination left and
        // repeated steps must keep choosing it.
        obj.Workers[0].Worker!.GameObject.SetActive(false);
        var manager = Manager<SimpleDepartmentManager>("manager");
        manager.Init(obj);

        for (int i = 0; i < 6; i++)
        {
            manager.MakeStep();
            Assert.Same(obj.ManagerPoint, manager.CurrentPoint);
        }
        var walker = manager.GetComponentInChildren<WalkingObject>()!;
        Assert.Equal(0f, walker.CurrentActivity!.DistanceError);
        // At its own point the manager has nothing to face, so it looks along the point's forward
        // direction; turning the point turns the manager.
        Assert.Equal(obj.ManagerPoint.Position + obj.ManagerPoint.Forward, walker.CurrentActivity.RotatePoint);
    }

    [Fact]
    public void ADepartmentManagerGoesBetweenItsPointAndTheWorkingWorker()
    {
        var obj = Salon(("department_1", [0, 0, 0])).BuildingsController!.Departments[0].BuildingObject!;
        var manager = Manager<SimpleDepartmentManagerWithCustomAnimation>("manager");
        manager.customAnimationName = "Work";
        manager.actionAnimations = ["Happy"];
        // The animation names are set before `Init`, which hands the manager its building and so
        // its two destinations.
        manager.Init(obj);
        var walker = manager.GetComponentInChildren<WalkingObject>()!;

        for (int i = 0; i < 6; i++)
        {
            var before = manager.CurrentPoint;
            manager.MakeStep();
            Assert.NotSame(before, manager.CurrentPoint); // two places: it always goes to the other one
            // The destination decides both values: at its own point it plays the custom animation
            // and stands exactly there, beside the worker it plays an action animation from up to
            // 1.5 units away.
            bool home = manager.CurrentPoint == obj.ManagerPoint;
            Assert.Equal(home ? "Work" : "Happy", walker.CurrentActivity!.AnimationName);
            Assert.Equal(home ? 0f : 1.5f, walker.CurrentActivity.DistanceError);
        }
    }

    [Fact]
    public void AStandingManagerChangesPoseFourSecondsInThenEveryStep()
    {
        var obj = Salon(("department_1", [0, 0, 0])).BuildingsController!.Departments[0].BuildingObject!;
        var manager = Manager<StationaryDepartmentManager>("standing", walking: false);
        manager.appearingAnimation = "Happy";
        manager.actionAnimations = ["Work"];
        // Equal bounds turn the random interval into a fixed 2 seconds, so the time of the pose
        // change can be predicted.
        manager.stepsInterval = new Vector2(2, 2);
        manager.Init(obj);

        Assert.Equal(obj.ManagerPoint.Position, manager.Transform.Position);
        Assert.Equal("Happy", manager.CurrentAnimation);
        // The two runs bracket the change: at 3.9 s the appearing pose still holds, and at 4.1 s
        // the action pose has replaced it. An interval of 2 s therefore does not shorten the first
        // wait to 2 s.
        host.RunFor(3.9);
        Assert.Equal("Happy", manager.CurrentAnimation);
        host.RunFor(0.2);
        Assert.Equal("Work", manager.CurrentAnimation);
    }

    [Fact]
    public void AnEffectManagerMarksEveryWorkerEvenTheRestingOnes()
    {
        var obj = Salon(("department_1", [0, 0, 0])).BuildingsController!.Departments[0].BuildingObject!;
        foreach (var point in obj.Workers)
        {
            var visual = point.Worker!.HumanoidVisualObject!;
            // The effect point reuses the transform of the first part point, so the spawned effect
            // can be looked up below among that transform's children.
            visual.partEffectPoints = [new() { Type = HumanoidVisualObject.PartType.Hair, Point = visual.partPoints[0].Point }];
        }
        var manager = Manager<StationaryDepartmentManagerFxWorkers>("fx", walking: false);
        // The workers have no effect point for legs, so the second entry has nowhere to go and
        // `Init` must get past it without failing.
        manager.effects = [new() { partType = HumanoidVisualObject.PartType.Hair, effect = Template("sparkle") }, new() { partType = HumanoidVisualObject.PartType.Legs, effect = Template("none") }];
        manager.Init(obj);

        foreach (var point in obj.Workers)
        {
            var hair = point.Worker!.HumanoidVisualObject!.partPoints[0].Point!;
            // Matching by prefix accepts a copy whose name carries a suffix, and `Single` also
            // rejects a second sparkle on the same worker.
            Assert.Single(hair.Children, c => c.GameObject.Name.StartsWith("sparkle"));
        }
    }

    [Fact]
    public void ADepartmentBringsItsManagerOnceWhenTheTalentIsOwned()
    {
        var definitions = RegisterContent();
        var template = new GameObject("manager template");
        // The template stays inactive so that it does not act as a manager itself. The search
        // below includes inactive objects and so finds it too, which is why it is filtered out.
        template.SetActive(false);
        template.AddComponent<StationaryDepartmentManager>();
        var talent = new global::Data.Talents.DepartmentManagerTalent { Name = "manager_department_1", ManagerPrefab = template };
        ((global::Data.World.DepartmentInfo)definitions[0]).ManagerTalent = talent;
        // The talent has to be on the definition and among the player's bonuses before `Show`,
        // since the department looks for its manager while it is built and refreshed.
        Player.Bonuses.AddTalent(talent);
        Own(("department_1", [0, 0, 0]));
        var department = Show(definitions).BuildingsController!.Departments[0];

        // A further refresh must keep the existing manager; a second copy would make
        // `Assert.Single` fail.
        department.Refresh();
        var managers = EngineObject.FindObjectsByType<StationaryDepartmentManager>(includeInactive: true);
        var made = Assert.Single(managers, m => m.GameObject != template);
        Assert.Same(department.BuildingObject, made.BuildingObject);
    }
}
