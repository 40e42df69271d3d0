using System.Numerics;
using Content.City;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using Game.Cars;

namespace Content.Salon;

/// <summary>
/// The salon's traffic: the two lanes of the street in front of it as the cars' roads, and the cars —
/// one pooled car that drives, dressed in one of a few toy bodies (saloons, a hatchback, a van, a taxi,
/// a pickup) with turning wheels and a blob shadow. Cars keep to the right: westbound on the near lane,
/// eastbound on the far one; both turn into the parking's entry at its east end and leave by its exit at
/// the west end.
/// </summary>
public static class Traffic
{
    public const string CarPath = "Templates/Car";
    public const string CarVisualsFolder = "Templates/Cars/";
    public const string Park = "Park", Drive = "Drive";

    /// <summary>The middle of the street in front of the salon, and its two lanes.</summary>
    const float StreetZ = FirstCity.BlockPitch / 2f, NearLane = StreetZ - 1.8f, FarLane = StreetZ + 1.8f;
    /// <summary>Cars appear and disappear this far along the street, out in the haze.</summary>
    const float RoadEnd = 45f;
    /// <summary>The x of the parking's entry and exit driveways.</summary>
    public const float EntryX = 1.8f, ExitX = -11.4f;

    static readonly (string name, Color body, Color roof, CarShape shape)[] Bodies =
    [
        ("Red Saloon", Color.FromHex("#EE6B6B"), Color.FromHex("#FFFFFF"), CarShape.Saloon),
        ("Blue Saloon", Color.FromHex("#6C9BE8"), Color.FromHex("#F4F7FF"), CarShape.Saloon),
        ("Mint Hatchback", Color.FromHex("#7DD3B0"), Color.FromHex("#FFFFFF"), CarShape.Hatchback),
        ("Lilac Hatchback", Color.FromHex("#B99BE6"), Color.FromHex("#FFFFFF"), CarShape.Hatchback),
        ("Cream Van", Color.FromHex("#F6E3B4"), Color.FromHex("#E98A6E"), CarShape.Van),
        ("Taxi", Color.FromHex("#FFD15C"), Color.FromHex("#3B3550"), CarShape.Taxi),
        ("Orange Pickup", Color.FromHex("#F49A55"), Color.FromHex("#FFF1DF"), CarShape.Pickup),
    ];

    enum CarShape { Saloon, Hatchback, Van, Taxi, Pickup }

    static AnimatorController? controller;

    static Traffic() => EngineRuntime.Resetting += () => controller = null;

    public static IEnumerable<string> CarVisualPaths => Bodies.Select(b => CarVisualsFolder + b.name);

    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(CarPath, CarBase);
        foreach (var body in Bodies)
            Resources.RegisterTemplate(CarVisualsFolder + body.name, () => CarBody(body.name, body.body, body.roof, body.shape));
        BusAndVipCar.RegisterTemplates();
    }

    /// <summary>The VIP guest's body: a long dark saloon with a black roof.</summary>
    internal static GameObject VipBody() => CarBody("VIP Body", Color.FromHex("#2E2A3A"), Color.FromHex("#141219"), CarShape.Saloon);

    /// <summary>The two lanes in front of the salon, as roads under the world's points.</summary>
    public static void Roads(Transform root)
    {
        var roads = Props.Group(root, "Roads", Vector3.Zero).Transform;
        Road(roads, "Westbound", NearLane, -1);
        Road(roads, "Eastbound", FarLane, 1);
    }

    /// <summary>A lane along the street; <paramref name="direction"/> is +1 eastwards (+X), −1 westwards.</summary>
    static void Road(Transform parent, string name, float z, float direction)
    {
        var road = Props.Group(parent, name, Vector3.Zero).AddComponent<Road>();
        var facing = new Vector3(direction, 0, 0);
        Transform Point(string pointName, float x)
        {
            var point = Props.Group(road.Transform, pointName, new Vector3(x, Streets.AsphaltTop, z)).Transform;
            point.Rotation = Mathf.LookRotation(facing);
            return point;
        }
        road.Resp = Point("Resp", -direction * RoadEnd);
        road.ParkingEnter = Point("Parking Enter", EntryX);
        road.ParkingExit = Point("Parking Exit", ExitX);
        road.Exit = Point("Exit", direction * RoadEnd);
    }

    /// <summary>The car that drives: it wears one of the bodies, which carries the wheels and the animator.</summary>
    static GameObject CarBase()
    {
        var go = new GameObject("Customer Car");
        var car = go.AddComponent<CustomerCar>();
        car.speed = 5f;
        car.rotateRadius = 1f;
        return go;
    }

    /// <summary>A toy car about 3.4 long and 1.7 wide, nose along local −Z, standing on its origin.</summary>
    static GameObject CarBody(string name, Color paint, Color roof, CarShape shape)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        root.AddComponent<ActiveGameObject>();
        var shadow = Props.BlobShadow(root.Transform, Vector3.Zero, 1f);
        shadow.Transform.LocalScale = new Vector3(2.3f, 4.1f, 1);
        var body = Props.Group(root.Transform, "Body", Vector3.Zero).Transform;
        var glass = Color.FromHex("#BFE3F2");
        var dark = Color.FromHex("#4A4458");
        bool van = shape == CarShape.Van;
        float length = van ? 3.8f : 3.4f;
        // Body and bumpers.
        Props.Part(body, "Chassis", PrimitiveType.Box, new Vector3(0, 0.55f, 0), new Vector3(1.66f, 0.5f, length), paint);
        Props.Part(body, "Bumper", PrimitiveType.Box, new Vector3(0, 0.38f, -length / 2f - 0.04f), new Vector3(1.7f, 0.2f, 0.14f), dark);
        Props.Part(body, "Bumper", PrimitiveType.Box, new Vector3(0, 0.38f, length / 2f + 0.04f), new Vector3(1.7f, 0.2f, 0.14f), dark);
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            Props.Part(body, "Headlight", PrimitiveType.Sphere, new Vector3(x, 0.62f, -length / 2f - 0.01f), new Vector3(0.32f, 0.2f, 0.08f), Palette.LampGlow, unlit: true);
            Props.Part(body, "Tail Light", PrimitiveType.Box, new Vector3(x, 0.64f, length / 2f + 0.01f), new Vector3(0.3f, 0.14f, 0.05f), Color.FromHex("#E04A5A"), unlit: true);
        }
        // The cabin: glass with a roof in the second colour.
        switch (shape)
        {
            case CarShape.Van:
                Cabin(body, new Vector3(0, 1.22f, 0.25f), new Vector3(1.56f, 0.86f, 3.1f), glass, roof);
                break;
            case CarShape.Pickup:
                Cabin(body, new Vector3(0, 1.08f, -0.45f), new Vector3(1.5f, 0.6f, 1.3f), glass, roof);
                Props.Part(body, "Bed", PrimitiveType.Box, new Vector3(0, 0.86f, 0.95f), new Vector3(1.5f, 0.12f, 1.3f), dark);
                foreach (var x in new[] { -0.78f, 0.78f })
                    Props.Part(body, "Bed Side", PrimitiveType.Box, new Vector3(x, 0.95f, 0.95f), new Vector3(0.1f, 0.3f, 1.4f), paint);
                break;
            case CarShape.Hatchback:
                Cabin(body, new Vector3(0, 1.06f, 0.35f), new Vector3(1.5f, 0.56f, 1.9f), glass, roof);
                break;
            default:
                Cabin(body, new Vector3(0, 1.06f, 0.15f), new Vector3(1.48f, 0.56f, 1.7f), glass, roof);
                break;
        }
        if (shape == CarShape.Taxi)
        {
            Props.Part(body, "Taxi Sign", PrimitiveType.Box, new Vector3(0, 1.5f, 0.15f), new Vector3(0.7f, 0.22f, 0.34f), Color.White, unlit: true);
            Props.Part(body, "Checker", PrimitiveType.Box, new Vector3(0, 0.55f, 0), new Vector3(1.68f, 0.12f, 1.4f), roof);
        }
        // Wheels on pivots that the drive animation turns; a white hub shows the turning.
        foreach (var (wheelName, x, z) in new[] { ("Wheel FL", -0.8f, -length / 2f + 0.65f), ("Wheel FR", 0.8f, -length / 2f + 0.65f), ("Wheel BL", -0.8f, length / 2f - 0.65f), ("Wheel BR", 0.8f, length / 2f - 0.65f) })
        {
            var pivot = Props.Group(body, wheelName, new Vector3(x, 0.33f, z)).Transform;
            Props.Part(pivot, "Tyre", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.66f, 0.26f, 0.66f), Color.FromHex("#35303F"), new Vector3(0, 0, 90));
            Props.Part(pivot, "Hub", PrimitiveType.Box, new Vector3(MathF.Sign(x) * 0.14f, 0, 0), new Vector3(0.04f, 0.42f, 0.12f), Color.FromHex("#EDEAF2"));
        }
        root.AddComponent<Animator>().Controller = Controller();
        root.SetActive(true);
        return root;
    }

    static void Cabin(Transform body, Vector3 at, Vector3 size, Color glass, Color roof)
    {
        Props.Part(body, "Cabin", PrimitiveType.Box, at, size, glass);
        Props.Part(body, "Roof", PrimitiveType.Box, at + new Vector3(0, size.Y / 2f + 0.04f, 0), new Vector3(size.X + 0.06f, 0.09f, size.Z + 0.04f), roof);
        Props.Part(body, "Pillar", PrimitiveType.Box, at, new Vector3(size.X + 0.02f, size.Y, 0.12f), roof);
    }

    /// <summary>Standing still, or driving: the wheels turn and the body rocks a little; the bool "Move" switches.</summary>
    internal static AnimatorController Controller()
    {
        if (controller.IsAlive()) return controller!;
        controller = new AnimatorController("Car");
        controller.AddParameter(Car.MoveParameter, AnimatorControllerParameterType.Bool);
        var park = controller.AddState(Park, People.Clip(Park, 1f, ("Body", "LocalPosition.y", [(0, 0), (1, 0)])));
        park.Loop = true;
        var wheels = new[] { "Wheel FL", "Wheel FR", "Wheel BL", "Wheel BR" }
            .Select(w => ($"Body/{w}", "LocalEulerAngles.x", new[] { (0f, 0f), (0.3f, -180f), (0.6f, -360f) }));
        var drive = controller.AddState(Drive, Linear(Drive, 0.6f, wheels.Append(("Body", "LocalPosition.y", [(0f, 0f), (0.15f, 0.03f), (0.3f, 0f), (0.45f, 0.03f), (0.6f, 0f)]))));
        drive.Loop = true;
        controller.Layers[0].StateMachine.DefaultState = park;
        park.AddTransition(drive).AddCondition(AnimatorConditionMode.If, 0, Car.MoveParameter);
        drive.AddTransition(park).AddCondition(AnimatorConditionMode.IfNot, 0, Car.MoveParameter);
        return controller;
    }

    /// <summary>A looping clip of straight-line curves, so a wheel turns at an even speed.</summary>
    static AnimationClip Linear(string name, float length, IEnumerable<(string path, string property, (float time, float value)[] keys)> curves)
    {
        var clip = new AnimationClip(name) { Length = length };
        foreach (var (path, property, keys) in curves) clip.SetCurve(path, typeof(Transform), property, AnimationCurve.Linear(keys));
        return clip;
    }
}
