using Data.PlayerInfo;
using Engine.Scenes;

namespace Game;

/// <summary>The current player's records, or none before the player is loaded.</summary>
internal static class CurrentPlayer
{
    public static UserInfo? Info => User.Current.IsAlive() ? User.Current!.UserInfo : null;
}
