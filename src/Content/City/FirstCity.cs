using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Content.City;

/// <summary>What the city hands the salon that is built on its lot.</summary>
/// <param name="Camera">The city's camera, on its rig above the lot.</param>
/// <param name="LotMarks">The staked-out outline of the empty lot (its dashes and stakes), which goes with the salon's sale.</param>
/// <param name="PavementProps">What stands on the pavements round the lot (lamps, trees, bushes, benches, the sign, flower beds): it makes way for driveways.</param>
public sealed record CitySite(Camera Camera, IReadOnlyList<Transform> LotMarks, IReadOnlyList<Transform> PavementProps);

/// <summary>
/// The first city: a grid of blocks around an empty lot where the salon will stand. Streets run between
/// the blocks; the blocks around the lot hold houses and a park, the outer ones trees that fade into the
/// haze. The camera looks down on the lot from one of its corners. The layout is fixed (seeded), so the
/// city looks the same on every start.
/// </summary>
public static class FirstCity
{
    public const float BlockPitch = 38f, BlockSize = 30f, PavementWidth = 3f, StreetWidth = BlockPitch - BlockSize;
    const int Rings = 2;
    /// <summary>How far from a block's corner the zebra crossings cross the street.</summary>
    const float CrossingSetBack = 2.5f;
    const float CameraPitch = 52f, CameraYaw = 45f, CameraDistance = 92f, CameraFieldOfView = 40f;

    /// <summary>Where the salon will be built: the inside of the middle block.</summary>
    public static Rect Lot => Streets.Inset(BlockArea(0, 0), PavementWidth);

    public static Rect BlockArea(int i, int j) =>
        new(i * BlockPitch - BlockSize / 2f, j * BlockPitch - BlockSize / 2f, BlockSize, BlockSize);

    public static CitySite Build(Scene scene)
    {
        var random = new Random(20260101);
        var camera = LightAndCamera();
        var lotMarks = new List<Transform>();
        var pavementProps = new List<Transform>();
        var city = new GameObject("City").Transform;
        var ground = Props.Group(city, "Ground", Vector3.Zero).Transform;
        int blocks = 2 * Rings + 1;
        Streets.StreetGrid(ground, blocks, BlockSize, BlockPitch);
        float edge = blocks * BlockPitch / 2f + StreetWidth / 2f;
        Streets.Frame(ground, "Meadow", new Rect(-edge - 400f, -edge - 400f, 2 * edge + 800f, 2 * edge + 800f), 400f, 0f, Palette.Grass);

        for (int i = -Rings; i <= Rings; i++)
            for (int j = -Rings; j <= Rings; j++)
            {
                var area = BlockArea(i, j);
                if (i == 0 && j == 0) EmptyLot(city, area, lotMarks, pavementProps);
                else if (Math.Max(Math.Abs(i), Math.Abs(j)) == Rings) Grove(city, area, random);
                else if ((i, j) is (0, 1) or (-1, -1)) Park(city, area, random);
                else HouseBlock(city, area, random);
            }
        StreetMarkings(city);
        Pavements(city, pavementProps);
        Ambience(city);
        return new CitySite(camera, lotMarks, pavementProps);
    }

    public const string AmbienceSound = "Sounds/city-ambience-loop";
    /// <summary>
    /// The ambience is silent at this field of view (the nearest the popups glide to is a little wider) and
    /// rises by <see cref="AmbiencePerDegree"/> a degree: about 0.4 at the opening view, 0.7 zoomed out fully.
    /// </summary>
    public const float AmbienceSilentAt = 26f, AmbiencePerDegree = 0.03f;

    /// <summary>The city's hum of far traffic and birds, looping from the start, louder as the camera zooms out.</summary>
    static void Ambience(Transform city)
    {
        var go = Props.Group(city, "City Sound", Vector3.Zero);
        var source = go.AddComponent<Engine.Audio.AudioSource>();
        source.Clip = Engine.Content.Resources.TryLoad<Engine.Audio.AudioClip>(AmbienceSound);
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0;
        var sound = go.AddComponent<Game.BackgroundCitySound>();
        sound.minZoom = AmbienceSilentAt;
        sound.zoomSoundCoef = AmbiencePerDegree;
    }

    static Camera LightAndCamera()
    {
        RenderSettings.AmbientSkyColor = new Color(0.56f, 0.56f, 0.6f);
        RenderSettings.AmbientGroundColor = new Color(0.5f, 0.46f, 0.46f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Palette.Sky;
        RenderSettings.FogStartDistance = 110f;
        RenderSettings.FogEndDistance = 260f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Mathf.LookRotation(new Vector3(0.3f, -0.62f, -0.72f));
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.7f;
        light.Shadows = LightShadows.Soft;
        light.ShadowStrength = 0.75f;

        // The rig turns the view around the lot; the camera on it looks down at the lot's centre.
        var rig = new GameObject("Camera Rig");
        rig.Transform.Rotation = Mathf.Euler(0, CameraYaw, 0);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(rig.Transform, false);
        float pitch = CameraPitch * Mathf.Deg2Rad;
        cameraObject.Transform.LocalPosition = new Vector3(0, MathF.Sin(pitch), MathF.Cos(pitch)) * CameraDistance;
        cameraObject.Transform.LocalEulerAngles = new Vector3(-CameraPitch, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 600f;
        camera.BackgroundColor = Palette.Sky;
        // The customization previews stand on a layer of their own that only their cameras draw.
        camera.CullingMask = ~(1 << Game.Popups.BuildingsCustomization.WorkerCustomizationPopup.PreviewLayer);
        return camera;
    }

    /// <summary>The salon's lot: a levelled plot with its outline staked out and the city's sign at the corner.</summary>
    static void EmptyLot(Transform city, Rect area, List<Transform> marks, List<Transform> pavementProps)
    {
        var lot = Streets.Block(city, "Salon Lot", area, PavementWidth, Palette.Lot).Transform;
        Streets.Frame(lot, "Lawn", Streets.Inset(area, PavementWidth), 1.2f, Streets.LawnTop + 0.03f, Palette.Lawn);
        // The outline is staked out a metre inside the lawn.
        var plot = Streets.Inset(area, PavementWidth + 2.2f);
        const float dash = 1.2f, gap = 0.9f, y = Streets.LawnTop + 0.05f;
        for (float s = 0; s + dash <= plot.Width + 0.01f; s += dash + gap)
        {
            float mid = s + dash / 2f;
            foreach (var (p, alongX) in new[]
            {
                (new Vector2(plot.X + mid, plot.Y), true), (new Vector2(plot.X + mid, plot.YMax), true),
                (new Vector2(plot.X, plot.Y + mid), false), (new Vector2(plot.XMax, plot.Y + mid), false),
            })
                marks.Add(Props.Part(lot, "Outline", PrimitiveType.Box, new Vector3(p.X, y, p.Y), alongX ? new Vector3(dash, 0.04f, 0.25f) : new Vector3(0.25f, 0.04f, dash), Palette.LotEdge).Transform);
        }
        foreach (var corner in new[] { plot.Min, plot.Max, new Vector2(plot.X, plot.YMax), new Vector2(plot.XMax, plot.Y) })
        {
            var stake = Props.Group(lot, "Stake", new Vector3(corner.X, Streets.LawnTop + 0.03f, corner.Y)).Transform;
            Props.Part(stake, "Post", PrimitiveType.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.15f, 1.2f, 0.15f), Palette.Wood);
            Props.Part(stake, "Flag", PrimitiveType.Box, new Vector3(0.3f, 1.05f, 0), new Vector3(0.55f, 0.35f, 0.04f), Palette.LotEdge);
            marks.Add(stake);
        }
        // Benches on the two pavements that face the camera, between a lamp and the tree.
        float pavement = BlockSize / 2f - PavementWidth / 2f - 0.4f;
        var signCorner = new Vector3(area.XMax - PavementWidth - 2.6f, Streets.LawnTop, area.YMax - PavementWidth - 2.6f);
        pavementProps.AddRange(new[]
        {
            Props.Bench(lot, new Vector3(area.Center.X + 3.8f, Streets.PavementTop, area.Center.Y + pavement), Vector3.UnitZ),
            Props.Bench(lot, new Vector3(area.Center.X + pavement, Streets.PavementTop, area.Center.Y - 3.8f), Vector3.UnitX),
            Props.Sign(lot, signCorner, new Vector3(1, 0, 1), "Glimmerdale", 12f),
            Props.FlowerBed(lot, signCorner + new Vector3(-4.6f, 0, 4.6f) * 0.9f, 1.8f, Palette.Flowers),
            Props.FlowerBed(lot, signCorner + new Vector3(4.6f, 0, -4.6f) * 0.9f, 1.8f, Palette.FlowersYellow),
        }.Select(prop => prop.Transform));
    }

    /// <summary>Houses along the sides of a block, their fronts to the streets, and a garden of trees in the middle.</summary>
    static void HouseBlock(Transform city, Rect area, Random random)
    {
        var block = Streets.Block(city, "Houses", area, PavementWidth, Palette.Lawn).Transform;
        var c = area.Center;
        float setBack = BlockSize / 2f - PavementWidth - 3.6f;
        foreach (var side in new[] { 1f, -1f })
        {
            foreach (var x in new[] { -8f, 0f, 8f })
                House(block, new Vector3(c.X + x, Streets.LawnTop, c.Y + side * setBack), new Vector3(0, 0, side), random);
            House(block, new Vector3(c.X + side * setBack, Streets.LawnTop, c.Y), new Vector3(side, 0, 0), random);
        }
        foreach (var (x, z) in new[] { (-6f, 0f), (5.5f, -1.5f), (0f, 2.5f) })
            Props.RoundTree(block, new Vector3(c.X + x, Streets.LawnTop, c.Y + z), 0.9f + random.NextSingle() * 0.35f, random.Next(3));
    }

    static void House(Transform block, Vector3 position, Vector3 facing, Random random)
    {
        var style = new HouseStyle(
            Palette.Walls[random.Next(Palette.Walls.Length)],
            Palette.Roofs[random.Next(Palette.Roofs.Length)],
            Width: 5.6f + random.NextSingle() * 1f,
            Depth: 4.8f + random.NextSingle() * 0.6f,
            Floors: random.NextSingle() < 0.35f ? 2 : 1,
            Chimney: random.NextSingle() < 0.5f);
        Props.House(block, position, facing, style);
        var side = Vector3.Cross(Vector3.UnitY, facing);
        Props.Hedge(block, position + facing * 3.3f + side * 2.2f, facing, 1.6f);
    }

    /// <summary>A park: lawn, a pond, flower beds, trees and benches.</summary>
    static void Park(Transform city, Rect area, Random random)
    {
        var park = Streets.Block(city, "Park", area, PavementWidth, Palette.Lawn).Transform;
        var c = new Vector3(area.Center.X, Streets.LawnTop, area.Center.Y);
        var towardsLot = -Mathf.Normalize(new Vector3(area.Center.X, 0, area.Center.Y));
        var pavementMiddle = c + towardsLot * (BlockSize / 2f - PavementWidth / 2f);
        // The shelter stands where the salon's bus stops, a little along from the middle of the pavement.
        Props.BusStop(park, (pavementMiddle - Vector3.Cross(Vector3.UnitY, towardsLot) * 3.5f) with { Y = Streets.PavementTop }, towardsLot);
        Props.Part(park, "Pond Rim", PrimitiveType.Cylinder, c + new Vector3(0, 0.1f, 0), new Vector3(9f, 0.2f, 7f), Palette.Curb);
        Props.Part(park, "Pond", PrimitiveType.Cylinder, c + new Vector3(0, 0.16f, 0), new Vector3(8.2f, 0.2f, 6.2f), Palette.Water);
        Props.FlowerBed(park, c + new Vector3(-7.5f, 0, 6.5f), 2.2f, Palette.Flowers);
        Props.FlowerBed(park, c + new Vector3(7.5f, 0, -6.5f), 2.2f, Palette.FlowersYellow);
        Props.Bench(park, c + new Vector3(0, 0, 5.5f), new Vector3(0, 0, -1));
        Props.Bench(park, c + new Vector3(6.5f, 0, 1.5f), new Vector3(-1, 0, 0));
        foreach (var (x, z) in new[] { (-8f, -7f), (8f, 7f), (-9f, 1f), (2f, -8.5f), (9f, -2f), (-3f, 8.5f) })
        {
            var at = c + new Vector3(x, 0, z);
            if (random.NextSingle() < 0.4f) Props.PineTree(park, at, 0.9f + random.NextSingle() * 0.4f);
            else Props.RoundTree(park, at, 0.9f + random.NextSingle() * 0.4f, random.Next(3));
        }
    }

    /// <summary>An outer block of scattered trees.</summary>
    static void Grove(Transform city, Rect area, Random random)
    {
        var grove = Streets.Block(city, "Grove", area, PavementWidth, Palette.Lawn).Transform;
        for (int k = 0; k < 5; k++)
        {
            var at = new Vector3(area.Center.X + (random.NextSingle() - 0.5f) * 20f, Streets.LawnTop, area.Center.Y + (random.NextSingle() - 0.5f) * 20f);
            if (k % 2 == 0) Props.PineTree(grove, at, 1f + random.NextSingle() * 0.5f);
            else Props.RoundTree(grove, at, 1f + random.NextSingle() * 0.4f, random.Next(3));
        }
    }

    /// <summary>Centre lines along every street between two crossings, and zebra crossings around the lot.</summary>
    static void StreetMarkings(Transform city)
    {
        var markings = Props.Group(city, "Street Markings", Vector3.Zero).Transform;
        for (int line = -Rings; line <= Rings + 1; line++)
        {
            float at = (line - 0.5f) * BlockPitch;
            for (int block = -Rings; block <= Rings; block++)
            {
                // The lines stop short of the crossings at the block corners.
                float from = block * BlockPitch - BlockSize / 2f + CrossingSetBack + 2.5f, to = block * BlockPitch + BlockSize / 2f - CrossingSetBack - 2.5f;
                Streets.CentreLine(markings, new Vector2(from, at), new Vector2(to, at));
                Streets.CentreLine(markings, new Vector2(at, from), new Vector2(at, to));
            }
        }
        float near = BlockSize / 2f - CrossingSetBack, mid = BlockPitch / 2f;
        foreach (var s in new[] { -1f, 1f })
        {
            Streets.Crossing(markings, new Vector2(s * near, mid), streetAlongX: true, StreetWidth);
            Streets.Crossing(markings, new Vector2(s * near, -mid), streetAlongX: true, StreetWidth);
            Streets.Crossing(markings, new Vector2(mid, s * near), streetAlongX: false, StreetWidth);
            Streets.Crossing(markings, new Vector2(-mid, s * near), streetAlongX: false, StreetWidth);
        }
    }

    /// <summary>
    /// The pavements of the lot and its neighbours: a lamp every half block facing the street, a tree in the
    /// middle of each side and round bushes near the corners.
    /// </summary>
    static void Pavements(Transform city, List<Transform> props)
    {
        var furniture = Props.Group(city, "Street Furniture", Vector3.Zero).Transform;
        float curbSide = BlockSize / 2f - 0.8f, treeLine = BlockSize / 2f - 1.6f;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                var c = new Vector3(i * BlockPitch, Streets.PavementTop, j * BlockPitch);
                foreach (var (outward, along) in new[] { (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX), (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ) })
                {
                    foreach (var o in new[] { -7.5f, 7.5f }) props.Add(Props.LampPost(furniture, c + outward * curbSide + along * o, outward).Transform);
                    props.Add(Props.RoundTree(furniture, c + outward * treeLine, 0.85f, (i + j + 5) % 3).Transform);
                    foreach (var o in new[] { -11f, 11f }) props.Add(Props.Bush(furniture, c + outward * treeLine + along * o, 1.1f).Transform);
                }
            }
    }
}
