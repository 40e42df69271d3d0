/*
 * Covers how a parking turns its income value into places and gives them out. `ParkingWith` sets
 * that value on the parking definition, registers the content, owns the parking and shows it, with
 * `Dress` adding the child objects the parking reads. Two surface lines offer four places, and
 * what exceeds them goes to the underground part. `TryGetPlace` and `ReleasePlace` then change the
 * occupancy, which the counter shows as free places.
 */
using Data.World;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings;
using Game.Tests.Data;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Game;

public class ParkingTests : DataTest
{
    /// <summary>Two surface lines of two places each, an exit, a VIP place and an underground part.</summary>
    static void Dress(BuildingObject obj, BuildingInfo info)
    {
        // The callback runs for other buildings as well; only the parking gets lines and an
        // underground.
        if (obj is not ParkingObject parking) return;
        foreach (var name in new[] { "Line A", "Line B" })
        {
            var line = Child(obj.Transform, name);
            Child(line, "place 1");
            // The exit sits between the two places on purpose of the check: a line must recognise
            // it by name and not hand it out as a place.
            Child(line, "Exit");
            Child(line, "place 2");
        }
        // Exit of the whole parking, apart from the "Exit" inside each line; the names differ only
        // in case.
        Child(obj.Transform, "exit");
        Child(obj.Transform, "VipPlace");
        var underground = Child(obj.Transform, "underground").GameObject.AddComponent<UndergroundParking>();
        underground.enter = Child(underground.Transform, "enter");
        underground.place = Child(underground.Transform, "place");
        // Named "out" so the expected strings can tell the underground exit from the surface ones.
        underground.exit = Child(underground.Transform, "out");
        underground.grass = Child(underground.Transform, "grass").GameObject;
        underground.parking = Child(underground.Transform, "ramp").GameObject;
        parking.placeCounter = Child(obj.Transform, "counter").GameObject.AddComponent<TextMesh>();
    }

    static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent);
        return t;
    }

    Parking ParkingWith(double places)
    {
        var definitions = Definitions();
        // Index 5 is the parking in the shared definitions. The value must be set before the
        // content is registered and shown, since the capacity comes from it.
        definitions[5].BaseIncome.Value = places;
        RegisterContent(definitions: definitions);
        Own(("parking", [0]));
        return Show(definitions, Dress).BuildingsController!.Parking!;
    }

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 gives 2 while 3.5 gives 4; 4.49 is below the half
    /// and simply rounds down to 4.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(4.49, 4)]
    public void PlacesAreTheIncomeRoundedHalfToEven(double income, int places) =>
        Assert.Equal(places, ParkingWith(income).Capacity);

    [Fact]
    public void SurfaceLinesFillInOrderBeforeTheUnderground()
    {
        // Six places are the four on the surface plus two underground, so the order of both parts
        // shows in one run.
        var parking = ParkingWith(6);
        var obj = parking.ParkingObject!;
        var taken = new List<string>();
        // Runs until the parking refuses, so the loop ends only because occupancy reaches the
        // capacity. Underground, the line handed out is the enter transform, whose name therefore
        // appears in the list.
        while (parking.TryGetPlace(out var line, out var place, out var exit, out bool underground))
            taken.Add(underground ? $"underground {line!.Name} {exit!.Name}" : $"{line!.Name} {place!.Name} {exit!.Name}");

        Assert.Equal(
        [
            "Line A place 1 Exit", "Line A place 2 Exit", "Line B place 1 Exit", "Line B place 2 Exit",
            "underground enter out", "underground enter out",
        ], taken);
        Assert.Equal(6, parking.Occupied);
        Assert.Equal("0", obj.placeCounter!.Text);
        Assert.Equal("exit", obj.Exit!.Name);
        Assert.Equal("VipPlace", obj.VipPlace!.Name);
    }

    [Fact]
    public void AReleasedPlaceIsGivenAgainAndTheCounterShowsTheFreePlaces()
    {
        var parking = ParkingWith(5);
        var counter = parking.ParkingObject!.placeCounter!;
        Assert.Equal("5", counter.Text);
        parking.TryGetPlace(out var line, out var place, out _, out _);
        // A second place is taken so that the released one is not simply the latest: 5 - 2 leaves
        // 3 free, and one release makes it 4.
        parking.TryGetPlace(out _, out _, out _, out _);
        Assert.Equal("3", counter.Text);

        parking.ReleasePlace(line, place);
        Assert.Equal("4", counter.Text);
        // A transform that does not belong to the line must free nothing, or the counter would
        // climb to 5 with a car still parked.
        parking.ReleasePlace(line, parking.ParkingObject.Exit); // not a place of that line
        Assert.Equal("4", counter.Text);

        parking.TryGetPlace(out var again, out var placeAgain, out _, out _);
        // The search starts from the first line again, so the freed first place comes before the
        // untouched ones further on.
        Assert.Same(place, placeAgain);
        Assert.Same(line, again);
    }

    [Theory]
    [InlineData(0, 0, true)]   // no places: every line hidden, grass underground
    [InlineData(3, -1, true)]  // the first line full, one place of the second: the count runs on below zero
    [InlineData(4, 0, true)]   // exactly the surface: nothing underground
    [InlineData(7, 3, false)]
    public void PlacesBeyondTheSurfaceGoUnderground(int places, int underground, bool grass)
    {
        var parking = ParkingWith(places);
        var obj = parking.ParkingObject!;

        // Each line used takes its full two places off the total. For 7 that is 7 - 2 - 2 = 3
        // underground; for 3 it is 3 - 2 - 2 = -1.
        Assert.Equal(underground, obj.Underground!.capacity);
        Assert.Equal(grass, obj.Underground.grass!.ActiveSelf);
        // A line is shown as soon as one of its places is needed: the first from 1 place, the
        // second from 3.
        Assert.Equal(places > 0, obj.Lines[0].Enter.GameObject.ActiveSelf);
        Assert.Equal(places > 2, obj.Lines[1].Enter.GameObject.ActiveSelf);
        int given = 0;
        while (parking.TryGetPlace(out _, out _, out _, out _)) given++;
        // With 3 places the second line is visible with two spots, yet only one may be given: the
        // total capacity limits the count, not the visible spots.
        Assert.Equal(places, given);
    }

    [Fact]
    public void AHiddenLineGivesNoPlace()
    {
        var parking = ParkingWith(4);
        // Switching off the line's enter object is enough to take the line out of the search, even
        // though its places are free.
        parking.ParkingObject!.Lines[0].Enter.GameObject.SetActive(false);
        parking.TryGetPlace(out var line, out _, out _, out _);
        Assert.Equal("Line B", line!.Name);
    }

    [Fact]
    public void ThePlacesUpgradeTellsHowManyPlacesItAdds()
    {
        var parking = ParkingWith(4); // the first level of the places line gives 6
        var description = parking.GetUpgradeDescription(0)!;
        // The upgrade reports the gain over the present capacity, 6 - 4 = 2, not the new total;
        // the text form adds the plus sign.
        Assert.Equal(2, description.Value);
        Assert.Equal("+2", description.ValueString);
        Assert.Equal(global::Norvane.Localization.Localizator.localized("parking_upgrade_0"), description.Title);
    }
}
