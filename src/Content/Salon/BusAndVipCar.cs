using System.Numerics;
using Content.City;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using Game.Cars;

namespace Content.Salon;

/// <summary>
/// The two special vehicles and the bus's road: a long toy bus in sunny yellow with a row of windows,
/// and the VIP guest's dark saloon with a golden ring that glows under it while it waits for a tap and a
/// low engine purr. The bus runs east along the far lane and stops at the shelter across the street.
/// </summary>
public static class BusAndVipCar
{
    public const string BusPath = "Templates/Bus";
    public const string VipCarPath = "Templates/VipCar";
    public const string EngineSound = "Sounds/vip-engine-loop";
    /// <summary>The engine purr's volume before the player's sound volume: it sits under the other sounds.</summary>
    const float EngineVolume = 0.5f;
    const float BusLength = 7.6f, BusWidth = 2.3f;
    /// <summary>The bus stops on the far lane, its kerb side close to the pavement of the shelter.</summary>
    const float StopX = 3.5f, StopZ = FirstCity.BlockPitch / 2f + 3f, RoadEnd = 45f;

    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(BusPath, BusTemplate);
        Resources.RegisterTemplate(VipCarPath, VipCarTemplate);
    }

    /// <summary>The bus road along the far lane and its stop, handed to the cars controller.</summary>
    public static void BusRoad(Transform root, CarsController cars)
    {
        var group = Props.Group(root, "Bus Road", Vector3.Zero).AddComponent<Road>();
        var east = Mathf.LookRotation(Vector3.UnitX);
        Transform Point(string name, float x, float z)
        {
            var point = Props.Group(group.Transform, name, new Vector3(x, Streets.AsphaltTop, z)).Transform;
            point.Rotation = east;
            return point;
        }
        const float lane = FirstCity.BlockPitch / 2f + 1.8f;
        group.Resp = Point("Resp", -RoadEnd, lane);
        group.Exit = Point("Exit", RoadEnd, lane);
        cars.busRoad = group;
        cars.busStop = Point("Bus Stop", StopX, StopZ);
    }

    static GameObject BusTemplate()
    {
        var go = new GameObject("Bus");
        go.SetActive(false);
        var bus = go.AddComponent<Bus>();
        bus.speed = 5f;
        bus.rotateRadius = 1.5f;
        go.AddComponent<ActiveGameObject>();
        var shadow = Props.BlobShadow(go.Transform, Vector3.Zero, 1f);
        shadow.Transform.LocalScale = new Vector3(BusWidth + 0.6f, BusLength + 0.6f, 1);
        var body = Props.Group(go.Transform, "Body", Vector3.Zero).Transform;
        var paint = Color.FromHex("#FFC93C");
        var stripe = Color.FromHex("#3FB8AF");
        var glass = Color.FromHex("#BFE3F2");
        var dark = Color.FromHex("#4A4458");
        Props.Part(body, "Chassis", PrimitiveType.Box, new Vector3(0, 1.35f, 0), new Vector3(BusWidth, 2.1f, BusLength), paint);
        Props.Part(body, "Stripe", PrimitiveType.Box, new Vector3(0, 0.75f, 0), new Vector3(BusWidth + 0.02f, 0.28f, BusLength + 0.02f), stripe);
        Props.Part(body, "Roof", PrimitiveType.Box, new Vector3(0, 2.45f, 0), new Vector3(BusWidth - 0.1f, 0.12f, BusLength - 0.2f), Color.White);
        Props.Part(body, "Windscreen", PrimitiveType.Box, new Vector3(0, 1.7f, -BusLength / 2f - 0.01f), new Vector3(BusWidth - 0.3f, 0.9f, 0.05f), glass);
        // A row of windows down each side.
        foreach (var side in new[] { -1f, 1f })
            for (int i = 0; i < 5; i++)
                Props.Part(body, "Window", PrimitiveType.Box, new Vector3(side * (BusWidth / 2f + 0.01f), 1.75f, -2.6f + i * 1.35f), new Vector3(0.05f, 0.8f, 1.05f), glass);
        Props.Part(body, "Door", PrimitiveType.Box, new Vector3(BusWidth / 2f + 0.02f, 1.2f, -2.9f), new Vector3(0.05f, 1.7f, 0.9f), dark);
        foreach (var x in new[] { -0.75f, 0.75f })
            Props.Part(body, "Headlight", PrimitiveType.Sphere, new Vector3(x, 0.65f, -BusLength / 2f - 0.02f), new Vector3(0.34f, 0.22f, 0.08f), Palette.LampGlow, unlit: true);
        foreach (var (wheelName, x, z) in new[] { ("Wheel FL", -1.05f, -BusLength / 2f + 1.2f), ("Wheel FR", 1.05f, -BusLength / 2f + 1.2f), ("Wheel BL", -1.05f, BusLength / 2f - 1.3f), ("Wheel BR", 1.05f, BusLength / 2f - 1.3f) })
        {
            var pivot = Props.Group(body, wheelName, new Vector3(x, 0.42f, z)).Transform;
            Props.Part(pivot, "Tyre", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.84f, 0.3f, 0.84f), Color.FromHex("#35303F"), new Vector3(0, 0, 90));
            Props.Part(pivot, "Hub", PrimitiveType.Box, new Vector3(MathF.Sign(x) * 0.16f, 0, 0), new Vector3(0.04f, 0.52f, 0.14f), Color.FromHex("#EDEAF2"));
        }
        go.AddComponent<Engine.Animation.Animator>().Controller = Traffic.Controller();
        return go;
    }

    static GameObject VipCarTemplate()
    {
        var go = new GameObject("VIP Car");
        go.SetActive(false);
        var car = go.AddComponent<VipCar>();
        car.speed = 4.5f;
        car.rotateRadius = 1f;
        var body = Traffic.VipBody();
        body.Transform.SetParent(go.Transform, false);
        // A golden ring under the car, swelling slowly while it waits for its tap.
        var glow = Props.Group(go.Transform, "Wait Glow", new Vector3(0, 0.03f, 0)).Transform;
        var ring = Props.Group(glow, "Ring", Vector3.Zero).Transform;
        Props.Part(ring, "Glow", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(4.6f, 0.02f, 4.6f), Color.FromHex("#FFD166").WithAlpha(0.8f), unlit: true)
            .GetComponent<MeshRenderer>()!.SharedMaterial = Props.TransparentMaterial(Color.FromHex("#FFD166").WithAlpha(0.8f));
        Props.Part(ring, "Core", PrimitiveType.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(3.9f, 0.02f, 3.9f), Color.FromHex("#FFF1C4"), unlit: true);
        var star = Props.Group(glow, "Star", new Vector3(0, 2.3f, 0)).Transform;
        Props.Part(star, "Badge", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.55f), Color.FromHex("#FFD166"), unlit: true);
        SalonKit.Pulse(ring.GameObject);
        SalonKit.Bounce(star.GameObject);
        glow.GameObject.SetActive(false);
        car.waitEffect = glow.GameObject;
        Salon.Tappable(go, new Vector3(0, 0.8f, 0), new Vector3(2f, 1.6f, 3.8f));

        var engine = Props.Group(go.Transform, "Engine", Vector3.Zero).AddComponent<AudioSource>();
        engine.Clip = Resources.TryLoad<AudioClip>(EngineSound);
        engine.Loop = true;
        engine.PlayOnAwake = false;
        engine.Volume = EngineVolume;
        return go;
    }
}
