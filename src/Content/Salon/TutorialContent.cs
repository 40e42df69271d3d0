using System.Numerics;
using Content.City;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Buildings;
using Game.Tutorial;

namespace Content.Salon;

/// <summary>
/// The first city's tutorial: its object with the camera targets of the hair salon and the parking, and
/// the glowing highlights that mark the parking and the billboard while the tutorial asks for them; and
/// the two hidden developer panels of the world's interface.
/// </summary>
public static class TutorialContent
{
    public const string TutorialKey = "tutorial_1";
    /// <summary>Fields of view of the two framings: near enough to read the building, wide enough to see the way to it.</summary>
    public const float DepartmentFocusSize = 26, ParkingFocusSize = 30;
    static readonly Color Glow = Color.FromHex("#FFE36B");

    public static FirstTutorial Build(Transform root, BuildingObject hairSalon, BuildingObject parking, BuildingObject billboard)
    {
        var go = new GameObject("First Tutorial");
        go.Transform.SetParent(root, false);
        var tutorial = go.AddComponent<FirstTutorial>();
        tutorial.tutorialKey = TutorialKey;
        tutorial.startOnInit = true;
        tutorial.firstDepartmentCameraFocusPoint = Props.Group(go.Transform, "Hair Salon Focus", hairSalon.CameraFocusPosition).Transform;
        tutorial.firstDepartmentCameraFocusSize = DepartmentFocusSize;
        // Between the parking and the salon's door, so the player sees where the cars will go.
        tutorial.parkingCameraFocusPoint = Props.Group(go.Transform, "Parking Focus", Vector3.Lerp(parking.CameraFocusPosition, hairSalon.CameraFocusPosition, 0.25f)).Transform;
        tutorial.parkingCameraFocusSize = ParkingFocusSize;
        tutorial.parkingLight = Highlight(root, "Parking Light", parking.CameraFocusPosition, new Vector2(10.6f, 6.4f), Quaternion.Identity, 4f);
        tutorial.billboardLight = Highlight(root, "Billboard Light", billboard.Transform.Position, new Vector2(7.2f, 1.8f), billboard.Transform.Rotation, 9.5f);
        return tutorial;
    }

    /// <summary>
    /// A glowing frame on the ground round a building's place with a bouncing arrow above it, off until the
    /// tutorial lights it.
    /// </summary>
    static GameObject Highlight(Transform root, string name, Vector3 center, Vector2 size, Quaternion rotation, float arrowHeight)
    {
        var light = Props.Group(root, name, new Vector3(center.X, Streets.LawnTop, center.Z));
        light.Transform.Rotation = rotation;
        var frame = Props.Group(light.Transform, "Frame", Vector3.Zero);
        const float bar = 0.35f, lift = 0.12f;
        foreach (var z in new[] { -size.Y / 2, size.Y / 2 })
            Props.Part(frame.Transform, "Edge", PrimitiveType.Box, new Vector3(0, lift, z), new Vector3(size.X + bar, 0.08f, bar), Glow, unlit: true);
        foreach (var x in new[] { -size.X / 2, size.X / 2 })
            Props.Part(frame.Transform, "Edge", PrimitiveType.Box, new Vector3(x, lift, 0), new Vector3(bar, 0.08f, size.Y + bar), Glow, unlit: true);
        var wash = Props.Part(frame.Transform, "Wash", PrimitiveType.Box, new Vector3(0, lift - 0.02f, 0), new Vector3(size.X, 0.04f, size.Y), Glow, unlit: true);
        if (wash.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = Props.TransparentMaterial(new Color(Glow.R, Glow.G, Glow.B, 0.28f));
        SalonKit.Pulse(frame);
        var arrow = Props.Group(light.Transform, "Arrow", new Vector3(0, arrowHeight, 0)).Transform;
        Props.Part(arrow, "Cone", PrimitiveType.Cone, Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), Glow, new Vector3(180, 0, 0), unlit: true);
        SalonKit.Bounce(arrow.GameObject);
        light.SetActive(false);
        return light;
    }

    /// <summary>
    /// The cheats panel and the statistics popup, each hidden on a canvas of its own above the HUD (both
    /// are kept across city changes, so a later city's copies give way to the first).
    /// </summary>
    public static void DebugPanels()
    {
        var style = Hud.HudKit.Style;
        var cheatsCanvas = UIKit.Canvas("Game Cheats", sortingOrder: 40);
        var cheats = cheatsCanvas.GameObject.AddComponent<GameCheats>();
        // The cheats in the upper half and the statistics in the lower, so both read while open together.
        var (cheatsPanel, cheatsBody) = UIKit.Panel(cheatsCanvas.RectTransform, "CHEATS", new Vector2(900, 900));
        cheatsPanel.AnchoredPosition = new Vector2(0, 440);
        var list = UIKit.Create("Commands", cheatsBody);
        list.Stretch();
        list.OffsetMin = new Vector2(40, 40);
        list.OffsetMax = new Vector2(-40, -40);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildForceExpandHeight = false;
        layout.ChildControlHeight = false;
        cheats.boostersText = Row(list, "Boosters", cheats.Boosters);
        cheats.activitiesText = Row(list, "Activities", cheats.Activities);
        cheats.customerScale = Row(list, "Customer scale +", cheats.CustomerScaleIncrease);
        cheats.gameSpeed = Row(list, "Game speed +", cheats.GameSpeedIncrease);
        Row(list, "Debug statistics", cheats.ShowDebugStatistics);
        Row(list, "Close", cheats.Hide);
        cheatsCanvas.GameObject.SetActive(false);

        var statsCanvas = UIKit.Canvas("Debug Statistics", sortingOrder: 41);
        var (statsPanel, body) = UIKit.Panel(statsCanvas.RectTransform, "STATISTICS", new Vector2(900, 700));
        statsPanel.AnchoredPosition = new Vector2(0, -560);
        var field = UIKit.Create("Text", body);
        field.Stretch();
        field.OffsetMin = new Vector2(40, 40);
        field.OffsetMax = new Vector2(-40, -40);
        UIKit.RoundedImage(field, Color.White, 24);
        var text = UIKit.Label(field, "", 38, style.DarkText, TextAnchor.UpperLeft);
        text.RectTransform.Stretch();
        var input = field.GameObject.AddComponent<InputField>();
        input.TextComponent = text;
        statsCanvas.GameObject.AddComponent<DebugStatistics>().text = input;
    }

    static Text Row(RectTransform list, string caption, Action onClick)
    {
        var button = UIKit.Button(list, caption, new Vector2(820, 100), ButtonKind.Secondary);
        button.OnClick.AddListener(onClick);
        return button.GetComponentInChildren<Text>()!;
    }
}
