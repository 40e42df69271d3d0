using Engine;

namespace Content.Salon;

/// <summary>
/// The colours of one city's salon: the shell, each department's accent (pink and violet for the
/// services), the cash desks' mint, the parking's asphalt and the billboard's yellow. Later cities reuse
/// the builders with a look of their own.
/// </summary>
public sealed record SalonLook(
    Color Wall, Color WallTrim, Color Floor, Color Awning, Color Glass,
    Color[] Departments, Color Cash, Color Asphalt, Color ParkingLine, Color Billboard, Color BillboardText,
    Color ForSale, Color Affordable, Color Locked, Color Wood, Color Chrome)
{
    public static readonly SalonLook FirstCity = new(
        Wall: Color.FromHex("#FFF1F4"),
        WallTrim: Color.FromHex("#F7B8C9"),
        Floor: Color.FromHex("#F8EDE3"),
        Awning: Color.FromHex("#F58FB0"),
        Glass: Color.FromHex("#BFE8F5"),
        Departments:
        [
            Color.FromHex("#F7A8C4"), // hair salon: pink
            Color.FromHex("#C7A8EE"), // nail studio: violet
            Color.FromHex("#F8B8A0"), // beauty bar: coral
            Color.FromHex("#B7D8F2"), // spa: sky
            Color.FromHex("#F6D58A"), // star studio: gold
        ],
        Cash: Color.FromHex("#9EE3C8"),
        Asphalt: Color.FromHex("#8C8A9C"),
        ParkingLine: Color.FromHex("#FFFFFF"),
        Billboard: Color.FromHex("#FFD65C"),
        BillboardText: Color.FromHex("#8A4E9E"),
        ForSale: Color.FromHex("#FFF3C4"),
        Affordable: Color.FromHex("#7DE08F"),
        Locked: Color.FromHex("#D9D3DE"),
        Wood: Color.FromHex("#D9A47A"),
        Chrome: Color.FromHex("#C9CEDA"));

    /// <summary>The harbour city's salon: sea blues and sand.</summary>
    public static readonly SalonLook SecondCity = FirstCity with
    {
        Wall = Color.FromHex("#F1F7FF"),
        WallTrim = Color.FromHex("#8EC5EE"),
        Floor = Color.FromHex("#EEF1E6"),
        Awning = Color.FromHex("#5FA8E8"),
        BillboardText = Color.FromHex("#2F5E9E"),
    };

    /// <summary>The resort city's salon: warm sunset oranges.</summary>
    public static readonly SalonLook ThirdCity = FirstCity with
    {
        Wall = Color.FromHex("#FFF6EA"),
        WallTrim = Color.FromHex("#F5B26B"),
        Floor = Color.FromHex("#FBEBDD"),
        Awning = Color.FromHex("#F28A4C"),
        BillboardText = Color.FromHex("#A0492A"),
    };
}
