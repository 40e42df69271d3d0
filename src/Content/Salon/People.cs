using System.Numerics;
using Content.City;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using Game.Customers;
using PartType = Game.Customers.HumanoidVisualObject.PartType;

namespace Content.Salon;

/// <summary>
/// The salon's people: a body with a head, hair, arms and legs as separate parts (so looks can be
/// swapped), a blob shadow, and an animator with the poses the world plays: standing, walking with a
/// bob, sitting, lying, working, and a little hop of joy. Customers are pooled walkers wearing one of the
/// customer looks; workers wear their department's uniform.
/// </summary>
public static class People
{
    public const string CustomerPath = "Templates/Customer";
    public const string VisualsFolder = "Templates/People/";
    public const string HairFolder = "Templates/Hair/";
    /// <summary>The hair colours as materials, "Materials/Hair/" + colour index, for the hair-colour customization.</summary>
    public const string HairMaterialsFolder = "Materials/Hair/";

    public const string Idle = "Idle", Move = "Move", Work = "Work", Sit = "Sit", Lie = "Lie", Happy = "Happy";

    static readonly Color[] Skins = [Color.FromHex("#F6D3B8"), Color.FromHex("#E8B48F"), Color.FromHex("#C98E66"), Color.FromHex("#8F5E42")];
    static readonly Color[] Clothes = [Color.FromHex("#7FB7E8"), Color.FromHex("#F2A65A"), Color.FromHex("#8CCB8A"), Color.FromHex("#E98AA8"), Color.FromHex("#B79CE0"), Color.FromHex("#F2D66B")];
    static readonly Color[] Trousers = [Color.FromHex("#4F5D86"), Color.FromHex("#6B5A7A"), Color.FromHex("#3E6F78")];
    public static readonly Color[] HairColors = [Color.FromHex("#5A3A2A"), Color.FromHex("#E7C06A"), Color.FromHex("#2F2A33"), Color.FromHex("#C4603D")];
    static readonly string[] HairStyles = ["Short", "Bob", "Bun", "Spiky"];

    /// <summary>How many customer looks there are; their paths are <see cref="VisualsFolder"/> + "Customer " + index.</summary>
    public const int CustomerLooks = 8;

    static AnimatorController? controller;

    static People() => EngineRuntime.Resetting += () => controller = null;

    public static Color SkinOf(int seed) => Skins[seed % Skins.Length];

    public static IEnumerable<string> CustomerLookPaths => Enumerable.Range(0, CustomerLooks).Select(i => $"{VisualsFolder}Customer {i}");

    public static IEnumerable<string> HairPaths =>
        HairStyles.SelectMany(style => HairColors.Select((_, c) => $"{HairFolder}{style} {c}"));

    /// <summary>Registers the walker, the customer looks and the hairstyles as templates.</summary>
    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(CustomerPath, CustomerWalker);
        for (int i = 0; i < CustomerLooks; i++)
        {
            int look = i;
            Resources.RegisterTemplate($"{VisualsFolder}Customer {look}", () => Person($"Customer {look}",
                Skins[look % Skins.Length], Clothes[look % Clothes.Length], Trousers[look % Trousers.Length], randomHair: true));
        }
        foreach (var (style, s) in HairStyles.Select((style, s) => (style, s)))
            for (int c = 0; c < HairColors.Length; c++)
            {
                int color = c;
                Resources.RegisterTemplate($"{HairFolder}{style} {color}", () => Hair(s, HairColors[color]));
            }
        for (int c = 0; c < HairColors.Length; c++) Resources.Register(HairMaterialsFolder + c, Props.Material(HairColors[c]));
        VipGuests.RegisterTemplates();
    }

    public static GameObject[] HairTemplates() => HairPaths.Select(p => Resources.Load<GameObject>(p)!).ToArray();

    /// <summary>The walker every customer look is put on: an agent that keeps clear of walls and a point over the head for bubbles.</summary>
    static GameObject CustomerWalker()
    {
        var go = new GameObject("Customer");
        Walker(go, 1.6f);
        return go;
    }

    /// <summary>Makes <paramref name="go"/> a walker of the salon: an agent that keeps clear of walls and a point over the head for bubbles.</summary>
    public static WalkingObject Walker(GameObject go, float speed)
    {
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = NavMesh.DefaultAgentRadius;
        agent.AngularSpeed = 540f;
        agent.Acceleration = 6f;
        var walker = go.AddComponent<WalkingObject>();
        walker.speed = speed;
        walker.positionAccuracy = 0.08f;
        walker.bubblePoint = Props.Group(go.Transform, "Bubble Point", new Vector3(0, 2.1f, 0)).Transform;
        return walker;
    }

    /// <summary>A person facing local −Z, about 1.65 tall.</summary>
    public static GameObject Person(string name, Color skin, Color shirt, Color trousers, bool randomHair, Color? hair = null)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        var visual = root.AddComponent<HumanoidVisualObject>();
        visual.shadow = Props.BlobShadow(root.Transform, Vector3.Zero, 0.9f);
        var body = Props.Group(root.Transform, "Body", Vector3.Zero).Transform;

        Transform Point(string pointName, Vector3 at) => Props.Group(body, pointName, at).Transform;
        var legL = Point("Leg L", new Vector3(-0.12f, 0.72f, 0));
        var legR = Point("Leg R", new Vector3(0.12f, 0.72f, 0));
        var chest = Point("Chest", new Vector3(0, 0.72f, 0));
        var armL = Point("Arm L", new Vector3(-0.33f, 1.22f, 0));
        var armR = Point("Arm R", new Vector3(0.33f, 1.22f, 0));
        var head = Point("Head", new Vector3(0, 1.45f, 0));
        var hairPoint = Point("Hair", new Vector3(0, 1.45f, 0));

        foreach (var leg in new[] { legL, legR })
        {
            Props.Part(leg, "Leg", PrimitiveType.Capsule, new Vector3(0, -0.34f, 0), new Vector3(0.19f, 0.36f, 0.21f), trousers);
            Props.Part(leg, "Shoe", PrimitiveType.Box, new Vector3(0, -0.68f, -0.05f), new Vector3(0.17f, 0.09f, 0.28f), Palette.Door);
        }
        Props.Part(chest, "Torso", PrimitiveType.Capsule, new Vector3(0, 0.27f, 0), new Vector3(0.5f, 0.3f, 0.34f), shirt);
        foreach (var arm in new[] { armL, armR })
        {
            Props.Part(arm, "Sleeve", PrimitiveType.Capsule, new Vector3(0, -0.2f, 0), new Vector3(0.14f, 0.2f, 0.14f), shirt);
            Props.Part(arm, "Hand", PrimitiveType.Sphere, new Vector3(0, -0.46f, 0), new Vector3(0.12f, 0.12f, 0.12f), skin);
        }
        Props.Part(head, "Face", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.4f, 0.42f, 0.4f), skin);
        foreach (var x in new[] { -0.08f, 0.08f })
            Props.Part(head, "Eye", PrimitiveType.Sphere, new Vector3(x, 0.03f, -0.185f), new Vector3(0.055f, 0.065f, 0.03f), Color.FromHex("#3B2C3A"));
        Props.Part(head, "Cheeks", PrimitiveType.Sphere, new Vector3(0, -0.06f, -0.17f), new Vector3(0.24f, 0.06f, 0.03f), Color.FromHex("#F3A3A3"));

        visual.partPoints =
        [
            new() { Type = PartType.Legs, Point = legL }, new() { Type = PartType.Legs, Point = legR },
            new() { Type = PartType.Chest, Point = chest },
            new() { Type = PartType.Arms, Point = armL }, new() { Type = PartType.Arms, Point = armR },
            new() { Type = PartType.Head, Point = head },
            new() { Type = PartType.Hair, Point = hairPoint },
        ];
        visual.partEffectPoints = [new() { Type = PartType.Hair, Point = hairPoint }, new() { Type = PartType.Head, Point = head }];
        if (randomHair) visual.defaultParts = [new() { Type = PartType.Hair, Prefabs = HairTemplates() }];
        else HumanoidVisualObject.ReplaceChildren(hairPoint, Hair(0, hair ?? HairColors[0]));

        root.AddComponent<Animator>().Controller = Controller();
        root.SetActive(true);
        return root;
    }

    /// <summary>A hairstyle around the top of a head at the local origin.</summary>
    static GameObject Hair(int style, Color color)
    {
        var hair = new GameObject($"{HairStyles[style]} hair");
        var t = hair.Transform;
        Props.Part(t, "Cap", PrimitiveType.Sphere, new Vector3(0, 0.06f, 0.02f), new Vector3(0.44f, 0.36f, 0.44f), color);
        switch (style)
        {
            case 1: // bob: down to the chin at the sides and the back
                Props.Part(t, "Sides", PrimitiveType.Capsule, new Vector3(0, -0.06f, 0.05f), new Vector3(0.46f, 0.14f, 0.4f), color);
                break;
            case 2: // bun on top
                Props.Part(t, "Bun", PrimitiveType.Sphere, new Vector3(0, 0.3f, 0.06f), new Vector3(0.2f, 0.2f, 0.2f), color);
                break;
            case 3: // spikes
                foreach (var (x, z) in new[] { (-0.1f, 0f), (0.1f, 0f), (0f, -0.1f), (0f, 0.1f) })
                    Props.Part(t, "Spike", PrimitiveType.Cone, new Vector3(x, 0.24f, z), new Vector3(0.12f, 0.18f, 0.12f), color);
                break;
        }
        return hair;
    }

    /// <summary>The poses of every person, on one shared controller.</summary>
    public static AnimatorController Controller()
    {
        if (controller.IsAlive()) return controller!;
        return controller = PersonController("Person");
    }

    /// <summary>A new controller with every pose of the salon's people, standing idle by default.</summary>
    public static AnimatorController PersonController(string name)
    {
        var controller = new AnimatorController(name);
        var idle = controller.AddState(Idle, Clip(Idle, 2f, ("Body", "LocalScale.y", [(0, 1), (1, 1.02f), (2, 1)])));
        idle.Loop = true;
        controller.Layers[0].StateMachine.DefaultState = idle;
        controller.AddState(Move, Clip(Move, 0.5f,
            ("Body", "LocalPosition.y", [(0, 0), (0.125f, 0.06f), (0.25f, 0), (0.375f, 0.06f), (0.5f, 0)]),
            ("Body/Leg L", "LocalEulerAngles.x", [(0, 25), (0.25f, -25), (0.5f, 25)]),
            ("Body/Leg R", "LocalEulerAngles.x", [(0, -25), (0.25f, 25), (0.5f, -25)]),
            ("Body/Arm L", "LocalEulerAngles.x", [(0, -20), (0.25f, 20), (0.5f, -20)]),
            ("Body/Arm R", "LocalEulerAngles.x", [(0, 20), (0.25f, -20), (0.5f, 20)]))).Loop = true;
        controller.AddState(Sit, Clip(Sit, 1f,
            ("Body", "LocalPosition.y", [(0, -0.3f), (1, -0.3f)]),
            ("Body/Leg L", "LocalEulerAngles.x", [(0, 80), (1, 80)]),
            ("Body/Leg R", "LocalEulerAngles.x", [(0, 80), (1, 80)]))).Loop = true;
        controller.AddState(Lie, Clip(Lie, 1f,
            ("Body", "LocalEulerAngles.x", [(0, -90), (1, -90)]),
            ("Body", "LocalPosition.y", [(0, 0.75f), (1, 0.75f)]),
            ("Body", "LocalPosition.z", [(0, 0.7f), (1, 0.7f)]))).Loop = true;
        controller.AddState(Work, Clip(Work, 0.8f,
            ("Body/Arm L", "LocalEulerAngles.x", [(0, -70), (0.4f, -95), (0.8f, -70)]),
            ("Body/Arm R", "LocalEulerAngles.x", [(0, -95), (0.4f, -70), (0.8f, -95)]),
            ("Body", "LocalScale.y", [(0, 1), (0.4f, 1.02f), (0.8f, 1)]))).Loop = true;
        controller.AddState(Happy, Clip(Happy, 0.6f,
            ("Body", "LocalPosition.y", [(0, 0), (0.3f, 0.3f), (0.6f, 0)]),
            ("Body/Arm L", "LocalEulerAngles.z", [(0, 0), (0.3f, -140), (0.6f, 0)]),
            ("Body/Arm R", "LocalEulerAngles.z", [(0, 0), (0.3f, 140), (0.6f, 0)]))).Loop = true;
        return controller;
    }

    /// <summary>A looping clip of smooth curves over transform members of named children.</summary>
    public static AnimationClip Clip(string name, float length, params (string path, string property, (float time, float value)[] keys)[] curves)
    {
        var clip = new AnimationClip(name) { Length = length };
        foreach (var (path, property, keys) in curves) clip.SetCurve(path, typeof(Transform), property, AnimationCurve.Smooth(keys));
        return clip;
    }
}
