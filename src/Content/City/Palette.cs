/*
 * Holds the city's shared colours, created once when the type initializes and read by the scene
 * builders. Props caches one material per colour value, so entries with equal values share a
 * material.
 */
using Engine;

namespace Content.City;

/// <summary>The colours of the toy city: warm pastels, light ground and pavements, darker streets.</summary>
public static class Palette
{
    /// <summary>
    /// Both the fog and the camera background use this, so distant blocks fade into the backdrop
    /// without a visible edge.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#BFE6F5");
    public static readonly Color Grass = Color.FromHex("#B4D88E");
    public static readonly Color Lawn = Color.FromHex("#A2CF84");
    public static readonly Color Pavement = Color.FromHex("#F3E8D8");
    public static readonly Color Curb = Color.FromHex("#E4D4BE");
    public static readonly Color Asphalt = Color.FromHex("#8E8C9E");
    public static readonly Color LaneMark = Color.FromHex("#FFF8EA");
    public static readonly Color Lot = Color.FromHex("#F0DFBD");
    public static readonly Color LotEdge = Color.FromHex("#F6B7C4");

    /// <summary>
    /// Houses pick an entry with the seeded random, so changing the order or count recolours the
    /// fixed city.
    /// </summary>
    public static readonly Color[] Walls =
    [
        Color.FromHex("#F8CDB4"), Color.FromHex("#FAE6BC"), Color.FromHex("#CFE9D8"),
        Color.FromHex("#DDD2F0"), Color.FromHex("#F7C8D3"), Color.FromHex("#CADFF3"),
    ];

    /// <summary>
    /// Picked like the walls, but the bus stop's roof also takes index 2 directly.
    /// </summary>
    public static readonly Color[] Roofs =
    [
        Color.FromHex("#E58271"), Color.FromHex("#9A86CC"), Color.FromHex("#66B2A8"),
        Color.FromHex("#F2A865"), Color.FromHex("#7894D0"), Color.FromHex("#E9899F"),
    ];

    /// <summary>
    /// Opaque on house windows; the bus stop applies its own alpha of 0.45.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#A9DCEE");
    public static readonly Color Water = Color.FromHex("#9ED3EC");
    public static readonly Color Trim = Color.FromHex("#FFFDF7");
    public static readonly Color Door = Color.FromHex("#A8735A");

    public static readonly Color Trunk = Color.FromHex("#A27659");
    /// <summary>
    /// Needs at least three entries: bushes use index 2 and hedges index 1, while trees wrap their
    /// shade by the length.
    /// </summary>
    public static readonly Color[] Leaves = [Color.FromHex("#86C97A"), Color.FromHex("#6DBB78"), Color.FromHex("#9BD174")];
    public static readonly Color Pine = Color.FromHex("#58A67C");
    public static readonly Color Flowers = Color.FromHex("#F59AB5");
    public static readonly Color FlowersYellow = Color.FromHex("#FFD66E");

    public static readonly Color Metal = Color.FromHex("#6F7492");
    /// <summary>
    /// Drawn unlit, so scene light doesn't darken it.
    /// </summary>
    public static readonly Color LampGlow = Color.FromHex("#FFEFB0");
    public static readonly Color Wood = Color.FromHex("#CF9263");
    public static readonly Color SignBoard = Color.FromHex("#FFF6E4");
    public static readonly Color SignText = Color.FromHex("#7A4F8F");
    /// <summary>
    /// Tints the white blob sprite, whose own alpha fades towards the rim.
    /// </summary>
    public static readonly Color Shadow = new(0.25f, 0.2f, 0.3f, 0.32f);
}
