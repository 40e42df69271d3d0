using System.Numerics;
using Content.City;
using Engine;
using Engine.Content;
using Engine.Navigation;
using Engine.Scenes;
using Game;
using Game.Customers;

namespace Content.Salon;

/// <summary>
/// The manager characters the manager talents bring: people in a dark suit with a gold tie. The general
/// manager and the first three departments' managers walk; the spa's and the star room's managers stand
/// at their manager point, and the star room's manager gives its workers a sparkle over the head.
/// </summary>
public static class Managers
{
    public const string Folder = "Templates/Managers/";
    public const string GeneralPath = Folder + "General";

    static readonly Color Suit = Color.FromHex("#3E3A5C");
    static readonly Color Tie = Color.FromHex("#FFD166");
    static readonly string[] Actions = [People.Idle, People.Happy];

    public static string DepartmentPath(int department) => Folder + "department_" + department;

    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(GeneralPath, General);
        for (int d = 1; d <= 5; d++)
        {
            int department = d;
            Resources.RegisterTemplate(DepartmentPath(department), () => Department(department));
        }
    }

    /// <summary>The general manager walks on its own object, so the box a tap hits moves with it.</summary>
    static GameObject General()
    {
        var root = new GameObject("General Manager");
        var walker = Walking(root, 11);
        var manager = root.AddComponent<GeneralManager>();
        manager.actionAnimations = Actions;
        manager.appearingAnimation = People.Happy;
        manager.walkingObject = walker;
        Salon.Tappable(root, new Vector3(0, 0.9f, 0), new Vector3(0.9f, 1.9f, 0.9f));
        return root;
    }

    static GameObject Department(int department)
    {
        var root = new GameObject($"Manager {department}");
        switch (department)
        {
            case <= 2:
            {
                var manager = root.AddComponent<SimpleDepartmentManager>();
                manager.actionAnimations = Actions;
                manager.walkingObject = Walker(root.Transform, "Walker", department);
                break;
            }
            case 3:
            {
                var manager = root.AddComponent<SimpleDepartmentManagerWithCustomAnimation>();
                manager.actionAnimations = Actions;
                manager.customAnimationName = People.Work;
                manager.walkingObject = Walker(root.Transform, "Walker", department);
                break;
            }
            case 4:
            {
                var manager = root.AddComponent<StationaryDepartmentManager>();
                manager.actionAnimations = [People.Idle, People.Work, People.Happy];
                Person(root.Transform, department);
                break;
            }
            default:
            {
                var manager = root.AddComponent<StationaryDepartmentManagerFxWorkers>();
                manager.actionAnimations = [People.Idle, People.Work, People.Happy];
                manager.effects = [new() { partType = HumanoidVisualObject.PartType.Hair, effect = Sparkle() }];
                Person(root.Transform, department);
                break;
            }
        }
        return root;
    }

    /// <summary>A walking person: an agent on the navigation mesh with the person inside.</summary>
    static WalkingObject Walker(Transform parent, string name, int seed) => Walking(Props.Group(parent, name, Vector3.Zero), seed);

    static WalkingObject Walking(GameObject go, int seed)
    {
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Radius = NavMesh.DefaultAgentRadius;
        agent.AngularSpeed = 540f;
        agent.Acceleration = 6f;
        var walker = go.AddComponent<WalkingObject>();
        walker.speed = 1.3f;
        walker.positionAccuracy = 0.08f;
        walker.bubblePoint = Props.Group(go.Transform, "Bubble Point", new Vector3(0, 2.1f, 0)).Transform;
        Person(go.Transform, seed);
        return walker;
    }

    static void Person(Transform parent, int seed)
    {
        var person = People.Person("Manager", People.SkinOf(seed), Suit, Suit, randomHair: false, People.HairColors[(seed + 2) % People.HairColors.Length]);
        person.Transform.SetParent(parent, false);
        var chest = person.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.GameObject.Name == "Chest");
        Props.Part(chest, "Tie", Engine.Rendering.PrimitiveType.Box, new Vector3(0, 0.32f, -0.17f), new Vector3(0.07f, 0.3f, 0.03f), Tie);
    }

    /// <summary>A little gold star that floats over a worker's head.</summary>
    static GameObject Sparkle()
    {
        var star = new GameObject("Manager Sparkle");
        Props.Part(star.Transform, "Star", Engine.Rendering.PrimitiveType.Sphere, new Vector3(0, 0.55f, 0), new Vector3(0.14f, 0.14f, 0.14f), Palette.LampGlow, unlit: true);
        return star;
    }
}
