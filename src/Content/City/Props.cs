using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Content.City;

/// <summary>How a house looks.</summary>
public readonly record struct HouseStyle(Color Wall, Color Roof, float Width = 6f, float Depth = 5f, int Floors = 1, bool Chimney = false);

/// <summary>
/// A kit of city props built from primitives. Every prop is an object under a parent, placed at a local
/// position with its front (its local +Z side, the side text is read from) turned towards a direction on
/// the ground. Parts share one material per colour.
/// </summary>
public static class Props
{
    public const float FloorHeight = 2.6f;

    static readonly Dictionary<(Color, bool), Material> materials = new();
    static readonly Dictionary<Color, Material> transparentMaterials = new();
    static Mesh? gableRoof;
    static Sprite? blobShadow;

    static Props() => EngineRuntime.Resetting += () =>
    {
        materials.Clear();
        transparentMaterials.Clear();
        gableRoof = null;
        blobShadow = null;
    };

    /// <summary>The shared material of a colour (lit, or unlit for things that glow).</summary>
    public static Material Material(Color color, bool unlit = false)
    {
        if (!materials.TryGetValue((color, unlit), out var m) || !m.IsAlive())
            materials[(color, unlit)] = m = new Material(color, unlit ? Engine.Rendering.Material.UnlitShader : Engine.Rendering.Material.LitShader);
        return m;
    }

    /// <summary>The rotation that turns a prop's front towards <paramref name="facing"/> (on the ground).</summary>
    public static Quaternion Facing(Vector3 facing) => Mathf.LookRotation(-new Vector3(facing.X, 0, facing.Z));

    /// <summary>An empty object to hold a prop's parts.</summary>
    public static GameObject Group(Transform? parent, string name, Vector3 position, Vector3? facing = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        if (facing is { } f) go.Transform.LocalRotation = Facing(f);
        return go;
    }

    /// <summary>One coloured shape of a prop.</summary>
    public static GameObject Part(Transform parent, string name, PrimitiveType shape, Vector3 position, Vector3 scale, Color color, Vector3? euler = null, bool unlit = false) =>
        Part(parent, name, Mesh.GetPrimitive(shape), position, scale, color, euler, unlit);

    public static GameObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Vector3? euler = null, bool unlit = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Material(color, unlit);
        return go;
    }

    /// <summary>A flat slab lying on the ground: its top at <paramref name="top"/>, covering a rectangle of the XZ plane.</summary>
    public static GameObject Slab(Transform parent, string name, Rect area, float top, float thickness, Color color)
    {
        var slab = Part(parent, name, PrimitiveType.Box, new Vector3(area.Center.X, top - thickness / 2f, area.Center.Y),
                        new Vector3(area.Width, thickness, area.Height), color);
        slab.GetComponent<MeshRenderer>()!.CastShadows = false;
        return slab;
    }

    /// <summary>A soft round shadow on the ground, for things too small to cast one that reads.</summary>
    public static GameObject BlobShadow(Transform parent, Vector3 position, float diameter)
    {
        var go = new GameObject("Shadow");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position + new Vector3(0, 0.03f, 0);
        go.Transform.LocalRotation = Mathf.Euler(-90, 0, 0);
        go.Transform.LocalScale = new Vector3(diameter, diameter, 1);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = BlobShadowSprite();
        sprite.Color = Palette.Shadow;
        sprite.SortingOrder = -100;
        return go;
    }

    static Sprite BlobShadowSprite()
    {
        if (blobShadow.IsAlive()) return blobShadow!;
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "blob shadow" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                float a = Mathf.SmoothStep(1f, 0f, (d - 0.35f) / 0.65f);
                texture.SetPixel(x, y, new Color(1, 1, 1, d >= 1f ? 0f : a));
            }
        texture.Apply();
        return blobShadow = new Sprite(texture, pixelsPerUnit: size);
    }

    /// <summary>A prism as wide (X), deep (Z) and tall (Y) as one unit, its ridge along X at the top: a gable roof.</summary>
    public static Mesh GableRoofMesh()
    {
        if (gableRoof.IsAlive()) return gableRoof!;
        Vector3 fl = new(-0.5f, 0, 0.5f), fr = new(0.5f, 0, 0.5f), bl = new(-0.5f, 0, -0.5f), br = new(0.5f, 0, -0.5f);
        Vector3 rl = new(-0.5f, 1, 0), rr = new(0.5f, 1, 0);
        // Each face has its own corners, so faces stay flat-shaded; corners run anticlockwise seen from outside.
        // The underside is never seen (the roof sits on the eaves) and is left out.
        Vector3[] v = [fl, fr, rr, rl, br, bl, rl, rr, bl, fl, rl, fr, br, rr];
        int[] t = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 11, 12, 13];
        var mesh = new Mesh("gable roof");
        mesh.SetData(v, t);
        return gableRoof = mesh;
    }

    /// <summary>A house with a gable roof, a door with a little canopy under it and windows on every side.</summary>
    public static GameObject House(Transform parent, Vector3 position, Vector3 facing, HouseStyle style)
    {
        var house = Group(parent, "House", position, facing);
        var t = house.Transform;
        float w = style.Width, d = style.Depth, h = style.Floors * FloorHeight;
        Part(t, "Walls", PrimitiveType.Box, new Vector3(0, h / 2f, 0), new Vector3(w, h, d), style.Wall);
        Part(t, "Base", PrimitiveType.Box, new Vector3(0, 0.15f, 0), new Vector3(w + 0.2f, 0.3f, d + 0.2f), Palette.Curb);
        Part(t, "Eaves", PrimitiveType.Box, new Vector3(0, h + 0.08f, 0), new Vector3(w + 0.7f, 0.16f, d + 0.7f), Palette.Trim);
        Part(t, "Roof", GableRoofMesh(), new Vector3(0, h + 0.16f, 0), new Vector3(w + 0.8f, MathF.Min(w, d) * 0.45f, d + 0.9f), style.Roof);
        if (style.Chimney)
            Part(t, "Chimney", PrimitiveType.Box, new Vector3(w * 0.28f, h + MathF.Min(w, d) * 0.4f, -d * 0.15f), new Vector3(0.6f, 1.4f, 0.6f), style.Wall);

        Part(t, "Door", PrimitiveType.Box, new Vector3(0, 1.05f, d / 2f + 0.03f), new Vector3(1.1f, 1.9f, 0.12f), Palette.Door);
        Part(t, "Canopy", PrimitiveType.Box, new Vector3(0, 2.15f, d / 2f + 0.35f), new Vector3(1.7f, 0.14f, 0.7f), style.Roof);
        for (int floor = 0; floor < style.Floors; floor++)
        {
            float y = floor * FloorHeight + 1.5f;
            int across = Math.Max(1, (int)(w / 2.2f));
            for (int i = 0; i < across; i++)
            {
                float x = -w / 2f + w * (i + 0.5f) / across;
                if (floor > 0 || MathF.Abs(x) > 1.2f) Window(t, new Vector3(x, y, d / 2f), 0);
                Window(t, new Vector3(x, y, -d / 2f), 180);
            }
            int deep = Math.Max(1, (int)(d / 2.4f));
            for (int i = 0; i < deep; i++)
            {
                float z = -d / 2f + d * (i + 0.5f) / deep;
                Window(t, new Vector3(w / 2f, y, z), 90);
                Window(t, new Vector3(-w / 2f, y, z), -90);
            }
        }
        return house;
    }

    /// <summary>A window on a wall whose outside faces local +Z after turning by <paramref name="yaw"/>.</summary>
    static void Window(Transform house, Vector3 wallPoint, float yaw)
    {
        var window = Group(house, "Window", wallPoint);
        window.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Part(window.Transform, "Frame", PrimitiveType.Box, new Vector3(0, 0, 0.04f), new Vector3(1.1f, 1.25f, 0.1f), Palette.Trim);
        Part(window.Transform, "Glass", PrimitiveType.Box, new Vector3(0, 0.02f, 0.07f), new Vector3(0.8f, 0.95f, 0.1f), Palette.Glass);
    }

    /// <summary>A round tree: a ball of leaves on a trunk.</summary>
    public static GameObject RoundTree(Transform parent, Vector3 position, float size = 1f, int shade = 0)
    {
        var tree = Group(parent, "Tree", position);
        var t = tree.Transform;
        Part(t, "Trunk", PrimitiveType.Cylinder, new Vector3(0, 0.8f * size, 0), new Vector3(0.35f, 1.6f, 0.35f) * size, Palette.Trunk);
        Part(t, "Leaves", PrimitiveType.Sphere, new Vector3(0, 2.4f * size, 0), new Vector3(2.2f, 2.1f, 2.2f) * size, Palette.Leaves[shade % Palette.Leaves.Length]);
        Part(t, "Top", PrimitiveType.Sphere, new Vector3(0.35f, 3.2f * size, -0.2f), new Vector3(1.3f, 1.2f, 1.3f) * size, Palette.Leaves[shade % Palette.Leaves.Length]);
        BlobShadow(t, Vector3.Zero, 2.6f * size);
        return tree;
    }

    /// <summary>A round bush.</summary>
    public static GameObject Bush(Transform parent, Vector3 position, float size = 1f)
    {
        var bush = Group(parent, "Bush", position);
        Part(bush.Transform, "Leaves", PrimitiveType.Sphere, new Vector3(0, 0.45f * size, 0), new Vector3(1.3f, 1f, 1.3f) * size, Palette.Leaves[2]);
        return bush;
    }

    /// <summary>A pine: stacked cones on a short trunk.</summary>
    public static GameObject PineTree(Transform parent, Vector3 position, float size = 1f)
    {
        var tree = Group(parent, "Pine", position);
        var t = tree.Transform;
        Part(t, "Trunk", PrimitiveType.Cylinder, new Vector3(0, 0.5f * size, 0), new Vector3(0.35f, 1f, 0.35f) * size, Palette.Trunk);
        Part(t, "Lower", PrimitiveType.Cone, new Vector3(0, 1.8f * size, 0), new Vector3(2.2f, 2f, 2.2f) * size, Palette.Pine);
        Part(t, "Upper", PrimitiveType.Cone, new Vector3(0, 3f * size, 0), new Vector3(1.6f, 1.7f, 1.6f) * size, Palette.Pine);
        BlobShadow(t, Vector3.Zero, 2.4f * size);
        return tree;
    }

    /// <summary>A street lamp: a slim post, an arm and a glowing lamp.</summary>
    public static GameObject LampPost(Transform parent, Vector3 position, Vector3 facing)
    {
        var lamp = Group(parent, "Lamp Post", position, facing);
        var t = lamp.Transform;
        Part(t, "Foot", PrimitiveType.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.45f, 0.3f, 0.45f), Palette.Metal);
        Part(t, "Post", PrimitiveType.Cylinder, new Vector3(0, 2f, 0), new Vector3(0.18f, 4f, 0.18f), Palette.Metal);
        Part(t, "Arm", PrimitiveType.Box, new Vector3(0, 3.95f, 0.35f), new Vector3(0.14f, 0.14f, 0.8f), Palette.Metal);
        Part(t, "Hood", PrimitiveType.Cone, new Vector3(0, 3.95f, 0.75f), new Vector3(0.7f, 0.35f, 0.7f), Palette.Metal);
        Part(t, "Light", PrimitiveType.Sphere, new Vector3(0, 3.72f, 0.75f), new Vector3(0.42f, 0.42f, 0.42f), Palette.LampGlow, unlit: true);
        BlobShadow(t, Vector3.Zero, 0.9f);
        return lamp;
    }

    /// <summary>A park bench with its seat towards <paramref name="facing"/>.</summary>
    public static GameObject Bench(Transform parent, Vector3 position, Vector3 facing)
    {
        var bench = Group(parent, "Bench", position, facing);
        var t = bench.Transform;
        Part(t, "Seat", PrimitiveType.Box, new Vector3(0, 0.5f, 0), new Vector3(1.8f, 0.12f, 0.55f), Palette.Wood);
        Part(t, "Back", PrimitiveType.Box, new Vector3(0, 0.85f, -0.25f), new Vector3(1.8f, 0.45f, 0.1f), Palette.Wood);
        foreach (var x in new[] { -0.75f, 0.75f })
            Part(t, "Leg", PrimitiveType.Box, new Vector3(x, 0.25f, 0), new Vector3(0.1f, 0.5f, 0.5f), Palette.Metal);
        BlobShadow(t, Vector3.Zero, 2f);
        return bench;
    }

    /// <summary>A bus stop: a bench under a roof with a glass back, and the stop's round sign on a pole.</summary>
    public static GameObject BusStop(Transform parent, Vector3 position, Vector3 facing)
    {
        var stop = Group(parent, "Bus Stop", position, facing);
        var t = stop.Transform;
        foreach (var x in new[] { -1.5f, 1.5f })
            Part(t, "Post", PrimitiveType.Box, new Vector3(x, 1.2f, -0.5f), new Vector3(0.12f, 2.4f, 0.12f), Palette.Metal);
        Part(t, "Roof", PrimitiveType.Box, new Vector3(0, 2.45f, -0.1f), new Vector3(3.5f, 0.14f, 1.4f), Palette.Roofs[2]);
        var glass = Part(t, "Glass", PrimitiveType.Box, new Vector3(0, 1.3f, -0.5f), new Vector3(2.9f, 1.7f, 0.05f), Palette.Glass);
        var pane = glass.GetComponent<MeshRenderer>()!;
        pane.SharedMaterial = TransparentMaterial(Palette.Glass.WithAlpha(0.45f));
        pane.CastShadows = false;
        Part(t, "Seat", PrimitiveType.Box, new Vector3(0, 0.5f, -0.2f), new Vector3(2.4f, 0.1f, 0.45f), Palette.Wood);
        Part(t, "Pole", PrimitiveType.Cylinder, new Vector3(2.3f, 1.3f, 0.3f), new Vector3(0.1f, 2.6f, 0.1f), Palette.Metal);
        Part(t, "Stop Sign", PrimitiveType.Cylinder, new Vector3(2.3f, 2.55f, 0.3f), new Vector3(0.75f, 0.08f, 0.75f), Palette.FlowersYellow, new Vector3(90, 0, 0));
        return stop;
    }

    /// <summary>The shared blended material of a colour with its alpha (glass, water).</summary>
    public static Material TransparentMaterial(Color color)
    {
        if (!transparentMaterials.TryGetValue(color, out var m) || !m.IsAlive())
            transparentMaterials[color] = m = new Material(color) { Transparent = true };
        return m;
    }

    /// <summary>A trimmed hedge along local X.</summary>
    public static GameObject Hedge(Transform parent, Vector3 position, Vector3 facing, float length)
    {
        var hedge = Group(parent, "Hedge", position, facing);
        Part(hedge.Transform, "Leaves", PrimitiveType.Box, new Vector3(0, 0.45f, 0), new Vector3(length, 0.9f, 0.9f), Palette.Leaves[1]);
        Part(hedge.Transform, "Top", PrimitiveType.Capsule, new Vector3(0, 0.9f, 0), new Vector3(0.9f, length / 2f, 0.9f), Palette.Leaves[1], new Vector3(0, 0, 90));
        return hedge;
    }

    /// <summary>A round flower bed: a low ring of curb with flowers in it.</summary>
    public static GameObject FlowerBed(Transform parent, Vector3 position, float diameter, Color flowers)
    {
        var bed = Group(parent, "Flower Bed", position);
        Part(bed.Transform, "Rim", PrimitiveType.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(diameter, 0.4f, diameter), Palette.Curb);
        Part(bed.Transform, "Soil", PrimitiveType.Cylinder, new Vector3(0, 0.42f, 0), new Vector3(diameter - 0.3f, 0.05f, diameter - 0.3f), Palette.Trunk);
        Part(bed.Transform, "Flowers", PrimitiveType.Sphere, new Vector3(0, 0.5f, 0), new Vector3(diameter - 0.5f, 0.5f, diameter - 0.5f), flowers);
        return bed;
    }

    /// <summary>A sign on two posts with one line of text on its front.</summary>
    public static GameObject Sign(Transform parent, Vector3 position, Vector3 facing, string text, float width)
    {
        var sign = Group(parent, "Sign", position, facing);
        var t = sign.Transform;
        const float boardHeight = 2.4f, boardY = 2.6f;
        foreach (var x in new[] { -width * 0.38f, width * 0.38f })
            Part(t, "Post", PrimitiveType.Cylinder, new Vector3(x, boardY / 2f, 0), new Vector3(0.3f, boardY, 0.3f), Palette.Wood);
        Part(t, "Board", PrimitiveType.Box, new Vector3(0, boardY, 0), new Vector3(width, boardHeight, 0.3f), Palette.SignBoard);
        Part(t, "Trim", PrimitiveType.Box, new Vector3(0, boardY + boardHeight / 2f + 0.08f, 0), new Vector3(width + 0.3f, 0.2f, 0.45f), Palette.LotEdge);
        var label = new GameObject("Label");
        label.Transform.SetParent(t, false);
        label.Transform.LocalPosition = new Vector3(0, boardY, 0.17f);
        var mesh = label.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Alignment = TextAlignment.Center;
        mesh.CharacterSize = 1.9f;
        mesh.FontSize = 10;
        mesh.Color = Palette.SignText;
        return sign;
    }
}
