using Engine.Scenes;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>
/// The object templates that the world and the interface take from the object pool: money labels and
/// bursts, flying icons, bubbles and the next-building marker. Each is a template path in the asset
/// (Default/ToolsPrefabs); a template's field takes its component type when that component is written.
/// </summary>
public sealed class ToolsPrefabs : SingletonScriptableObject<ToolsPrefabs>
{
    public GameObject? MoneyIncomeObject;
    public GameObject? SimpleMoneyIncomeObject;
    public GameObject? MoneyIncomeObjectUI;
    public GameObject? MoneyExplosion;
    public GameObject? MoneyFountain;
    public GameObject? IconMover;
    public GameObject? IconFloat;
    public GameObject? CreaturesBubble;
    public GameObject? WorkerBubble;
    public GameObject? NextBuildingWorld;
}
