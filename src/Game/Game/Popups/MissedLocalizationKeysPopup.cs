using System.Text;
using Default;
using Engine.Scenes;
using Engine.UI;

namespace Game.Popups;

/// <summary>
/// A debug popup that lists the text keys the tables lacked in this run, per table, to be copied out.
/// Debug builds file every missed key here; release builds never hear of them.
/// </summary>
public sealed class MissedLocalizationKeysPopup : SingletonPopup<MissedLocalizationKeysPopup>
{
    /// <summary>The missing keys met in this run, by table, in the order first met; kept for the process.</summary>
    public static readonly Dictionary<string, List<string>> keys = new();

    static MissedLocalizationKeysPopup() => EngineRuntime.Resetting += keys.Clear;

    public InputField? textInput;

    public override bool Destroyable => true;

    /// <summary>Files a missing key under its table; blank names and keys already filed are ignored.</summary>
    public static void OnKeyReceive(string table, string key)
    {
        if (string.IsNullOrWhiteSpace(table) || string.IsNullOrWhiteSpace(key)) return;
        if (!keys.TryGetValue(table, out var list)) keys[table] = list = [];
        if (!list.Contains(key)) list.Add(key);
    }

    public override void Show()
    {
        base.Show();
        if (textInput is not null) textInput.Text = Report();
    }

    /// <summary>"No missed keys", or for each table "##Table: name", its keys one a line, and an empty line.</summary>
    public static string Report()
    {
        if (keys.Count == 0) return "No missed keys";
        var text = new StringBuilder();
        foreach (var (table, list) in keys)
        {
            text.Append("##Table: ").Append(table).Append('\n');
            foreach (var key in list) text.Append(key).Append('\n');
            text.Append('\n');
        }
        return text.ToString();
    }
}
