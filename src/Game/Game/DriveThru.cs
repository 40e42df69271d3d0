using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Timing;
using Game.Buildings;

namespace Game;

/// <summary>
/// The drive-through bonus: now and then a tappable pile of bonus money appears beside a department,
/// worth some seconds of that department's income. It needs the cars that the parking and the billboard
/// bring, so a salon without either gets none; a department whose bonus still waits gets no second one.
/// </summary>
public sealed class DriveThru : Behaviour
{
    /// <summary>Seconds of game time between bonuses.</summary>
    public Vector2 spawnInterval = new(20, 60);
    /// <summary>Seconds of the department's income a bonus is worth.</summary>
    public Vector2 rewardIPSCoef = new(6, 24);
    public float nextSpawnTimer;
    public BuildingsController? buildingsController;

    readonly List<Department> candidates = new();

    /// <summary>Bonuses put out since the world was shown.</summary>
    public int RewardsShown { get; private set; }

    protected override void Start()
    {
        nextSpawnTimer = Rand.Range(spawnInterval.X, spawnInterval.Y);
        if (!buildingsController.IsAlive()) buildingsController = FindFirstObjectByType<BuildingsController>();
    }

    protected override void Update()
    {
        if (!buildingsController.IsAlive() || buildingsController!.Departments.Count == 0
            || buildingsController.Parking is null || buildingsController.Advertisement is null) return;
        nextSpawnTimer -= Time.DeltaTime;
        if (nextSpawnTimer <= 0) SpawnReward();
    }

    public void SpawnReward()
    {
        nextSpawnTimer = Rand.Range(spawnInterval.X, spawnInterval.Y);
        if (!buildingsController.IsAlive()) return;
        candidates.Clear();
        foreach (var department in buildingsController!.Departments)
            if (department.AdditionalReward is { IsActive: false }) candidates.Add(department);
        if (candidates.Count == 0) return;
        var chosen = candidates[Rand.Range(0, candidates.Count)];
        double bonus = buildingsController.BonusManager?[BonusManager.ParamTypes.DepartmentAdditionIncome]
            ?? BonusManager.DefaultOf(BonusManager.ParamTypes.DepartmentAdditionIncome);
        chosen.AdditionalReward!.Show(chosen.IPS * (Rand.Range(rewardIPSCoef.X, rewardIPSCoef.Y) * bonus));
        candidates.Clear();
        RewardsShown++;
    }
}
