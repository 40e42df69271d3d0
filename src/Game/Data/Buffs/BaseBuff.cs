using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using static Game.BonusManager;

namespace Data.Buffs;

/// <summary>
/// A timed bonus, running until the expiry kept in the bonuses record. Its asset name is also the
/// rewarded-ad placement of its offer.
/// </summary>
public abstract class BaseBuff : DataAsset
{
    /// <summary>Shown in the HUD timer.</summary>
    public Sprite? Icon;
    /// <summary>The buff's full duration in seconds.</summary>
    public float TimeSeconds;

    public abstract void Add(BonusManager manager);
    public abstract void Remove(BonusManager manager);
}

/// <summary>A buff that changes global bonus parameters while it runs, with a HUD timer of its remaining time.</summary>
public sealed class ParamBuff : BaseBuff
{
    public bool ShowDefaultTimer = true;
    public ParamValue[] Values = [];

    /// <summary>Adds the values and registers a live behaviour named "Buff_" + the buff's name (one per buff).</summary>
    public override void Add(BonusManager manager)
    {
        manager.AddParams(Values);
        var behaviour = new GameObject("Buff_" + Name).AddComponent<ParamBuffBehaviour>();
        manager.AddBehaviour(behaviour, this, ShowDefaultTimer);
    }

    public override void Remove(BonusManager manager) => manager.AddParams(Values.Select(v => -v).ToArray());
}

/// <summary>A live scene object of a running buff; the bonus parameters keep one per buff.</summary>
public abstract class BuffBehaviour : Behaviour
{
    public abstract void Init(BonusManager bonusManager, BaseBuff buff, double expires, bool showDefaultTimer);
    public abstract void Remove();
    public abstract void Kill();
}
