using System.Numerics;
using Content.City;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Game.Customers;

namespace Content.Salon;

/// <summary>
/// The famous guests the VIP car brings, as the VIP list names them: a singer in violet with a golden bob
/// and a star pin, a striker in a sky-blue shirt with a headband, a film star in red behind dark glasses.
/// Each is a person of the salon with one thing that tells them apart from the crowd.
/// </summary>
public static class VipGuests
{
    public const string Singer = People.VisualsFolder + "VIP Singer";
    public const string Footballer = People.VisualsFolder + "VIP Footballer";
    public const string Actress = People.VisualsFolder + "VIP Actress";

    static readonly Color Ink = Color.FromHex("#2E2A3A");
    static readonly Color Gold = Color.FromHex("#FFD166");

    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(Singer, () => Guest("VIP Singer", "#F6D3B8", "#B04FD8", "#3E2D55", People.HairColors[1],
            head => Props.Part(head, "Star Pin", PrimitiveType.Sphere, new Vector3(0.17f, 0.12f, -0.1f), new Vector3(0.09f, 0.09f, 0.09f), Gold)));
        Resources.RegisterTemplate(Footballer, () => Guest("VIP Footballer", "#C98E66", "#3FA5E8", "#F4F4F4", People.HairColors[2],
            head => Props.Part(head, "Headband", PrimitiveType.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(0.43f, 0.04f, 0.43f), Color.White)));
        Resources.RegisterTemplate(Actress, () => Guest("VIP Actress", "#E8B48F", "#E8536F", "#2E2A3A", People.HairColors[3],
            head => Props.Part(head, "Dark Glasses", PrimitiveType.Box, new Vector3(0, 0.03f, -0.2f), new Vector3(0.3f, 0.07f, 0.03f), Ink)));
    }

    static GameObject Guest(string name, string skin, string shirt, string trousers, Color hair, Action<Transform> mark)
    {
        var person = People.Person(name, Color.FromHex(skin), Color.FromHex(shirt), Color.FromHex(trousers), randomHair: false, hair);
        var visual = person.GetComponent<HumanoidVisualObject>()!;
        var head = visual.partPoints.First(p => p.Type == HumanoidVisualObject.PartType.Head).Point!;
        mark(head);
        return person;
    }
}
