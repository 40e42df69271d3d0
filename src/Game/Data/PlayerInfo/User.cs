using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Norvane.Saves;

namespace Data.PlayerInfo;

/// <summary>
/// The player of this process, <see cref="Current"/>, with the seven records. Each record is an encrypted
/// entry of the save store under "usersave_" followed by its key; <see cref="Save"/> writes them all and
/// then the store once.
/// </summary>
public sealed class User : Behaviour
{
    public const string SaveKeyPrefix = "usersave_";
    /// <summary>Added to a record's entry key for the stored text of a record that could not be read.</summary>
    public const string UnreadableSuffix = "_unreadable";

    public static User? Current { get; private set; }

    static User() => EngineRuntime.Resetting += () => Current = null;

    public UserInfo UserInfo { get; private set; } = new();

    /// <summary>The index the player was loaded with; kept, not used further.</summary>
    public string UserIndex { get; private set; } = "";

    /// <summary>Records asked of the server and not answered yet; only an answer removes from it.</summary>
    public List<string> WaitingSaves { get; private set; } = new();

    /// <summary>Records received from outside, applied on the next frame.</summary>
    readonly List<KeyValuePair<string, string>> dataContainer = new();

    /// <summary>Creates the player object "PlayerInfo.User", kept across scenes, and loads the records, once per process.</summary>
    public static void LoadCurrent(string userIndex)
    {
        if (Current.IsAlive()) return;
        var holder = new GameObject("PlayerInfo.User");
        var user = holder.AddComponent<User>();
        DontDestroyOnLoad(holder);
        user.Load(userIndex);
        Current = user;
    }

    public void Load(string userIndex)
    {
        UserIndex = userIndex;
        UserInfo = new UserInfo();
        UserInfo.CheckFields();
        LoadLocal();
        WaitingSaves = new List<string>();
    }

    /// <summary>
    /// Overlays each record with its stored entry, in order. An entry that cannot be deciphered or read
    /// leaves its record at the defaults and is kept aside under its key plus <see cref="UnreadableSuffix"/>
    /// (numbered after the first copy) before the next save overwrites it; the other records still load.
    /// </summary>
    public void LoadLocal()
    {
        foreach (var info in UserInfo.Infos)
        {
            if (info is null) continue;
            var key = SaveKeyPrefix + info.Key;
            if (!SavePrefs.HasKey(key, true)) continue;
            string text;
            try
            {
                text = SavePrefs.GetString(key, "", true);
            }
            catch (Exception ex)
            {
                Log.Error($"Stored record \"{info.Key}\" cannot be deciphered: {ex.Message}");
                KeepUnreadable(key);
                continue;
            }
            if (!info.SetValues(text)) KeepUnreadable(key);
        }
    }

    /// <summary>Copies the entry aside under the first free numbered name, so an earlier kept copy is never replaced.</summary>
    static void KeepUnreadable(string key)
    {
        var aside = DamagedCopies.NextName(key + UnreadableSuffix, '_', name => SavePrefs.HasKey(name, true));
        SavePrefs.CopyKey(key, aside, true);
        Log.Error($"Its stored entry is kept under \"{aside}\" {DamagedCopies.Note}; the record starts from its defaults.");
    }

    /// <summary>
    /// Writes every record, then the save store; does nothing before the player was loaded. Each record's
    /// text goes from its writer's characters to its entry's reused bytes: a save makes no string.
    /// </summary>
    public static void Save()
    {
        if (!Current.IsAlive()) return;
        foreach (var info in Current!.UserInfo.Infos)
            if (info is not null) SavePrefs.SetString(info.SaveKey, info.WriteJson(), true);
        SavePrefs.Save();
    }

    /// <summary>
    /// Takes a record sent from outside: ("getsave", record key, record JSON). Nothing sends records yet,
    /// so nothing calls this; an answer of another shape is ignored.
    /// </summary>
    public void OnReceive(string[]? data)
    {
        if (data is null || data.Length < 2 || data[0] != "getsave") return;
        if (string.IsNullOrEmpty(data[1]) || data[1] == "error" || data.Length < 3)
        {
            Log.Warning("User: server answer error");
            return;
        }
        dataContainer.Add(new KeyValuePair<string, string>(data[1], data[2]));
        WaitingSaves.Remove(data[1]);
    }

    protected override void Update()
    {
        if (dataContainer.Count == 0) return;
        foreach (var (key, text) in dataContainer)
            UserInfo.Infos.FirstOrDefault(info => info is not null && string.Equals(info.Key, key, StringComparison.Ordinal))?.SetValues(text);
        dataContainer.Clear();
    }
}
