/*
 * Boots the complete game in a headless host for each test and checks the first city's scene
 * through the objects it puts there. xUnit builds a fresh instance per test, so the constructor's
 * boot gives each one its own host and world, and Dispose ends the host afterwards. Tests that
 * need owned buildings fill the wallet first, buy through the buildings controller, then let the
 * host's clock run before they look at the result. Nothing moves between those runs: walking,
 * serving and saving happen only while the host steps.
 */
using System.Numerics;
using Content.Salon;
using Data.PlayerInfo;
using Engine.Hosts;
using Engine.Navigation;
using Engine.Scenes;
using Game.Buildings;
using Game.Customers;
using Norvane.Saves;
using static Data.PlayerInfo.WalletInfo;
using State = Game.Buildings.BuildingPlatform.VisualState;
using WorldAsset = global::Data.World.World;

namespace Game.Tests.Game;

/// <summary>The first city's world scene as the game starts it: its buildings, their pads, and a customer's way through the salon.</summary>
public class FirstCitySalonTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly WorldController world;

    public FirstCitySalonTests()
    {
        global::Content.GameBoot.AcceptConsentIfNoneStored();
        global::Content.GameBoot.Start();
        // The world can be looked up only once it is shown, so the host steps until then, and a
        // boot that takes over ten seconds of host time fails here instead of as a null world
        // later.
        Assert.True(host.RunUntil(() => global::Content.PlayReport.WorldIsShown, 10));
        world = EngineObject.FindFirstObjectByType<WorldController>()!;
    }

    public void Dispose() => host.Dispose();

    BuildingsController Buildings => world.BuildingsController!;
    /// <summary>
    /// Looked up on each use, so it needs a current user and may be read only after the boot.
    /// </summary>
    static UserInfo Player => User.Current!.UserInfo;

    static BuildingPlatform Pad(BuildingObject obj) => obj.Platform!;

    [Fact]
    public void ANewPlayerFindsTheHairSalonForSaleAndEverythingElseLocked()
    {
        Assert.Equal(WorldScenes.FirstCity, SceneManager.ActiveScene.Name);
        Assert.Equal("city_1", world.World!.Name);
        // Inactive objects have to be included: nine of the ten buildings are switched off until
        // bought, and a plain search would find the parking alone.
        var objects = EngineObject.FindObjectsByType<BuildingObject>(includeInactive: true);
        Assert.Equal(10, objects.Count);
        // Only the parking stands from the start, its lines hidden and its underground a lawn.
        Assert.All(objects, o => Assert.Equal(o is ParkingObject, o.GameObject.ActiveSelf));
        // The key sits in both tuples, so it cannot cause a mismatch itself but makes a failure
        // name the building whose pad is in the wrong state.
        foreach (var obj in objects)
            Assert.Equal((obj.Key, obj.Key == "department_1" ? State.EnoughMoney : State.InActive), (obj.Key, Pad(obj).State));
        Assert.Empty(host.LogSink.Warnings);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ATapOnTheHairSalonsPadThroughTheEventSystemOffersItForSale()
    {
        var input = Engine.Input.SimulatedInput.Install();
        var pad = Pad(EngineObject.FindObjectsByType<BuildingObject>(includeInactive: true).Single(o => o.Key == "department_1"));
        // The pad's world position is projected through the main camera, so the tap lands where
        // the player would see the pad; the pointer takes only X and Y of the result.
        var at = Engine.Rendering.Camera.Main!.WorldToScreenPoint(pad.Transform.Position);
        input.PressPointerAt(new Vector2(at.X, at.Y));
        // Press and release need a frame each, otherwise the press would be gone before a frame
        // had seen it.
        host.Step();
        input.ReleasePointer();
        host.Step();
        // A popup that was never created gives null, which the comparison with true turns into a
        // plain failure.
        Assert.True(global::Game.Popups.BuildingsPopups.BuildingBuyPopup.Instance?.GameObject.ActiveSelf == true, "the tap opened no purchase popup");
    }

    [Fact]
    public void EveryPadKeepsItsMarkersBesideItTheLotsMarksGoWithTheSalonAndNoPropStandsOnADriveway()
    {
        var objects = EngineObject.FindObjectsByType<BuildingObject>(includeInactive: true);
        // The markers group holds the sale sign; it stands beside its pad, wherever the pad was moved.
        Assert.All(objects, o => Assert.Same(Pad(o).Transform.Parent, Pad(o).readyToBuy!.Transform.Parent!.Parent));

        var hairSalon = Pad(objects.Single(o => o.Key == "department_1"));
        var marks = hairSalon.blockObstacle!.Transform.Children.Select(c => c.GameObject.Name).ToList();
        Assert.Equal(4, marks.Count(n => n == "Stake"));
        Assert.Contains("Outline", marks);

        // The "or" patterns bind tighter than the "&&", so a prop counts only when its own name is
        // in the first list and its parent's name is in the second.
        var standing = SceneManager.ActiveScene.GetRootGameObjects()
            .SelectMany(r => r.GetComponentsInChildren<Transform>(includeInactive: true))
            .Where(t => t.GameObject.Name is "Lamp Post" or "Tree" or "Bush" or "Bench" && t.Parent?.GameObject.Name is "Street Furniture" or "Salon Lot");
        // Driveways are areas on the ground plane, so world X and Z become the point's two
        // coordinates and height is dropped.
        Assert.All(standing, prop => Assert.DoesNotContain(ParkingLot.Driveways, d => d.Contains(new Vector2(prop.Position.X, prop.Position.Z))));
    }

    [Fact]
    public void BoughtBuildingsStandWithTheirWorkersAndTheWorldSavesThem()
    {
        Player.Wallet.Add(MoneyType.Coins, 1e12);
        foreach (var info in global::Data.World.Buildings.Instance!.AllBuildings) Buildings.BuyBuilding(info);
        var hairSalon = Buildings.Departments[0];
        // Upgrade 2 adds a worker per level: one to start with plus two bought gives the three
        // active stations out of five checked below.
        Buildings.BuyBuildingUpgrade(hairSalon.Info!, 2);
        Buildings.BuyBuildingUpgrade(hairSalon.Info!, 2);
        // Read before the host runs again, while the effect started by the purchase is still
        // playing.
        var confetti = hairSalon.BuildingObject!.UpgradeEffects[2].Effect!;
        Assert.True(confetti.IsActive);
        host.RunFor(1);

        Assert.Equal(5, Buildings.Departments.Count);
        Assert.Equal(3, Buildings.Cashes.Count);
        Assert.All(EngineObject.FindObjectsByType<BuildingObject>(includeInactive: true), o =>
        {
            Assert.True(o.GameObject.ActiveSelf, o.Key);
            Assert.Equal(State.Active, Pad(o).State);
        });
        var stations = hairSalon.BuildingObject!.Workers.Select(w => w.Point!.GameObject.ActiveInHierarchy);
        Assert.Equal([true, true, true, false, false], stations);
        Assert.Equal(3, hairSalon.QueueCapacity - 5); // three serving, five waiting places (two seats, three standing)
        Assert.True(world.IncomeCoinsPerSecond > 0);
        Assert.All(Buildings.Departments, d => Assert.False(d.AdditionalReward!.IsActive));

        // The test never asks for a save, so the world has to write its state by itself while this
        // time passes; only then are the prefs read.
        host.RunFor(10.5);
        Assert.Contains("department_5", SavePrefs.GetString(User.SaveKeyPrefix + "worlds", "", true));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void ACustomerFromTheBusStopIsServedPaysAndWalksAway()
    {
        Player.Wallet.Add(MoneyType.Coins, 1e6);
        // With one department and one desk bought, index 0 of either list below can only mean
        // these two.
        foreach (var name in new[] { "department_1", "cashier_1", "parking" })
            Buildings.BuyBuilding(global::Data.World.Buildings.Instance![name]!);
        host.RunFor(1);
        var info = world.WorldObjectInfo!;
        var customer = new Customer();
        var walker = ((WorldAsset)world.World!).Customers!.GetCustomer()!.GetComponent<WalkingObject>()!;
        // Set by the customer's own callback. Each wait also ends on it, so a blocked walker fails
        // at once instead of using up its 60 seconds.
        bool stuck = false;
        customer.Init(walker, null, info.CustomerRespawn!.Position, Vector3.Zero, _ => stuck = true);

        // Each stage's callback writes a different word, so a value left from the stage before
        // cannot end the next wait.
        string? step = null;
        customer.MoveTo(info.SalonEnter!, Customer.CustomerState.Enter, _ => step = "entered", 0.5f);
        Assert.True(host.RunUntil(() => step is not null || stuck, 60), "walks in from the bus stop");
        // The wait also succeeds when the walker is stuck, so the word itself has to be checked to
        // tell arrival from blockage.
        Assert.Equal("entered", step);

        Assert.True(Buildings.Departments[0].AddToQueue(customer, (_, _) => step = "served"));
        Assert.True(host.RunUntil(() => step == "served" || stuck, 60), "served at the hair salon");
        Assert.Equal("served", step);

        var desk = Buildings.Cashes[0];
        Assert.True(desk.AddToQueue(customer, (_, _) => step = "paid"));
        Assert.True(host.RunUntil(() => step == "paid" || stuck, 60), "pays at the desk");

        customer.MoveTo(info.CustomerExit!, Customer.CustomerState.Exit, _ => step = "left", 0.1f);
        Assert.True(host.RunUntil(() => step == "left" || stuck, 60), "walks back to the bus stop");
        Assert.False(stuck);
        // A sum of zero shows that neither line still holds a place for the customer who left.
        Assert.Equal(0, Buildings.Departments[0].Queue + desk.Queue);
        Assert.Empty(host.LogSink.Warnings);
    }

    [Fact]
    public void EveryServicePointWaitingPlaceAndSeatCanBeReachedFromTheDoor()
    {
        Player.Wallet.Add(MoneyType.Coins, 1e12);
        foreach (var info in global::Data.World.Buildings.Instance!.AllBuildings) Buildings.BuyBuilding(info);
        // Four levels on top of the starting worker open all five stations, so every service point
        // is tested.
        foreach (var department in Buildings.Departments)
            for (int i = 0; i < 4; i++) Buildings.BuyBuildingUpgrade(department.Info!, 2);
        host.RunFor(1);

        var door = world.WorldObjectInfo!.SalonEnter!.Position;
        var path = new NavMeshPath();
        var unreachable = new List<string>();
        foreach (var obj in EngineObject.FindObjectsByType<BuildingObject>().Where(o => o.Queue is not null))
        {
            // A queue without seats makes the cast null, and the empty list then adds no targets.
            var targets = obj.Workers.Select(w => w.Point!.Position)
                .Concat(obj.Queue!.queuePlaces!.Points)
                .Concat((obj.Queue as QueueWithSeats)?.seats.Select(s => s.Point!.Position) ?? []);
            foreach (var target in targets)
            {
                // A complete status is not enough: the path's last corner must also lie within
                // 0.08 of the target on the ground plane. Height is ignored, so a raised seat
                // still counts as reached.
                bool found = NavMesh.CalculatePath(door, target, path) && path.Status == NavMeshPathStatus.Complete
                    && Vector2.Distance(new(path.Corners[^1].X, path.Corners[^1].Z), new(target.X, target.Z)) < 0.08f;
                // Collected instead of asserted, so one failure lists every unreachable spot with
                // its building.
                if (!found) unreachable.Add($"{obj.Key} {target}");
            }
        }
        Assert.Empty(unreachable);
    }

    /// <summary>
    /// The tutorial's and the popups' glides zoom to a building's focus size as the camera's field of view:
    /// each must be a view the city's camera can take, never the component's small default.
    /// </summary>
    [Fact]
    public void EveryBuildingsCameraFocusIsAFieldOfViewTheCityCameraTakes()
    {
        var objects = EngineObject.FindObjectsByType<BuildingObject>(includeInactive: true);
        // Matching the count to the definitions keeps the range check from passing while a
        // building's object is absent from the scene.
        Assert.Equal(global::Data.World.Buildings.Instance!.AllBuildings.Count(), objects.Count);
        var range = global::Content.City.CityControls.ZoomRange;
        Assert.All(objects, o => Assert.InRange(o.CameraFocusSize, range.X, range.Y));
    }

    [Fact]
    public void EveryCityNamesAWorldSceneOfTheGame() =>
        Assert.All(global::Data.World.Worlds.Instance!.AllWorlds, w => Assert.True(SceneManager.IsRegistered(w.Scene), w.Scene));
}
