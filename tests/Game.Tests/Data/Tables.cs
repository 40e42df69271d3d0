using Engine.Content;
using Norvane.Helpers.Utils;

namespace Game.Tests.Data;

/// <summary>Small helpers to build content tables in tests.</summary>
static class Tables
{
    /// <summary>A tab-separated text from rows written with "|" between cells.</summary>
    public static string Tsv(params string[] rows) => string.Join("\n", rows).Replace('|', '\t');

    /// <summary>An asset made in code, named and fed a table as if fetched.</summary>
    public static T Table<T>(string name, params string[] rows) where T : SimpleTSVRemoteData, new()
    {
        var table = new T { Name = name };
        if (rows.Length > 0) table.OnData(Tsv(rows));
        return table;
    }

    /// <summary>Registers an asset made in code under a resource path and loads it (so it is enabled as loaded assets are).</summary>
    public static T Register<T>(string path, T asset) where T : DataAsset
    {
        Resources.Register(path, asset);
        return Resources.Load<T>(path)!;
    }
}
