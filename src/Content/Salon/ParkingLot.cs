using System.Numerics;
using Content.City;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;

namespace Content.Salon;

/// <summary>
/// The parking in the salon's front yard: two lines of two places with their entries and exits on an
/// aisle along the street side, a ramp to the underground places (a patch of lawn while there are
/// none), the VIP place at the door, a pass-through lane, and a sign counting the free places. Cars
/// turn in from the street at the east end, drive west along the aisle, stand nose towards the salon,
/// and leave by the driveway at the west end.
/// </summary>
public static class ParkingLot
{
    const float Aisle = 10.2f, PlaceZ = 7.4f, PlaceWidth = 2.4f, DrivewayWidth = 2.4f;
    /// <summary>The driveways run from the aisle to the street's edge.</summary>
    const float DrivewayEnd = FirstCity.BlockSize / 2f;
    static readonly Rect Area = new(-10.6f, 4.8f, 10.2f, 6f);

    public static ParkingObject Build(Transform root, SalonLook look)
    {
        var go = Props.Group(root, "parking", new Vector3(0, Streets.LawnTop, 0));
        var look3 = Props.Group(go.Transform, "Look", Vector3.Zero).Transform;
        // Cars come in at the east end and drive west along the aisle: the line nearest the entry fills first.
        Line(go.Transform, "Line A", -0.2f, [-2.2f, -4.6f], -5.6f, look);
        Line(go.Transform, "Line B", -5.0f, [-7.0f, -9.4f], -10.4f, look);
        Point(go.Transform, "exit", new Vector3(Traffic.ExitX, 0, Aisle + 0.8f), Vector3.UnitZ);
        Point(go.Transform, "VipPlace", new Vector3(-0.6f, 0, 5.8f), -Vector3.UnitX);
        var empty = Point(go.Transform, "Empty", new Vector3(-10.8f, 0, Aisle + 0.5f), Vector3.UnitX);
        Point(empty, "Exit", new Vector3(-0.4f, 0, Aisle + 0.5f), Vector3.UnitX);
        Underground(go.Transform, look);

        // The place counter: a blue "P" sign with the number of free places under it.
        var sign = Props.Group(look3, "Counter Sign", new Vector3(-10.2f, 0, 5.3f), new Vector3(1, 0, 1)).Transform;
        Props.Part(sign, "Pole", PrimitiveType.Cylinder, new Vector3(0, 1.1f, 0), new Vector3(0.1f, 2.2f, 0.1f), look.Chrome);
        Props.Part(sign, "Board", PrimitiveType.Box, new Vector3(0, 2.2f, 0.06f), new Vector3(1f, 1.25f, 0.08f), Color.FromHex("#4D7CF0"));
        Text(sign, "P", new Vector3(0, 2.42f, 0.11f), 0.6f, Color.White);
        var counter = Text(sign, "0", new Vector3(0, 1.9f, 0.11f), 0.3f, Color.White);

        var obj = go.AddComponent<ParkingObject>();
        obj.cameraFocusSize = SalonKit.FocusFieldOfView;
        obj.Key = "parking";
        Salon.Tappable(go, Area, 1f);
        obj.placeCounter = counter;
        obj.Animator = go.AddComponent<Engine.Animation.Animator>();
        obj.Animator.Controller = SalonKit.BuildingController(0, Parking.ParkingSizeParameter);
        obj.enter = Point(go.Transform, "Enter", new Vector3(Traffic.EntryX, 0, Aisle + 2.2f), -Vector3.UnitZ);
        Driveway(look3, Traffic.EntryX, look);
        Driveway(look3, Traffic.ExitX, look);
        obj.center = Props.Group(go.Transform, "Center", new Vector3(Area.Center.X, 0, Area.Center.Y)).Transform;
        obj.cameraFocusPoint = obj.center;
        var arrow = Props.Group(go.Transform, "Upgrade Marker", new Vector3(-5.8f, 3.2f, PlaceZ)).Transform;
        Props.Part(arrow, "Arrow", PrimitiveType.Cone, Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f), look.Affordable, new Vector3(180, 0, 0), unlit: true);
        SalonKit.Bounce(arrow.GameObject);
        obj.availableParkingUpgrade = arrow.GameObject;

        var ground = Props.Group(root, "Parking Ground", new Vector3(0, Streets.LawnTop, 0)).Transform;
        obj.Platform = SalonKit.Pad(ground, "parking", Area, look.Asphalt, look, new Vector3(Area.Center.X, 0, Area.Center.Y)).Platform;
        return obj;
    }

    /// <summary>Where the cars turn between the street and the aisle: an asphalt strip across the lawn and the pavement.</summary>
    static void Driveway(Transform look3, float x, SalonLook look)
    {
        var strip = new Rect(x - DrivewayWidth / 2f, Aisle - 0.6f, DrivewayWidth, DrivewayEnd - Aisle + 0.6f);
        Props.Slab(look3, "Driveway", strip, 0.03f, 0.3f, look.Asphalt);
    }

    /// <summary>The driveways of the parking on the lot, for the props that must leave them clear.</summary>
    public static IEnumerable<Rect> Driveways =>
        new[] { Traffic.EntryX, Traffic.ExitX }.Select(x => new Rect(x - DrivewayWidth / 2f - 0.6f, Aisle, DrivewayWidth + 1.2f, DrivewayEnd - Aisle));

    /// <summary>A line of places: its entry on the aisle looks into the line (westwards), its places look towards the salon.</summary>
    static void Line(Transform parking, string name, float enterX, float[] places, float exitX, SalonLook look)
    {
        var line = Point(parking, name, new Vector3(enterX, 0, Aisle), -Vector3.UnitX);
        for (int i = 0; i < places.Length; i++)
        {
            var place = Point(line, $"Place {i + 1}", new Vector3(places[i], 0, PlaceZ), -Vector3.UnitZ);
            // The bay's white lines, shown with the place.
            foreach (var side in new[] { -PlaceWidth / 2f, PlaceWidth / 2f })
                Props.Part(place, "Bay Line", PrimitiveType.Box, new Vector3(side, 0.06f, 0), new Vector3(0.12f, 0.02f, 4f), look.ParkingLine, unlit: true);
            Props.Part(place, "Bay End", PrimitiveType.Box, new Vector3(0, 0.06f, -2f), new Vector3(PlaceWidth, 0.02f, 0.12f), look.ParkingLine, unlit: true);
        }
        Point(line, "Exit", new Vector3(exitX, 0, Aisle), -Vector3.UnitX);
    }

    /// <summary>The ramp down to the shared underground place, or a lawn while there are no places there.</summary>
    static void Underground(Transform parking, SalonLook look)
    {
        var go = Props.Group(parking, "Underground", Vector3.Zero);
        var underground = go.AddComponent<UndergroundParking>();
        var t = go.Transform;
        underground.enter = Point(t, "Enter", new Vector3(-8.6f, 0, Aisle), -Vector3.UnitX);
        underground.downPoint = Point(t, "Down", new Vector3(-8.6f, -0.4f, 6.2f), -Vector3.UnitZ);
        underground.place = Point(t, "Place", new Vector3(-8.6f, -3f, 4f), -Vector3.UnitZ);
        underground.upPoint = Point(t, "Up", new Vector3(-8.6f, -0.4f, 6.2f), Vector3.UnitZ);
        underground.exit = Point(t, "Exit", new Vector3(-8.6f, 0, Aisle), -Vector3.UnitX);
        underground.customerResp = Point(t, "Customer", new Vector3(-7.0f, 0, 5.4f), Vector3.UnitX);

        var ramp = Props.Group(t, "Ramp", Vector3.Zero).Transform;
        Props.Part(ramp, "Opening", PrimitiveType.Box, new Vector3(-8.6f, 0.02f, 5.6f), new Vector3(2.8f, 0.03f, 1.4f), Color.FromHex("#4B4858"));
        Props.Part(ramp, "Roof", PrimitiveType.Box, new Vector3(-8.6f, 1.6f, 5.1f), new Vector3(3.2f, 0.16f, 0.5f), look.WallTrim);
        foreach (var x in new[] { -10.1f, -7.1f })
            Props.Part(ramp, "Post", PrimitiveType.Box, new Vector3(x, 0.8f, 5.1f), new Vector3(0.2f, 1.6f, 0.2f), look.Wall);
        Props.Part(ramp, "Sign", PrimitiveType.Box, new Vector3(-8.6f, 1.95f, 5.12f), new Vector3(1.4f, 0.5f, 0.1f), Color.FromHex("#4D7CF0"));
        Text(ramp, "-1", new Vector3(-8.6f, 1.95f, 5.18f), 0.3f, Color.White);
        underground.parking = ramp.GameObject;

        var grass = Props.Group(t, "Grass", Vector3.Zero).Transform;
        Props.Part(grass, "Lawn", PrimitiveType.Box, new Vector3(-8.6f, 0.03f, 5.6f), new Vector3(2.8f, 0.04f, 1.4f), Palette.Lawn);
        Props.Bush(grass, new Vector3(-9.4f, 0, 5.5f), 0.8f);
        Props.Bush(grass, new Vector3(-7.8f, 0, 5.7f), 0.7f);
        underground.grass = grass.GameObject;
        underground.SetCapacity(0);
    }

    /// <summary>A point at a place of the lot (its height above the lawn), looking along <paramref name="facing"/>.</summary>
    static Transform Point(Transform parent, string name, Vector3 onLot, Vector3 facing)
    {
        var point = new GameObject(name).Transform;
        point.SetParent(parent, false);
        point.Position = onLot + new Vector3(0, Streets.LawnTop, 0);
        point.Rotation = Mathf.LookRotation(facing);
        return point;
    }

    /// <summary>A line of text on the front (+Z) of a prop.</summary>
    public static TextMesh Text(Transform parent, string text, Vector3 at, float size, Color color)
    {
        var label = new GameObject("Label");
        label.Transform.SetParent(parent, false);
        label.Transform.LocalPosition = at;
        var mesh = label.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Alignment = TextAlignment.Center;
        mesh.CharacterSize = size;
        mesh.Color = color;
        return mesh;
    }
}
