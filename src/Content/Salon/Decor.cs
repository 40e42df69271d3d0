using System.Numerics;
using Content.City;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings;
using PartType = Game.Buildings.BuildingObject.PartType;
using Station = Content.Salon.Furniture.Station;

namespace Content.Salon;

/// <summary>
/// The decor a player restyles in the departments: each has a rug, one kind of piece at every station
/// (a crest on the wall over the mirror, a plant at the foot of a spa bed, a disco ball over a star
/// chair) and one piece of its furniture that takes a colour (counters, tables, bed frames, spotlights).
/// Every kind comes in the classic look and in the three collections' styles: sea, safari and fruit.
/// The customization assets name the templates and materials registered here by path.
/// </summary>
public static class Decor
{
    public const string TemplatesFolder = "Templates/Decor/";
    public const string MaterialsFolder = "Materials/Decor/";
    public static readonly string[] Styles = ["Classic", "Sea", "Safari", "Fruit"];

    /// <summary>What a station kind offers: the piece standing at each station, where it stands, and the furniture that takes a colour.</summary>
    public readonly record struct Kinds(PartType Piece, string Family, Vector3 At, PartType Furniture);

    public static Kinds Of(Station kind) => kind switch
    {
        Station.Spa => new(PartType.Green, "Plant", new Vector3(-0.62f, 0, -1.05f), PartType.Lounger),
        Station.Star => new(PartType.DiscoBall, "Disco", new Vector3(0, 2.75f, -0.25f), PartType.Spotlights),
        // The nail tables stand lower than the mirrors of the other rows, so their crests hang lower too.
        Station.Nails => new(PartType.Decor, "Crest", new Vector3(0, 1.85f, -1.2f), PartType.Cupboard),
        _ => new(PartType.Decor, "Crest", new Vector3(0, 2.72f, -1.2f), PartType.Cupboard),
    };

    static readonly Color Gold = Color.FromHex("#F2C46D"), Ink = Color.FromHex("#4A3B3B");
    static readonly (string name, Color color)[] Paints =
    [
        ("White", Color.White), ("Wood", SalonLook.FirstCity.Wood), ("Chrome", SalonLook.FirstCity.Chrome),
        ("Sea", Color.FromHex("#5DB7E8")), ("Sea Light", Color.FromHex("#AEE0F7")),
        ("Safari", Color.FromHex("#B8894F")), ("Safari Light", Color.FromHex("#EBD3A2")),
        ("Fruit", Color.FromHex("#FF9F43")), ("Fruit Light", Color.FromHex("#FFD08A")),
    ];

    /// <summary>The classic rug of department <paramref name="index"/> (from 0): its accent, softened where the pad already wears it.</summary>
    public static Color RugColor(int index) =>
        index == 0 ? SalonLook.FirstCity.Departments[0] : Color.Lerp(SalonLook.FirstCity.Departments[index], Color.White, 0.5f);

    public static void RegisterTemplates()
    {
        foreach (var (name, color) in Paints) Resources.Register(MaterialsFolder + name, Props.Material(color));
        for (int d = 0; d < SalonLook.FirstCity.Departments.Length; d++) Resources.Register($"{MaterialsFolder}Rug {d + 1}", Props.Material(RugColor(d)));
        foreach (var style in Styles)
        {
            Resources.RegisterTemplate($"{TemplatesFolder}Crest {style}", () => Crest(style));
            Resources.RegisterTemplate($"{TemplatesFolder}Plant {style}", () => Plant(style));
            Resources.RegisterTemplate($"{TemplatesFolder}Disco {style}", () => Disco(style));
        }
    }

    /// <summary>The places of a department's decor: its rug, a place for the piece at every station, and the coloured furniture.</summary>
    public static BuildingObject.PartPoint[] Points(Station kind, GameObject rug, IEnumerable<Transform> piecePlaces, IEnumerable<GameObject> furniture) =>
    [
        new() { Type = PartType.Floor, Points = [rug.Transform] },
        new() { Type = Of(kind).Piece, Points = piecePlaces.ToArray() },
        new() { Type = Of(kind).Furniture, Points = furniture.Select(f => f.Transform).ToArray() },
    ];

    /// <summary>A wall piece facing local +Z, its back on the wall: a gilt medallion, a fish, a zebra shield or an orange.</summary>
    static GameObject Crest(string style)
    {
        var go = new GameObject("Crest " + style);
        var t = go.Transform;
        var face = new Vector3(90, 0, 0);
        switch (style)
        {
            case "Sea":
                Props.Part(t, "Fish", PrimitiveType.Sphere, new Vector3(0, 0, 0.05f), new Vector3(0.62f, 0.34f, 0.1f), Color.FromHex("#5DB7E8"));
                Props.Part(t, "Tail", PrimitiveType.Cone, new Vector3(0.4f, 0, 0.05f), new Vector3(0.26f, 0.24f, 0.06f), Color.FromHex("#3F8FC8"), new Vector3(0, 0, -90));
                Props.Part(t, "Eye", PrimitiveType.Sphere, new Vector3(-0.18f, 0.04f, 0.1f), new Vector3(0.08f, 0.08f, 0.04f), Color.White, unlit: true);
                Props.Part(t, "Bubble", PrimitiveType.Sphere, new Vector3(-0.38f, 0.2f, 0.06f), new Vector3(0.09f, 0.09f, 0.04f), Color.FromHex("#DDF3FC"), unlit: true);
                break;
            case "Safari":
                Props.Part(t, "Shield", PrimitiveType.Cylinder, new Vector3(0, 0, 0.03f), new Vector3(0.5f, 0.05f, 0.62f), Color.White, face);
                foreach (var y in new[] { -0.16f, 0, 0.16f })
                    Props.Part(t, "Stripe", PrimitiveType.Box, new Vector3(0, y, 0.06f), new Vector3(0.42f, 0.05f, 0.02f), Ink, new Vector3(0, 0, 12));
                Props.Part(t, "Rim", PrimitiveType.Cylinder, new Vector3(0, 0, 0.01f), new Vector3(0.58f, 0.04f, 0.7f), Color.FromHex("#B8894F"), face);
                break;
            case "Fruit":
                Props.Part(t, "Orange", PrimitiveType.Sphere, new Vector3(0, 0, 0.1f), new Vector3(0.46f, 0.46f, 0.2f), Color.FromHex("#FF9F43"));
                Props.Part(t, "Leaf", PrimitiveType.Sphere, new Vector3(0.12f, 0.26f, 0.12f), new Vector3(0.22f, 0.1f, 0.06f), Color.FromHex("#6CC24A"), new Vector3(0, 0, 25));
                Props.Part(t, "Slice", PrimitiveType.Cylinder, new Vector3(-0.3f, -0.16f, 0.08f), new Vector3(0.2f, 0.04f, 0.2f), Color.FromHex("#FFE27A"), face);
                break;
            default:
                Props.Part(t, "Medallion", PrimitiveType.Cylinder, new Vector3(0, 0, 0.03f), new Vector3(0.56f, 0.05f, 0.56f), Gold, face);
                Props.Part(t, "Inlay", PrimitiveType.Cylinder, new Vector3(0, 0, 0.06f), new Vector3(0.4f, 0.02f, 0.4f), SalonLook.FirstCity.Wall, face);
                Props.Part(t, "Star", PrimitiveType.Sphere, new Vector3(0, 0, 0.08f), new Vector3(0.14f, 0.14f, 0.04f), Gold);
                break;
        }
        return go;
    }

    /// <summary>A potted plant on the floor: a round bush, a coral, a palm or a little orange tree.</summary>
    static GameObject Plant(string style)
    {
        var go = new GameObject("Plant " + style);
        var t = go.Transform;
        var pot = style switch { "Sea" => Color.FromHex("#3F8FC8"), "Safari" => Color.FromHex("#B8894F"), "Fruit" => Color.White, _ => Palette.Door };
        Props.Part(t, "Pot", PrimitiveType.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.42f, 0.4f, 0.42f), pot);
        Props.BlobShadow(t, Vector3.Zero, 0.6f);
        switch (style)
        {
            case "Sea":
                foreach (var (x, z, tilt, h) in new[] { (0f, 0f, 0f, 0.8f), (0.1f, 0.05f, 30f, 0.6f), (-0.1f, -0.04f, -28f, 0.65f) })
                    Props.Part(t, "Coral", PrimitiveType.Capsule, new Vector3(x, 0.4f + h / 2f, z), new Vector3(0.1f, h, 0.1f), Color.FromHex("#FF8FA3"), new Vector3(0, 0, tilt));
                Props.Part(t, "Shell", PrimitiveType.Sphere, new Vector3(0.12f, 0.44f, 0.12f), new Vector3(0.16f, 0.1f, 0.16f), Color.FromHex("#FFF1D6"));
                break;
            case "Safari":
                Props.Part(t, "Trunk", PrimitiveType.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.09f, 1.1f, 0.09f), Color.FromHex("#8A6A45"));
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.Tau / 4f;
                    Props.Part(t, "Frond", PrimitiveType.Sphere, new Vector3(MathF.Cos(a) * 0.28f, 1.45f, MathF.Sin(a) * 0.28f), new Vector3(0.6f, 0.1f, 0.24f), Palette.Leaves[0], new Vector3(0, -a * Mathf.Rad2Deg, -18));
                }
                break;
            case "Fruit":
                Props.Part(t, "Stem", PrimitiveType.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.07f, 0.5f, 0.07f), Color.FromHex("#8A6A45"));
                Props.Part(t, "Crown", PrimitiveType.Sphere, new Vector3(0, 1.05f, 0), new Vector3(0.62f, 0.56f, 0.62f), Color.FromHex("#6CC24A"));
                foreach (var (x, y, z) in new[] { (0.22f, 1.0f, 0.18f), (-0.2f, 1.12f, 0.2f), (0.05f, 0.9f, 0.28f), (0.18f, 1.2f, -0.15f) })
                    Props.Part(t, "Orange", PrimitiveType.Sphere, new Vector3(x, y, z), new Vector3(0.14f, 0.14f, 0.14f), Color.FromHex("#FF9F43"));
                break;
            default:
                Props.Part(t, "Leaves", PrimitiveType.Sphere, new Vector3(0, 0.72f, 0), new Vector3(0.66f, 0.72f, 0.66f), Palette.Leaves[0]);
                break;
        }
        return go;
    }

    /// <summary>A ball hanging over a star chair: mirrored silver, sea blue with a white ring, spotted like a leopard, or a watermelon.</summary>
    static GameObject Disco(string style)
    {
        var go = new GameObject("Disco " + style);
        var t = go.Transform;
        Props.Part(t, "Cord", PrimitiveType.Cylinder, new Vector3(0, 0.35f, 0), new Vector3(0.03f, 0.5f, 0.03f), SalonLook.FirstCity.Chrome);
        var ball = style switch
        {
            "Sea" => Color.FromHex("#5DB7E8"),
            "Safari" => Color.FromHex("#E8B64F"),
            "Fruit" => Color.FromHex("#5DBB4A"),
            _ => Color.FromHex("#DDE3EE"),
        };
        Props.Part(t, "Ball", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.44f, 0.44f, 0.44f), ball);
        switch (style)
        {
            case "Sea":
                Props.Part(t, "Ring", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.06f, 0.5f), Color.White);
                break;
            case "Safari":
                foreach (var (x, y, z) in new[] { (0.18f, 0.08f, 0.1f), (-0.12f, -0.1f, 0.16f), (0.02f, 0.16f, -0.18f), (-0.16f, 0.1f, -0.08f), (0.12f, -0.14f, -0.12f) })
                    Props.Part(t, "Spot", PrimitiveType.Sphere, new Vector3(x, y, z), new Vector3(0.1f, 0.1f, 0.1f), Ink);
                break;
            case "Fruit":
                Props.Part(t, "Flesh", PrimitiveType.Sphere, new Vector3(0, -0.02f, 0), new Vector3(0.4f, 0.36f, 0.46f), Color.FromHex("#FF6F7D"));
                break;
            default:
                Props.Part(t, "Sparkle", PrimitiveType.Sphere, new Vector3(0.12f, 0.1f, 0.18f), new Vector3(0.07f, 0.07f, 0.07f), Palette.LampGlow, unlit: true);
                break;
        }
        return go;
    }
}
