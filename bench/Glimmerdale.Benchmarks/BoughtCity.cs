using Data.PlayerInfo;
using Engine.Hosts;
using Engine.Scenes;
using Game;
using static Data.PlayerInfo.WalletInfo;

namespace Glimmerdale.Benchmarks;

/// <summary>The first city booted on a host with every building bought, as the frame benchmarks measure it.</summary>
public static class BoughtCity
{
    public static WorldController Boot(HeadlessHost host)
    {
        Content.GameBoot.AcceptConsentIfNoneStored();
        Content.GameBoot.Start();
        // Through the loading scene and the overlay, until the city runs.
        if (!host.RunUntil(() => Content.PlayReport.WorldIsShown, 30)) throw new InvalidOperationException("The first city did not show.");
        var world = EngineObject.FindFirstObjectByType<WorldController>()!;
        User.Current!.UserInfo.Wallet.Add(MoneyType.Coins, 1e15);
        foreach (var info in Data.World.Buildings.Instance!.AllBuildings) world.BuildingsController!.BuyBuilding(info);
        return world;
    }
}
