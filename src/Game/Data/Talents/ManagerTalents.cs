using Engine.Scenes;
using Game;

namespace Data.Talents;

/// <summary>A parameter talent that also puts the general manager character into the world.</summary>
public sealed class GeneralManagerTalent : ParamTalent
{
    public GameObject? managerPrefab;

    static GameObject? generalManager;

    /// <summary>Adds the level's values, then creates the general manager when none is in the world; a level below 1 owns nothing and brings no manager.</summary>
    public override void Add(BonusManager manager, int level)
    {
        base.Add(manager, level);
        if (level >= 1 && !generalManager.IsAlive() && managerPrefab is not null) generalManager = Instantiate(managerPrefab);
    }
}

/// <summary>A talent of one department that brings the department's manager character; the department shows it while owned.</summary>
public sealed class DepartmentManagerTalent : SpecialParamTalent
{
    public GameObject? ManagerPrefab;
}
