using Engine.Scenes;
using Game;

namespace Data.Talents;

/// <summary>A live scene object of an owned talent; the bonus parameters keep one per talent.</summary>
public abstract class TalentBehaviour : Behaviour
{
    public abstract void Init(BonusManager bonusManager, BaseTalent talent, int level);
    public abstract void Remove();
    public abstract void Kill();
}
