using Engine;
using Engine.Scenes;
using Game.Buildings;
using Game.Tests.Data;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Game;

/// <summary>The drive-through bonus: which salons get it, which departments, and what it is worth.</summary>
public class DriveThruTests : DataTest
{
    static readonly (string, int[]) Hair = ("department_1", [0, 0, 0]), Nails = ("department_2", [0, 0, 0]), Desk = ("cashier_1", [0]),
        Parking = ("parking", [0]), Billboard = ("advertisement", [0]);

    /// <summary>The small salon with the given buildings owned, a bonus object beside every department and the drive-through event.</summary>
    (WorldController world, DriveThru drive) Salon(params (string, int[])[] owned)
    {
        var definitions = RegisterContent();
        Own(owned);
        var world = Show(definitions, dress: (building, info) =>
        {
            if (info.Type != global::Data.World.BuildingInfo.BuildingType.Department) return;
            var bonus = new GameObject("Bonus");
            bonus.Transform.SetParent(building.Transform);
            bonus.AddComponent<DepartmentAdditionalReward>();
        });
        var drive = new GameObject("Drive Thru").AddComponent<DriveThru>();
        host.Step(); // its start finds the buildings
        return (world, drive);
    }

    static IEnumerable<Department> Departments(WorldController world) => world.BuildingsController!.Departments;

    [Theory]
    // Parking and billboard bring the cars a drive-through needs: both departments get a bonus in the
    // 20–60 s intervals of two minutes.
    [InlineData(true, true, 2)]
    // Without the billboard, or without the parking, no bonus ever comes.
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void OnlyASalonWithParkingAndBillboardGetsBonusesOnItsDepartments(bool billboard, bool parking, int shown)
    {
        var owned = new List<(string, int[])> { Hair, Nails, Desk };
        if (parking) owned.Add(Parking);
        if (billboard) owned.Add(Billboard);
        var (world, drive) = Salon(owned.ToArray());

        host.RunFor(120);

        Assert.Equal(shown, Departments(world).Count(d => d.AdditionalReward!.IsActive));
        Assert.Equal(shown, drive.RewardsShown);
    }

    [Fact]
    public void ABonusIsWorthSixToTwentyFourSecondsOfItsDepartmentsIncomeTimesTheBonusParameter()
    {
        var (world, drive) = Salon(Hair, Desk, Parking, Billboard);
        var hair = Departments(world).Single();
        Rand.InitState(3);

        drive.SpawnReward();

        var bonus = hair.AdditionalReward!.reward;
        double perSecond = hair.IPS.Value * world.BonusManager![BonusManager.ParamTypes.DepartmentAdditionIncome];
        Assert.True(perSecond > 0, "the hair salon earns nothing");
        Assert.Equal(MoneyType.Coins, bonus.Type);
        Assert.InRange(bonus.Value / perSecond, 6 - 1e-6, 24 + 1e-6);
    }

    [Fact]
    public void ADepartmentWhoseBonusStillWaitsGetsNoSecondOneAndWithAllWaitingTheTryIsSkippedForANewInterval()
    {
        var (world, drive) = Salon(Hair, Nails, Desk, Parking, Billboard);
        var (hair, nails) = (Departments(world).First(), Departments(world).Last());
        hair.AdditionalReward!.Show(new Price(MoneyType.Coins, 1));

        drive.SpawnReward();
        Assert.True(nails.AdditionalReward!.IsActive);
        Assert.Equal(1, hair.AdditionalReward.reward.Value); // the waiting one kept its own

        drive.nextSpawnTimer = 0;
        drive.SpawnReward();
        Assert.Equal(1, drive.RewardsShown);
        Assert.InRange(drive.nextSpawnTimer, drive.spawnInterval.X, drive.spawnInterval.Y);
    }
}
