using System.Numerics;
using Engine.Scenes;
using Norvane.Helpers;
using static Data.PlayerInfo.WalletInfo;

namespace Game.UI;

/// <summary>
/// The burst of currency icons a reward sends flying from where it was shown to its counter in the top
/// bar: a pooled money explosion. Tests swap the flight for a recorder.
/// </summary>
public static class RewardBurst
{
    /// <summary>Draws <paramref name="count"/> icons of <paramref name="type"/> flying from a world point to a target with a force.</summary>
    public delegate void Flight(Vector3 from, Transform target, MoneyType type, int count, float force);

    public static Flight? Play { get; set; } = PooledBurst;

    static RewardBurst() => EngineRuntime.Resetting += () => Play = PooledBurst;

    /// <summary>A money explosion from the pool, homing in on the target's position on screen.</summary>
    static void PooledBurst(Vector3 from, Transform target, MoneyType type, int count, float force)
    {
        var template = Default.ToolsPrefabs.Instance?.MoneyExplosion.OrNull()?.GetComponent<MoneyExplosion>();
        if (template is null) return;
        var burst = Game.StaticControllers.ObjectsController.Instance?.Get<MoneyExplosion>(template);
        burst?.Show(from, () => target.Position, Default.Icons.Instance?.Get(type), count, force);
    }

    /// <summary>
    /// The world point under a screen point, one unit along the main camera's ray (where a flight that
    /// starts on a window's element begins), or the element's own position without a camera.
    /// </summary>
    public static Vector3 From(Transform element, float alongRay = 0)
    {
        var camera = Engine.Rendering.Camera.Main;
        if (camera is null) return element.Position;
        var ray = camera.ScreenPointToRay(new Vector2(element.Position.X, element.Position.Y));
        return ray.Origin + ray.Direction * alongRay;
    }

    /// <summary>Bursts toward the top bar's counter of the currency: the hard-money icon for hard currency, else the coin icon.</summary>
    public static void ToCounter(Vector3 from, MoneyType type, int count, float force)
    {
        if (Play is null || !TopBar.IsInstanced || TopBar.Instance is not { } bar) return;
        Play(from, type == MoneyType.Hard ? bar.HardMoneyTransform : bar.SoftMoneyTransform, type, count, force);
    }
}
