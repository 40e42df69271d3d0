using Default;
using Engine.UI;
using Game.Buildings;

namespace Game;

/// <summary>
/// The developer's statistics popup. Its collectors are empty: the simulation reports every served
/// customer here, and nothing is gathered or shown, so a build without the popup plays the same.
/// </summary>
public sealed class DebugStatistics : SingletonPopup<DebugStatistics>
{
    public enum InfoType
    {
        AdditionalInfo = 0,
        CustomerQueue = 1,
        CustomerServiced = 2,
    }

    public InputField? text;

    /// <summary>Opens with an empty field.</summary>
    public override void Show()
    {
        if (text is not null) text.Text = "";
        base.Show();
    }

    /// <summary>A department or cash desk finished serving a customer; nothing is collected.</summary>
    public static void Add(InfoType type, string data) { }

    public static void AddCustomerQueue(List<Building> queue) { }

    public static string CombinedInfo => "";
}
