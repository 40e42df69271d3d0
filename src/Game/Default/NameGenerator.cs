using Engine;
using Engine.Content;
using Norvane.Helpers.Extensions;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>Default names: the new player's, and bots' from the "BotNames" text (one name a line).</summary>
public sealed class NameGenerator : SingletonBehaviour<NameGenerator>
{
    public const string BotNamesResource = "BotNames";

    public string[] botNames = [];

    protected override void Awake()
    {
        var text = Resources.TryLoad<TextAsset>(BotNamesResource);
        botNames = text is null
            ? []
            : text.Text.Split('\n').Select(line => line.TrimEnd('\r')).Where(line => line.Length > 0).ToArray();
        base.Awake();
    }

    /// <summary>"Player#" and a number from 2759 to 98461: the name of a new player.</summary>
    public static string GetPlayerName() => "Player#" + Rand.Range(2759, 98462);

    /// <summary>A uniformly chosen bot name; empty when there are none.</summary>
    public string GetBotName() => botNames.GetRandom() ?? "";
}
