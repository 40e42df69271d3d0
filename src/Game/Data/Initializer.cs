using System.Collections;
using Data.Quests;
using Data.World;
using Engine.Scenes;
using Norvane.Helpers.Singletons;
using Norvane.Helpers.Utils;
using EngineLog = Engine.Diagnostics.Log;

namespace Data;

/// <summary>
/// Makes the content tables ready before the first world is shown: balance tables, buildings, customer
/// timings, quests and creatures, one after the other, each waited for frame by frame and followed by a
/// loading step (but the creatures), then the shop.
/// </summary>
public static class Initializer
{
    static bool initialized;

    static Initializer() => EngineRuntime.Resetting += () => initialized = false;

    /// <summary>Loads the content once; later runs end at once.</summary>
    public static IEnumerator Init(Action? onLoadingStep)
    {
        if (!initialized) yield return Load(onLoadingStep);
    }

    /// <summary>
    /// The loading sequence. A table never stalls it in silence: once nothing is being fetched any more, a
    /// table that still does not report ready (none found, or without rows) is logged as an error and the
    /// sequence goes on with what shipped.
    /// </summary>
    public static IEnumerator Load(Action? onLoadingStep)
    {
        var balanceTables = BalanceTables.BalanceTables.Instance;
        balanceTables?.Init();
        yield return WaitUntilReady("Balance tables", () => balanceTables?.IsReady == true,
            () => balanceTables?.Collected.Any(t => !t.IsReady) == true);
        onLoadingStep?.Invoke();

        var buildings = Buildings.Instance;
        buildings?.Init();
        yield return WaitUntilReady("Buildings", () => buildings?.IsReady == true, () => Fetching(buildings?.buildingsInfos));
        onLoadingStep?.Invoke();

        var timings = CustomersTimings.Instance;
        timings?.Init();
        yield return WaitUntilReady("Customers timings", () => timings?.IsReady == true, () => Fetching(timings));
        onLoadingStep?.Invoke();

        var quests = Quests.Quests.Instance;
        quests?.Init();
        yield return WaitUntilReady("Quests", () => quests?.IsReady == true, () => Fetching(quests?.quests));
        onLoadingStep?.Invoke();

        var creatures = Creatures.Instance;
        creatures?.Init();
        yield return WaitUntilReady("Creatures", () => creatures?.IsReady == true, () => Fetching(creatures?.creatures));

        Game.PurchasesShop.ShopEngine.Init();
        initialized = true;
    }

    static bool Fetching(RemoteData? table) => table is not null && !table.IsReady;

    /// <summary>Waits one end of frame at a time while the table is not ready and still being fetched; a check that passes does not wait.</summary>
    static IEnumerator WaitUntilReady(string what, Func<bool> ready, Func<bool> fetching)
    {
        while (!ready())
        {
            if (!fetching())
            {
                EngineLog.Error($"{what}: the table is missing or empty; the game goes on with what shipped.");
                yield break;
            }
            yield return WaitFor.EndOfFrame;
        }
    }
}
