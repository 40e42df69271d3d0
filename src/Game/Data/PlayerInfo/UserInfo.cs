using System.Diagnostics.CodeAnalysis;

namespace Data.PlayerInfo;

/// <summary>The player's seven records, in the order they are created, loaded and saved.</summary>
public partial class UserInfo
{
    public MainInfo Main;
    public StatisticsInfo Statistics;
    public WalletInfo Wallet;
    public KeysInfo Keys;
    public WorldsInfo Worlds;
    public BonusesInfo Bonuses;
    public QuestsInfo Quests;
    /// <summary>The same seven records, in the order loading and saving walk them.</summary>
    public List<StoredInfo?> Infos;

    public UserInfo() => CheckFields();

    /// <summary>Creates the missing records (appending them to <see cref="Infos"/>) and repairs every record.</summary>
    [MemberNotNull(nameof(Infos), nameof(Main), nameof(Statistics), nameof(Wallet), nameof(Keys), nameof(Worlds), nameof(Bonuses), nameof(Quests))]
    public void CheckFields()
    {
        Infos ??= new List<StoredInfo?>();
        Main = Ensure(Main);
        Statistics = Ensure(Statistics);
        Wallet = Ensure(Wallet);
        Keys = Ensure(Keys);
        Worlds = Ensure(Worlds);
        Bonuses = Ensure(Bonuses);
        Quests = Ensure(Quests);
        Infos.RemoveAll(info => info is null);
        foreach (var info in Infos) info!.CheckFields();
    }

    T Ensure<T>(T? record) where T : StoredInfo, new()
    {
        if (record is not null) return record;
        var made = new T();
        Infos.Add(made);
        return made;
    }
}
