using System.Numerics;
using Content.City;
using Default;
using Engine;
using Engine.Content;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using Game.Buildings;
using Game.Customers;
using Game.StaticControllers;
using Station = Content.Salon.Furniture.Station;

namespace Content.Salon;

/// <summary>
/// A city's salon on its lot (the lot's centre at the origin): an open-topped building with a glass front
/// holding five departments along its walls and on a centre island, three cash desks by the door, a
/// parking with two lines of places and an underground ramp in the front yard, and the billboard. Each
/// building stands on its pad and shows only once bought; the walls come with the first department,
/// the hair salon. The world's controllers and its walkable ground come with it.
/// </summary>
public static class Salon
{
    // The building, in lot coordinates: walls from x −10.6 to 10.6 and z −10.6 to the front at 4.
    const float Left = -10.6f, Right = 10.6f, Back = -10.6f, Front = 4f, WallHeight = 3f, FrontHeight = 0.9f, Wall = 0.3f;
    const float FloorTop = 0.25f, DoorX = -3f, DoorWidth = 2.2f;
    /// <summary>The stations of a department stand this far apart.</summary>
    const float Pitch = 1.7f;
    const int Stations = 5;
    /// <summary>The station in the middle of a row, at the row's origin; the others stand to either side of it.</summary>
    const int MiddleStation = Stations / 2;
    /// <summary>The floor a department stands on, in its own space (the row along x, its customers' side towards +z): its pad, its rug and what a tap reaches.</summary>
    static readonly Rect DepartmentFootprint = new(-4.4f, -1.5f, 8.8f, 4.4f);
    /// <summary>The rug of a department after the hair salon, over its pad where its customers come and wait.</summary>
    static readonly Rect DepartmentRug = new(-4.1f, 0.8f, 8.2f, 1.9f);

    /// <summary>Where a department's row of stations stands: its middle service point and the way its customers face.</summary>
    readonly record struct Row(Vector3 Origin, float Yaw, Station Kind);

    static readonly Row[] Rows =
    [
        new(new Vector3(-6f, 0, -9.2f), 0, Station.Hair),
        new(new Vector3(6f, 0, -9.2f), 0, Station.Nails),
        new(new Vector3(-9.2f, 0, -1.8f), 90, Station.Beauty),
        new(new Vector3(9.2f, 0, -1.8f), -90, Station.Spa),
        new(new Vector3(0f, 0, -3.3f), 0, Station.Star),
    ];

    static readonly float[] CashDesks = [0.4f, 2.6f, 4.8f];
    const float CashZ = 2.3f;
    /// <summary>The floor of a cash desk, in its own space (the counter towards −z): its pad and what a tap reaches.</summary>
    static readonly Rect CashDeskFootprint = new(-0.9f, -1.6f, 1.8f, 2.4f);

    public static Vector3 DoorPosition => new(DoorX, 0, Front);

    /// <summary>The camera comes this much nearer than the city's own framing, so people and prices read.</summary>
    const float CameraNearer = 0.76f;
    /// <summary>The view centres a little towards the front yard, so the street the cars come along and the parking show.</summary>
    static readonly Vector3 ViewCentre = new(0.5f, 0, 3.5f);

    /// <summary>Builds the salon on the city's lot, taking over the lot's marks and clearing the pavement props where the driveways go.</summary>
    public static void Build(City.CitySite city, SalonLook look)
    {
        var rootObject = new GameObject("World");
        rootObject.SetActive(false); // everything wakes once the salon is laid out
        var root = rootObject.Transform;
        var info = rootObject.AddComponent<WorldObjectInfo>();

        WalkableGround(root);
        info.SalonEnter = Props.Group(root, "Salon Enter", new Vector3(DoorX, FloorTop, Front - 1.2f)).Transform;
        info.CustomerRespawn = Props.Group(root, "Customer Respawn", new Vector3(-3.5f, Streets.PavementTop, 23.6f)).Transform;
        info.CustomerExit = Props.Group(root, "Customer Exit", new Vector3(-6f, Streets.PavementTop, 23.6f)).Transform;

        var (hairSalon, hairSalonLook) = Department(root, 0, look);
        // The walls come with the hair salon: they are part of its look, laid out in lot coordinates.
        var shell = Props.Group(hairSalonLook, "Shell", Vector3.Zero).Transform;
        shell.Position = Vector3.Zero;
        Shell(shell, look);
        var interior = Props.Group(shell, "Interior Pads", Vector3.Zero).Transform;
        for (int d = 1; d < Rows.Length; d++) Department(root, d, look, interior);
        for (int c = 0; c < CashDesks.Length; c++) CashDesk(root, c, look, interior);
        SalonPad(root, hairSalon, look, city.LotMarks);
        var parking = ParkingLot.Build(root, look);
        ClearDriveways(city.PavementProps);
        Traffic.Roads(root);
        FrontYard(root, look);
        var billboard = Billboard.Build(root, look);
        TutorialContent.Build(root, hairSalon, parking, billboard);

        new GameObject("Buildings Controller").AddComponent<BuildingsController>();
        new GameObject("Customers Controller").AddComponent<CustomersController>();
        BusAndVipCar.BusRoad(root, new GameObject("Cars Controller").AddComponent<Game.Cars.CarsController>());
        new GameObject("World Controller").AddComponent<WorldController>();
        new GameObject("Drive Thru").AddComponent<DriveThru>();
        new GameObject("World Start").AddComponent<Game.Initializer>();
        FrameTheSalon(city.Camera);
        rootObject.SetActive(true);
    }

    /// <summary>The street furniture and the lot's benches that stand where the parking's driveways cross the pavement make way.</summary>
    static void ClearDriveways(IEnumerable<Transform> pavementProps)
    {
        foreach (var prop in pavementProps)
            if (ParkingLot.Driveways.Any(d => d.Contains(new Vector2(prop.Position.X, prop.Position.Z)))) EngineObject.DestroyImmediate(prop.GameObject);
    }

    /// <summary>Brings the city's camera nearer along its line of sight and centres it between the salon and its front yard.</summary>
    static void FrameTheSalon(Camera camera)
    {
        camera.Transform.LocalPosition *= CameraNearer;
        if (camera.Transform.Parent is { } rig) rig.Position += ViewCentre;
    }

    /// <summary>The lot, the pavements round its block, the crossing to the bus stop and the pavement there; the salon floor stands a little higher.</summary>
    static void WalkableGround(Transform root)
    {
        var ground = Props.Group(root, "Walkable", Vector3.Zero).Transform;
        Area(ground, "Lot", new Vector3(0, Streets.LawnTop, 0), new Vector2(FirstCity.BlockSize, FirstCity.BlockSize));
        Area(ground, "Salon Floor", new Vector3(0, FloorTop, (Back + Front) / 2f), new Vector2(Right - Left, Front - Back));
        Area(ground, "Crossing", new Vector3(-12.5f, Streets.AsphaltTop, FirstCity.BlockPitch / 2f), new Vector2(3.5f, FirstCity.StreetWidth + 0.6f));
        Area(ground, "Bus Stop Pavement", new Vector3(0, Streets.PavementTop, FirstCity.BlockPitch - FirstCity.BlockSize / 2f + FirstCity.PavementWidth / 2f),
            new Vector2(FirstCity.BlockSize, FirstCity.PavementWidth));
    }

    static void Area(Transform parent, string name, Vector3 at, Vector2 size)
    {
        var area = Props.Group(parent, name, at).AddComponent<NavWalkableArea>();
        area.Size = size;
    }

    /// <summary>The building's walls, its glass front with the door and an awning, and its name over the door.</summary>
    static void Shell(Transform shell, SalonLook look)
    {
        float midZ = (Back + Front) / 2f, depth = Front - Back, width = Right - Left;
        WallPiece(shell, "Back Wall", new Vector3(0, 0, Back), new Vector3(width + Wall, WallHeight, Wall), look);
        WallPiece(shell, "Left Wall", new Vector3(Left, 0, midZ), new Vector3(Wall, WallHeight, depth), look);
        WallPiece(shell, "Right Wall", new Vector3(Right, 0, midZ), new Vector3(Wall, FrontHeight, depth), look);
        float leftPart = DoorX - DoorWidth / 2f - Left, rightPart = Right - (DoorX + DoorWidth / 2f);
        WallPiece(shell, "Front Wall", new Vector3(Left + leftPart / 2f, 0, Front), new Vector3(leftPart, FrontHeight, Wall), look);
        WallPiece(shell, "Front Wall", new Vector3(Right - rightPart / 2f, 0, Front), new Vector3(rightPart, FrontHeight, Wall), look);
        // Glass on the low walls, so the camera sees in.
        Glass(shell, new Vector3(Left + leftPart / 2f, FrontHeight, Front), new Vector3(leftPart, 1.3f, 0.08f), look);
        Glass(shell, new Vector3(Right - rightPart / 2f, FrontHeight, Front), new Vector3(rightPart, 1.3f, 0.08f), look);
        Glass(shell, new Vector3(Right, FrontHeight, midZ), new Vector3(0.08f, 1.3f, depth), look);
        foreach (var x in new[] { DoorX - DoorWidth / 2f, DoorX + DoorWidth / 2f })
            Props.Part(shell, "Door Post", PrimitiveType.Box, new Vector3(x, 1.25f, Front), new Vector3(0.22f, 2.5f, 0.34f), look.WallTrim);
        Props.Part(shell, "Lintel", PrimitiveType.Box, new Vector3(DoorX, 2.45f, Front), new Vector3(DoorWidth + 0.44f, 0.2f, 0.34f), look.WallTrim);
        Awning(shell, new Vector3(DoorX, 2.6f, Front + 0.2f), DoorWidth + 1.6f, look);
        Props.Part(shell, "Mat", PrimitiveType.Box, new Vector3(DoorX, FloorTop + 0.01f, Front + 0.7f), new Vector3(DoorWidth, 0.02f, 1f), look.Awning);

        var sign = Props.Group(shell, "Salon Sign", new Vector3(DoorX, 3.35f, Front + 0.25f)).Transform;
        Props.Part(sign, "Board", PrimitiveType.Box, Vector3.Zero, new Vector3(4.2f, 0.8f, 0.14f), look.Wall);
        Props.Part(sign, "Trim", PrimitiveType.Box, new Vector3(0, 0, -0.02f), new Vector3(4.4f, 1f, 0.1f), look.Awning);
        ParkingLot.Text(sign, "SALON", new Vector3(0, 0, 0.09f), 0.6f, look.BillboardText);

        Furniture.Plant(shell, new Vector3(DoorX - 2.2f, FloorTop, Front - 0.7f));
        Furniture.Plant(shell, new Vector3(Right - 0.9f, FloorTop, Front - 0.7f), 0.9f);
        Furniture.Plant(shell, new Vector3(0, FloorTop, Back + 0.8f), 1.1f);
    }

    static void WallPiece(Transform shell, string name, Vector3 foot, Vector3 size, SalonLook look)
    {
        var wall = Props.Part(shell, name, PrimitiveType.Box, foot + new Vector3(0, size.Y / 2f + FloorTop, 0), size, look.Wall);
        Props.Part(shell, name + " Trim", PrimitiveType.Box, foot + new Vector3(0, size.Y + FloorTop + 0.05f, 0), size + new Vector3(0.06f, -size.Y + 0.1f, 0.06f), look.WallTrim);
        Props.Part(shell, name + " Skirting", PrimitiveType.Box, foot + new Vector3(0, FloorTop + 0.1f, 0), size + new Vector3(0.04f, -size.Y + 0.2f, 0.04f), look.WallTrim);
        Furniture.Obstacle(wall.Transform, Vector3.Zero, Vector3.One);
    }

    static void Glass(Transform shell, Vector3 foot, Vector3 size, SalonLook look)
    {
        var pane = Props.Part(shell, "Glass", PrimitiveType.Box, foot + new Vector3(0, size.Y / 2f + FloorTop, 0), size, look.Glass);
        var renderer = pane.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = Props.TransparentMaterial(look.Glass.WithAlpha(0.35f));
        renderer.CastShadows = false;
    }

    /// <summary>A striped awning over the door.</summary>
    static void Awning(Transform shell, Vector3 at, float width, SalonLook look)
    {
        var awning = Props.Group(shell, "Awning", at).Transform;
        awning.LocalEulerAngles = new Vector3(25, 0, 0);
        int stripes = 7;
        for (int i = 0; i < stripes; i++)
        {
            float x = -width / 2f + width * (i + 0.5f) / stripes;
            Props.Part(awning, "Stripe", PrimitiveType.Box, new Vector3(x, 0, 0.6f), new Vector3(width / stripes, 0.06f, 1.3f), i % 2 == 0 ? look.Awning : Color.White);
        }
        Props.Part(awning, "Valance", PrimitiveType.Box, new Vector3(0, -0.12f, 1.25f), new Vector3(width, 0.24f, 0.05f), look.Awning);
    }

    /// <summary>The yard in front of the salon: a path from the pavement to the door, flower beds, benches and trees.</summary>
    static void FrontYard(Transform root, SalonLook look)
    {
        var yard = Props.Group(root, "Front Yard", Vector3.Zero).Transform;
        Props.Slab(yard, "Path", new Rect(DoorX - 1.1f, Front + 0.2f, 2.2f, FirstCity.BlockSize / 2f - FirstCity.PavementWidth - Front - 0.2f + 1.2f), Streets.LawnTop + 0.02f, 0.04f, Palette.Pavement);
        Props.Slab(yard, "Walk", new Rect(DoorX + 1.1f, Front + 0.2f, Right - DoorX - 1.1f, 1.6f), Streets.LawnTop + 0.02f, 0.04f, Palette.Pavement);
        float y = Streets.LawnTop;
        Props.FlowerBed(yard, new Vector3(1.4f, y, 7.2f), 1.8f, Palette.Flowers);
        Props.FlowerBed(yard, new Vector3(4.2f, y, 9.4f), 1.5f, Palette.FlowersYellow);
        Props.Bench(yard, new Vector3(2.6f, y, 6.6f), Vector3.UnitZ);
        Props.Bench(yard, new Vector3(6.2f, y, 6.6f), Vector3.UnitZ);
        Props.RoundTree(yard, new Vector3(8.6f, y, 7.6f), 0.85f, 1);
        foreach (var x in new[] { 0.2f, 3.4f, 6.6f, 9.4f }) Furniture.Plant(yard, new Vector3(x, y, Front + 0.55f), 0.8f);
    }

    /// <summary>The hair salon's pad is the whole building's floor: pale and staked out while the salon is for sale.</summary>
    static void SalonPad(Transform root, BuildingObject hairSalon, SalonLook look, IEnumerable<Transform> lotMarks)
    {
        var footprint = new Rect(Left, Back, Right - Left, Front - Back);
        var ground = Props.Group(root, "Salon Ground", new Vector3(0, FloorTop - SalonKit.PadTop, 0)).Transform;
        var pad = SalonKit.Pad(ground, "Salon", footprint, look.Floor, look, new Vector3(DoorX, 0, Front + 1.6f), roped: false).Platform;
        hairSalon.Platform = pad;
        // The city's staked-out lot goes with the sale: once the salon stands there, its floor covers it.
        foreach (var mark in lotMarks) mark.SetParent(pad.blockObstacle!.Transform, true);
    }

    /// <summary>A department: its row of five stations (one shown per hired worker), its waiting bench and places, its pad; with the group of its look.</summary>
    static (BuildingObject building, Transform look) Department(Transform root, int index, SalonLook look, Transform? padParent = null)
    {
        var row = Rows[index];
        string key = $"department_{index + 1}";
        var accent = look.Departments[index];
        var go = Props.Group(root, key, row.Origin with { Y = FloorTop });
        go.Transform.LocalEulerAngles = new Vector3(0, row.Yaw, 0);
        var obj = go.AddComponent<BuildingObject>();
        obj.cameraFocusSize = SalonKit.FocusFieldOfView;
        obj.Key = key;
        Tappable(go, DepartmentFootprint, 2f);
        obj.Animator = go.AddComponent<Engine.Animation.Animator>();
        obj.Animator.Controller = SalonKit.BuildingController(Stations);
        var queue = go.AddComponent<QueueWithSeats>();
        obj.Queue = queue;
        var look3 = Props.Group(go.Transform, "Look", Vector3.Zero).Transform;
        // The hair salon's pad is the whole salon floor; its own corner gets a rug of its colour.
        var rug = index == 0
            ? Props.Slab(look3, "Rug", DepartmentFootprint, 0.035f, 0.02f, accent)
            : Props.Slab(look3, "Rug", DepartmentRug, 0.035f, 0.02f, Decor.RugColor(index));
        if (row.Kind == Station.Star)
        {
            var divider = Props.Part(look3, "Divider", PrimitiveType.Box, new Vector3(0, 1.2f, -1.35f), new Vector3(8.8f, 2.4f, 0.3f), look.Wall);
            Furniture.Obstacle(divider.Transform, Vector3.Zero, Vector3.One);
            Props.Part(look3, "Divider Trim", PrimitiveType.Box, new Vector3(0, 2.45f, -1.35f), new Vector3(8.9f, 0.1f, 0.36f), accent);
        }

        var stations = Props.Group(look3, "Stations", Vector3.Zero).Transform;
        var workers = new List<BuildingObject.WorkerPoint>();
        var piecePlaces = new List<Transform>();
        var paintable = new List<GameObject>();
        var hairTemplates = row.Kind == Station.Hair ? People.HairTemplates() : [];
        for (int s = 0; s < Stations; s++)
        {
            var station = Props.Group(stations, $"Station {s}", new Vector3((s - MiddleStation) * Pitch, 0, 0)).Transform;
            paintable.Add(Furniture.Build(station, row.Kind, accent, look));
            piecePlaces.Add(Props.Group(station, "Decor Place", Decor.Of(row.Kind).At).Transform);
            var service = Props.Group(station, "Service", Vector3.Zero).Transform;
            var worker = StationWorker(station, row.Kind, accent, index * Stations + s);
            if (hairTemplates.Length > 0)
                worker.customerEndPartChange = new Worker.CustomerPartChange { Type = HumanoidVisualObject.PartType.Hair, Prefabs = hairTemplates };
            workers.Add(new BuildingObject.WorkerPoint { Worker = worker, Point = service });
        }
        obj.Workers = workers.ToArray();
        obj.partPoints = Decor.Points(row.Kind, rug, piecePlaces, paintable);
        queue.interactPoints = workers.Select(w => w.Point!).ToArray();

        // Waiting: a bench at one end of the row and three places along the front of it.
        var seats = Furniture.Bench(look3, new Vector3(-3.3f, 0, 2.4f), new Vector3(0, 0, -1), accent, look);
        queue.SetSitPoints(seats, People.Sit);
        queue.queuePlaces = go.AddComponent<Default.Waypoints>();
        queue.queuePlaces.Points = new[] { -1.3f, 0.1f, 1.5f }.Select(x => go.Transform.TransformPoint(new Vector3(x, 0, 2.3f))).ToList();
        queue.queueStayAnimationName = "";

        obj.enter = Props.Group(go.Transform, "Enter", new Vector3(0, 0, 3.1f)).Transform;
        obj.center = Props.Group(go.Transform, "Center", new Vector3(0, 0, 0.6f)).Transform;
        obj.managerPoint = Props.Group(go.Transform, "Manager", new Vector3(3.8f, 0, 2.4f)).Transform;
        obj.cameraFocusPoint = obj.center;
        obj.CustomerEffectPart = HumanoidVisualObject.PartType.Hair;
        var confetti = SalonKit.Confetti(look3, new Vector3(0, 1.4f, 0.6f), accent);
        obj.UpgradeEffects = Enumerable.Range(0, 3).Select(line => new BuildingObject.UpgradeEffect { UpgradeIndex = line, Effect = confetti }).ToArray();
        ExtraReward(look3, new Vector3(4.2f, 0, 2.6f), accent, look);

        if (padParent is not null)
        {
            var pad = SalonKit.Pad(go.Transform, key, DepartmentFootprint, accent, look, new Vector3(2.6f, 0, 1.9f));
            pad.MoveUnder(padParent);
            obj.Platform = pad.Platform;
        }
        return (obj, look3);
    }

    /// <summary>A box a tap on the building reaches, in the object's local space.</summary>
    public static void Tappable(GameObject go, Vector3 center, Vector3 size)
    {
        var collider = go.AddComponent<Engine.Physics.BoxCollider>();
        collider.Center = center;
        collider.Size = size;
    }

    /// <summary>A box a tap reaches over a footprint of the object's local ground, up to <paramref name="height"/>.</summary>
    public static void Tappable(GameObject go, Rect footprint, float height) =>
        Tappable(go, new Vector3(footprint.Center.X, height / 2f, footprint.Center.Y), new Vector3(footprint.Width, height, footprint.Height));

    static Worker StationWorker(Transform station, Station kind, Color accent, int seed)
    {
        var at = kind == Station.Spa ? new Vector3(0.75f, 0, -0.3f) : new Vector3(0.62f, 0, 0.55f);
        var workerObject = Props.Group(station, "Worker", at).Transform;
        workerObject.LocalRotation = Mathf.LookRotation(Mathf.Normalize(new Vector3(-at.X, 0, -at.Z - 0.3f)));
        var worker = workerObject.GameObject.AddComponent<Worker>();
        worker.customerAnimation = Furniture.PoseAt(kind);
        worker.customerEndAnimation = People.Happy;
        worker.customerEndAnimationTime = 0.6f;
        var person = People.Person("Worker", People.SkinOf(seed), accent, Color.FromHex("#FFFFFF"), randomHair: false, People.HairColors[seed % People.HairColors.Length]);
        person.Transform.SetParent(workerObject, false);
        // The worker's own animator is the first one below it: the sparks come after the person.
        worker.boosterEffect = BoostSparkle(workerObject);
        worker.barPoint = Props.Group(workerObject, "Bar Point", new Vector3(0, 2.4f, 0)).Transform;
        return worker;
    }

    /// <summary>Golden sparks that turn round a worker while the workers' boost runs.</summary>
    static GameObject BoostSparkle(Transform worker)
    {
        var sparkle = Props.Group(worker, "Boost", new Vector3(0, 1.1f, 0));
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            Props.Part(sparkle.Transform, "Spark", PrimitiveType.Sphere, new Vector3(MathF.Cos(a) * 0.45f, 0.3f * i, MathF.Sin(a) * 0.45f), new Vector3(0.12f, 0.12f, 0.12f), Palette.LampGlow, unlit: true);
        }
        sparkle.AddComponent<Engine.Animation.Animator>().Controller = SalonKit.Spin();
        return sparkle;
    }

    /// <summary>A gift box beside a department, hidden until a reward event puts a bonus in it.</summary>
    static void ExtraReward(Transform parent, Vector3 at, Color accent, SalonLook look)
    {
        var box = Props.Group(parent, "Extra Reward", at);
        Props.Part(box.Transform, "Box", PrimitiveType.Box, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), accent);
        Props.Part(box.Transform, "Ribbon", PrimitiveType.Box, new Vector3(0, 0.3f, 0), new Vector3(0.64f, 0.62f, 0.14f), look.Billboard);
        Props.Part(box.Transform, "Ribbon", PrimitiveType.Box, new Vector3(0, 0.3f, 0), new Vector3(0.14f, 0.62f, 0.64f), look.Billboard);
        Props.Part(box.Transform, "Bow", PrimitiveType.Sphere, new Vector3(0, 0.66f, 0), new Vector3(0.26f, 0.18f, 0.26f), look.Billboard);
        var reward = box.AddComponent<DepartmentAdditionalReward>();
        reward.moneyPoint = Props.Group(box.Transform, "Money Point", new Vector3(0, 1.2f, 0)).Transform;
        var collider = box.AddComponent<Engine.Physics.BoxCollider>();
        collider.Center = new Vector3(0, 0.4f, 0);
        collider.Size = new Vector3(0.8f, 0.8f, 0.8f);
        SalonKit.Bounce(box);
    }

    /// <summary>A cash desk by the door: a till on a counter, its cashier behind it, two places in line.</summary>
    static void CashDesk(Transform root, int index, SalonLook look, Transform padParent)
    {
        string key = $"cashier_{index + 1}";
        var go = Props.Group(root, key, new Vector3(CashDesks[index], FloorTop, CashZ));
        go.Transform.LocalEulerAngles = new Vector3(0, 180, 0); // customers face the front wall
        var obj = go.AddComponent<BuildingObject>();
        obj.cameraFocusSize = SalonKit.FocusFieldOfView;
        obj.Key = key;
        Tappable(go, CashDeskFootprint, 2f);
        obj.Animator = go.AddComponent<Engine.Animation.Animator>();
        obj.Animator.Controller = SalonKit.BuildingController(0);
        var queue = go.AddComponent<Queue>();
        obj.Queue = queue;
        var lookGroup = Props.Group(go.Transform, "Look", Vector3.Zero).Transform;
        Props.Part(lookGroup, "Counter", PrimitiveType.Box, new Vector3(0, 0.5f, -0.75f), new Vector3(1.4f, 1f, 0.55f), look.Cash);
        Props.Part(lookGroup, "Counter Top", PrimitiveType.Box, new Vector3(0, 1.03f, -0.75f), new Vector3(1.5f, 0.06f, 0.65f), Color.White);
        Props.Part(lookGroup, "Till", PrimitiveType.Box, new Vector3(0.25f, 1.2f, -0.8f), new Vector3(0.45f, 0.3f, 0.35f), look.Chrome);
        Props.Part(lookGroup, "Till Screen", PrimitiveType.Box, new Vector3(0.25f, 1.45f, -0.9f), new Vector3(0.36f, 0.22f, 0.04f), look.Glass, new Vector3(-20, 0, 0), unlit: true);
        Furniture.Obstacle(lookGroup, new Vector3(0, 0.5f, -0.75f), new Vector3(1.4f, 1f, 0.55f));
        var service = Props.Group(lookGroup, "Service", Vector3.Zero).Transform;
        var cashierObject = Props.Group(lookGroup, "Cashier", new Vector3(0, 0, -1.35f)).Transform;
        cashierObject.LocalRotation = Mathf.LookRotation(Vector3.UnitZ);
        var worker = cashierObject.GameObject.AddComponent<Worker>();
        worker.customerAnimation = People.Idle;
        var person = People.Person("Cashier", People.SkinOf(index + 3), look.Cash, Color.FromHex("#FFFFFF"), randomHair: false, People.HairColors[(index + 1) % People.HairColors.Length]);
        person.Transform.SetParent(cashierObject, false);
        worker.barPoint = Props.Group(cashierObject, "Bar Point", new Vector3(0, 2.4f, 0)).Transform;
        obj.Workers = [new BuildingObject.WorkerPoint { Worker = worker, Point = service }];
        queue.interactPoints = [service];
        queue.queuePlaces = go.AddComponent<Default.Waypoints>();
        queue.queuePlaces.Points = new[] { 1f, 1.9f }.Select(z => go.Transform.TransformPoint(new Vector3(0, 0, z))).ToList();
        obj.enter = Props.Group(go.Transform, "Enter", new Vector3(0, 0, 2.6f)).Transform;
        obj.center = service;
        obj.UpgradeEffects = [new BuildingObject.UpgradeEffect { UpgradeIndex = 0, Effect = SalonKit.Confetti(lookGroup, new Vector3(0, 1.4f, -0.75f), look.Cash) }];

        var pad = SalonKit.Pad(go.Transform, key, CashDeskFootprint, look.Cash, look, new Vector3(0, 0, 0.4f));
        pad.MoveUnder(padParent);
        obj.Platform = pad.Platform;
    }
}
