/*
 * Assembles the billboard from primitive shapes and returns the AdvertisementObject that the game
 * drives. The fixed scenery goes into one group and the upgrade bulbs into another, so the bulbs
 * can be switched on their own. The component is then given its key, tap area, animator and camera
 * focus. The pad on the ground is built last, next to the billboard instead of inside it.
 */
using System.Numerics;
using Content.City;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings;

namespace Content.Salon;

/// <summary>
/// The billboard: a yellow board on two tall posts behind the salon's back corner, high above the walls
/// and turned to the street corner, with a ring of bulbs that lights while its next upgrade is affordable.
/// </summary>
public static class Billboard
{
    static readonly Vector3 Foot = new(-6.5f, Streets.LawnTop, -11.4f);
    /// <summary>
    /// Normalised to about (0.707, 0, 0.707), halfway between +X and +Z. The parts below are placed
    /// in the turned group's own axes, with +Z towards the viewer.
    /// </summary>
    static readonly Vector3 Facing = Mathf.Normalize(new Vector3(1, 0, 1));
    /// <summary>
    /// BoardY is the height of the board's centre, so the board reaches from 5.4 − 1.4 = 4.0 to
    /// 6.8.
    /// </summary>
    const float Width = 6.4f, Height = 2.8f, BoardY = 5.4f;

    public static AdvertisementObject Build(Transform root, SalonLook look)
    {
        var go = Props.Group(root, "advertisement", Foot, Facing);
        var t = go.Transform;
        var look3 = Props.Group(t, "Look", Vector3.Zero).Transform;
        foreach (var x in new[] { -Width * 0.3f, Width * 0.3f })
            Props.Part(look3, "Post", PrimitiveType.Cylinder, new Vector3(x, BoardY / 2f, -0.2f), new Vector3(0.3f, BoardY, 0.3f), look.Chrome);
        Props.Part(look3, "Frame", PrimitiveType.Box, new Vector3(0, BoardY, 0), new Vector3(Width + 0.3f, Height + 0.3f, 0.25f), look.WallTrim);
        // Its front face lies at 0.06 + 0.1 = 0.16, just ahead of the frame's 0.125, so the two
        // don't flicker in one plane. The lettering at 0.2 is in front of both.
        Props.Part(look3, "Board", PrimitiveType.Box, new Vector3(0, BoardY, 0.06f), new Vector3(Width, Height, 0.2f), look.Billboard);
        Props.Part(look3, "Walkway", PrimitiveType.Box, new Vector3(0, BoardY - Height / 2f - 0.3f, 0.35f), new Vector3(Width, 0.08f, 0.6f), look.Chrome);
        ParkingLot.Text(look3, "GLIMMER SALON", new Vector3(0.3f, BoardY + 0.45f, 0.2f), 0.55f, look.BillboardText);
        ParkingLot.Text(look3, "haircuts · nails · spa", new Vector3(0.3f, BoardY - 0.55f, 0.2f), 0.3f, look.BillboardText);
        // A pair of scissors drawn with two blades and two rings.
        var scissors = Props.Group(look3, "Scissors", new Vector3(-Width / 2f + 0.8f, BoardY, 0.2f)).Transform;
        // Both blades turn about the same point, 25 degrees either way. With the edge above that
        // point and the ring below it, they cross like open scissors.
        foreach (var (angle, color) in new[] { (25f, look.Awning), (-25f, look.Departments[1]) })
        {
            var blade = Props.Group(scissors, "Blade", Vector3.Zero).Transform;
            blade.LocalEulerAngles = new Vector3(0, 0, angle);
            Props.Part(blade, "Edge", PrimitiveType.Box, new Vector3(0, 0.35f, 0), new Vector3(0.12f, 0.8f, 0.04f), look.Chrome);
            Props.Part(blade, "Ring", PrimitiveType.Cylinder, new Vector3(0, -0.25f, 0), new Vector3(0.3f, 0.05f, 0.3f), color, new Vector3(90, 0, 0));
        }

        var bulbs = Props.Group(t, "Upgrade Lights", Vector3.Zero).Transform;
        for (int i = 0; i < 14; i++)
        {
            // Dividing by 13, not 14, puts the first bulb at −3.2 and the last at 3.2, exactly on
            // the board's ends. The loop below gives each position a bulb above the board and one
            // beneath it.
            float u = i / 13f;
            foreach (var y in new[] { BoardY + Height / 2f + 0.22f, BoardY - Height / 2f - 0.22f })
                Props.Part(bulbs, "Bulb", PrimitiveType.Sphere, new Vector3(-Width / 2f + u * Width, y, 0.2f), new Vector3(0.2f, 0.2f, 0.2f), Palette.LampGlow, unlit: true);
        }

        var obj = go.AddComponent<AdvertisementObject>();
        obj.Key = "advertisement";
        // The tap area covers the board only, not the posts.
        Salon.Tappable(go, new Vector3(0, BoardY, 0), new Vector3(Width, Height, 0.6f));
        obj.availableBillboardUpgrade = bulbs.GameObject;
        obj.Animator = go.AddComponent<Engine.Animation.Animator>();
        obj.Animator.Controller = SalonKit.BuildingController(0, Advertisement.BillboardStateParameter);
        obj.center = Props.Group(t, "Center", new Vector3(0, BoardY, 0)).Transform;
        obj.cameraFocusPoint = obj.center;
        obj.cameraFocusSize = SalonKit.FocusFieldOfView;

        // A sibling of the billboard, so hiding or animating the billboard leaves the pad alone.
        // It inherits no turn from it and has to copy the rotation.
        var ground = Props.Group(root, "Billboard Ground", Foot).Transform;
        ground.Rotation = t.Rotation;
        // The rectangle is centred on the foot: 6.4 wide, as the board, and 1.2 deep.
        obj.Platform = SalonKit.Pad(ground, "advertisement", new Rect(-Width / 2f, -0.6f, Width, 1.2f), look.WallTrim, look, new Vector3(0, BoardY - 2.4f, 0.6f), roped: false).Platform;
        return obj;
    }
}
