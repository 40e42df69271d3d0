/*
 * Assembles salon furniture from primitive parts, each hung under a transform the caller passes
 * in. Build picks a set of parts by station kind and leans on shared helpers for the counter,
 * mirror and seats, so a change to a helper shows at several kinds of station. Floor-level pieces
 * that should block walkers also get a navigation obstacle on the same object that carries their
 * parts. The class keeps no state, so calling a builder twice on one transform stacks a second set
 * on the first. Seat and bed heights are tied to the Sit and Lie clips in People.
 */
using System.Numerics;
using Content.City;
using Engine;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;

namespace Content.Salon;

/// <summary>
/// The salon's furniture, each piece in the local frame of a service station: the customer sits or
/// lies at the origin facing local −Z, towards the wall or divider the station stands against.
/// </summary>
public static class Furniture
{
    /// <summary>
    /// Star has no case of its own in Build: it takes the default branch, as would any kind added
    /// here without a case. PoseAt likewise seats every kind but Spa.
    /// </summary>
    public enum Station { Hair, Nails, Beauty, Spa, Star }

    /// <summary>The pose a customer holds while served at a station of that kind.</summary>
    public static string PoseAt(Station kind) => kind == Station.Spa ? People.Lie : People.Sit;

    /// <summary>Builds a station's furniture; returns the piece a player may repaint (its counter, table, bed frame or spotlight).</summary>
    public static GameObject Build(Transform station, Station kind, Color accent, SalonLook look)
    {
        // Each branch must assign this before the return; the compiler rejects one that does not.
        GameObject paintable;
        switch (kind)
        {
            case Station.Hair:
                paintable = Counter(station, accent, look);
                Mirror(station, new Vector3(0, 1.75f, -1.18f), new Vector2(0.95f, 1.15f), look.Chrome, look);
                Chair(station, accent, look, tall: false);
                Props.Part(station, "Dryer", PrimitiveType.Sphere, new Vector3(0.45f, 1.02f, -0.85f), new Vector3(0.22f, 0.18f, 0.3f), look.WallTrim);
                break;
            case Station.Nails:
                // The table top ends at 0.72 + 0.04 = 0.76, and the polish bottles (centre 0.83,
                // height 0.14) start exactly there, so move them together.
                paintable = Props.Part(station, "Table", PrimitiveType.Box, new Vector3(0, 0.72f, -0.75f), new Vector3(1.2f, 0.08f, 0.7f), Color.White);
                Props.Part(station, "Table Leg", PrimitiveType.Cylinder, new Vector3(0, 0.36f, -0.75f), new Vector3(0.12f, 0.72f, 0.12f), look.Chrome);
                Props.Part(station, "Lamp", PrimitiveType.Cone, new Vector3(-0.42f, 1.1f, -0.95f), new Vector3(0.26f, 0.24f, 0.26f), accent);
                foreach (var (x, c) in new[] { (0.15f, accent), (0.28f, look.WallTrim), (0.41f, look.Billboard) })
                    Props.Part(station, "Polish", PrimitiveType.Cylinder, new Vector3(x, 0.83f, -0.95f), new Vector3(0.07f, 0.14f, 0.07f), c);
                // This kind has no Counter to bring an obstacle, so it adds its own. The box spans
                // z −1.1 to −0.6 while the table reaches −0.4, which keeps the blocked area
                // further from the customer at the origin.
                Obstacle(station, new Vector3(0, 0.5f, -0.85f), new Vector3(1.2f, 1f, 0.5f));
                Chair(station, accent, look, tall: false);
                break;
            case Station.Beauty:
                paintable = Counter(station, accent, look);
                Mirror(station, new Vector3(0, 1.7f, -1.18f), new Vector2(1.05f, 1.05f), look.Billboard, look);
                for (int i = 0; i < 5; i++)
                {
                    // Dividing by 4f keeps the fraction, so the five bulbs sit at 0, 45, 90, 135
                    // and 180 degrees. They arch from (−0.6, 1.7) over (0, 2.36) to (0.6, 1.7),
                    // around the upper half of the mirror centred at height 1.7.
                    float a = i / 4f * MathF.PI;
                    Props.Part(station, "Bulb", PrimitiveType.Sphere, new Vector3(-MathF.Cos(a) * 0.6f, 1.7f + MathF.Sin(a) * 0.66f, -1.12f), new Vector3(0.12f, 0.12f, 0.12f), Palette.LampGlow, unlit: true);
                }
                Stool(station, accent, look);
                break;
            case Station.Spa:
                // Matched to the Lie clip, which tips the body back and moves it to height 0.75
                // and z 0.7: a head 1.45 up lands near z −0.75, by the pillow, and the feet stay
                // short of the bed's end at 0.825. Move the bed and the clip together.
                Props.Part(station, "Bed", PrimitiveType.Box, new Vector3(0, 0.62f, -0.15f), new Vector3(0.85f, 0.16f, 1.95f), Color.White);
                paintable = Props.Part(station, "Bed Frame", PrimitiveType.Box, new Vector3(0, 0.3f, -0.15f), new Vector3(0.7f, 0.55f, 1.7f), look.Wood);
                Props.Part(station, "Pillow", PrimitiveType.Capsule, new Vector3(0, 0.74f, -0.95f), new Vector3(0.5f, 0.1f, 0.2f), accent, new Vector3(0, 0, 90));
                // Rests on the mattress top at 0.70 and is 0.01 wider than the bed, so its sides
                // do not coincide with the mattress sides.
                Props.Part(station, "Towel", PrimitiveType.Box, new Vector3(0, 0.72f, 0.45f), new Vector3(0.86f, 0.04f, 0.5f), accent);
                Props.Part(station, "Candle", PrimitiveType.Cylinder, new Vector3(0.6f, 0.18f, -1.05f), new Vector3(0.14f, 0.36f, 0.14f), Color.White);
                Props.Part(station, "Flame", PrimitiveType.Sphere, new Vector3(0.6f, 0.42f, -1.05f), new Vector3(0.08f, 0.12f, 0.08f), Palette.LampGlow, unlit: true);
                break;
            default:
                // The returned counter is dropped on purpose, because here the spotlight is the
                // repaintable piece.
                Counter(station, accent, look);
                Mirror(station, new Vector3(0, 1.8f, -1.18f), new Vector2(1.1f, 1.3f), look.Billboard, look);
                Chair(station, accent, look, tall: true);
                Props.Part(station, "Spotlight Arm", PrimitiveType.Cylinder, new Vector3(-0.55f, 1.25f, -0.95f), new Vector3(0.06f, 2.5f, 0.06f), look.Chrome);
                // The tilt leans the cone's tip towards the wall, so its wide end opens down
                // towards the chair.
                paintable = Props.Part(station, "Spotlight", PrimitiveType.Cone, new Vector3(-0.55f, 2.45f, -0.8f), new Vector3(0.3f, 0.3f, 0.3f), look.Chrome, new Vector3(-60, 0, 0));
                break;
        }
        return paintable;
    }

    /// <summary>A low counter against the wall behind the station.</summary>
    static GameObject Counter(Transform station, Color accent, SalonLook look)
    {
        // This body is what gets returned, so repainting leaves the accent-coloured top as it is.
        var counter = Props.Part(station, "Counter", PrimitiveType.Box, new Vector3(0, 0.45f, -0.98f), new Vector3(1.25f, 0.9f, 0.4f), Color.White);
        Props.Part(station, "Counter Top", PrimitiveType.Box, new Vector3(0, 0.92f, -0.96f), new Vector3(1.32f, 0.06f, 0.46f), accent);
        Props.Part(station, "Bottle", PrimitiveType.Cylinder, new Vector3(-0.4f, 1.05f, -1.0f), new Vector3(0.1f, 0.22f, 0.1f), look.WallTrim);
        Obstacle(station, new Vector3(0, 0.5f, -1.0f), new Vector3(1.25f, 1f, 0.45f));
        return counter;
    }

    /// <summary>
    /// The size is that of the glass; the frame adds 0.06 on each side. The glass front lies 0.045
    /// ahead of the given point and the frame's only 0.025, so the pane is not buried in the frame.
    /// </summary>
    static void Mirror(Transform station, Vector3 at, Vector2 size, Color frame, SalonLook look)
    {
        Props.Part(station, "Mirror Frame", PrimitiveType.Box, at, new Vector3(size.X + 0.12f, size.Y + 0.12f, 0.05f), frame);
        var glass = Props.Part(station, "Mirror", PrimitiveType.Box, at + new Vector3(0, 0, 0.03f), new Vector3(size.X, size.Y, 0.03f), look.Glass);
        glass.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    /// <summary>A salon chair at the station's origin, its back towards local +Z.</summary>
    public static void Chair(Transform station, Color accent, SalonLook look, bool tall)
    {
        // No obstacle is added for the chair, since the customer has to reach this very spot.
        var chair = Props.Group(station, "Chair", Vector3.Zero).Transform;
        Props.Part(chair, "Base", PrimitiveType.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.55f, 0.08f, 0.55f), look.Chrome);
        Props.Part(chair, "Stem", PrimitiveType.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.1f, 0.36f, 0.1f), look.Chrome);
        // The Sit clip lowers the body by 0.3, bringing hips from 0.72 to 0.42, inside this seat
        // (0.36 to 0.50). The stool and bench seats end at about the same height for the same
        // pose.
        Props.Part(chair, "Seat", PrimitiveType.Box, new Vector3(0, 0.43f, 0.02f), new Vector3(0.6f, 0.14f, 0.58f), accent);
        // Half the height is added to the centre below, so the lower edge stays at 0.45, sunk in
        // the seat, and only the top moves: 1.15 normally, 1.45 when tall.
        float back = tall ? 1.0f : 0.7f;
        Props.Part(chair, "Back", PrimitiveType.Box, new Vector3(0, 0.45f + back / 2f, 0.3f), new Vector3(0.6f, back, 0.12f), accent);
        foreach (var x in new[] { -0.33f, 0.33f })
            Props.Part(chair, "Arm", PrimitiveType.Box, new Vector3(x, 0.62f, 0.05f), new Vector3(0.08f, 0.06f, 0.5f), look.Chrome);
    }

    static void Stool(Transform station, Color accent, SalonLook look)
    {
        Props.Part(station, "Stool Leg", PrimitiveType.Cylinder, new Vector3(0, 0.22f, 0.05f), new Vector3(0.1f, 0.44f, 0.1f), look.Chrome);
        Props.Part(station, "Stool", PrimitiveType.Cylinder, new Vector3(0, 0.46f, 0.05f), new Vector3(0.5f, 0.1f, 0.5f), accent);
    }

    /// <summary>A waiting bench for two along local X, facing local −Z; each seat's point is where a sitter stands to sit down.</summary>
    public static Transform[] Bench(Transform parent, Vector3 at, Vector3 facing, Color accent, SalonLook look)
    {
        var bench = Props.Group(parent, "Waiting Bench", at, facing).Transform;
        Props.Part(bench, "Seat", PrimitiveType.Box, new Vector3(0, 0.42f, -0.05f), new Vector3(1.5f, 0.16f, 0.55f), accent);
        Props.Part(bench, "Back", PrimitiveType.Box, new Vector3(0, 0.72f, -0.3f), new Vector3(1.5f, 0.5f, 0.14f), accent);
        foreach (var x in new[] { -0.68f, 0.68f })
            Props.Part(bench, "Leg", PrimitiveType.Box, new Vector3(x, 0.17f, -0.05f), new Vector3(0.08f, 0.34f, 0.45f), look.Wood);
        Props.BlobShadow(bench, Vector3.Zero, 1.6f);
        // Blocks just the strip around the backrest, z −0.4 to −0.2, leaving the seat points at z
        // 0.2 reachable.
        Obstacle(bench, new Vector3(0, 0.5f, -0.3f), new Vector3(1.5f, 1f, 0.2f));
        // A sitter faces where the bench faces: its seat point looks that way.
        return new[] { -0.4f, 0.4f }.Select(x =>
        {
            // ToArray runs this lambda once per seat; a lazy sequence would create new points each
            // time it was enumerated.
            var seat = Props.Group(bench, "Seat Point", new Vector3(x, 0, 0.2f)).Transform;
            // People are built facing local −Z, but the backrest is on the −Z side, so a half turn
            // makes the sitter look out over the open +Z side.
            seat.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            return seat;
        }).ToArray();
    }

    /// <summary>A potted plant.</summary>
    public static void Plant(Transform parent, Vector3 at, float size = 1f)
    {
        var plant = Props.Group(parent, "Plant", at).Transform;
        // Offsets scale along with dimensions, so the pot stands on the ground at any size: at 2
        // its centre is 0.5 up and its height 1.
        Props.Part(plant, "Pot", PrimitiveType.Cylinder, new Vector3(0, 0.25f, 0) * size, new Vector3(0.5f, 0.5f, 0.5f) * size, Palette.Door);
        Props.Part(plant, "Leaves", PrimitiveType.Sphere, new Vector3(0, 0.8f, 0) * size, new Vector3(0.8f, 0.9f, 0.8f) * size, Palette.Leaves[0]);
        Props.BlobShadow(plant, Vector3.Zero, 0.8f * size);
        Obstacle(plant, new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 0.5f) * size);
    }

    /// <summary>Keeps walkers out of a box of the object's local space.</summary>
    public static NavMeshObstacle Obstacle(Transform parent, Vector3 center, Vector3 size)
    {
        // Sits on the parent's own object rather than a child, so the centre is measured from that
        // object's origin and the box turns with it.
        var obstacle = parent.GameObject.AddComponent<NavMeshObstacle>();
        obstacle.Center = center;
        obstacle.Size = size;
        return obstacle;
    }
}
