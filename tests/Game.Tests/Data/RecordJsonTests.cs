using System.Globalization;
using Data.PlayerInfo;
using Newtonsoft.Json;

namespace Game.Tests.Data;

/// <summary>The records' JSON writer keeps its buffers between saves; what it writes must not depend on what it wrote before.</summary>
public class RecordJsonTests
{
    /// <summary>A record whose member is itself JSON, written while the record is written, as the worlds and statistics records do.</summary>
    sealed class Outer
    {
        public string Name = "";
        public double Balance;
        public Inner[] Items = [];
        public string? Nested => Items.Length == 0 ? null : RecordJson.Serialize(Items);
    }

    sealed class Inner
    {
        public int Level;
        public string? More => Level > 1 ? RecordJson.Serialize(new { Level, Half = Level / 2.0 }) : null;
    }

    // The serializer's one-call form with the records' settings: what saves were always written as.
    static string OneCall(object? value) => JsonConvert.SerializeObject(value, new JsonSerializerSettings
    {
        FloatFormatHandling = FloatFormatHandling.String,
        Culture = CultureInfo.InvariantCulture,
    });

    [Fact]
    public void WritesWhatTheOneCallFormWritesWhateverCameBefore()
    {
        object?[] values =
        [
            new Outer { Name = "long \"quoted\" ünïcode name " + new string('x', 600), Balance = double.NaN, Items = [new() { Level = 3 }, new() { Level = 1 }] },
            new Outer { Name = "short", Balance = 1.0 }, // after a long text: nothing of it may remain
            null,
            new[] { 1.5, double.PositiveInfinity },
            new Outer { Name = "", Balance = -0.25, Items = [new() { Level = 2 }] },
        ];
        foreach (var value in values)
            Assert.Equal(OneCall(value), RecordJson.Serialize(value));
    }

    [Fact]
    public void AWriteThatThrowsLeavesTheNextOneWhole()
    {
        Assert.ThrowsAny<Exception>(() => RecordJson.Serialize(new Throwing()));
        var value = new Outer { Name = "after", Items = [new() { Level = 4 }] };
        Assert.Equal(OneCall(value), RecordJson.Serialize(value));
    }

    [Fact]
    public void ACountersMemberIsWrittenAgainWheneverACounterChanges()
    {
        var text = new RecordJson.CollectionText();
        var counters = new Dictionary<string, int> { ["department_1"] = 3 };
        string Expected() => OneCall(counters.Select(e => RecordJson.Entry(e.Key, e.Value)));
        var first = text.OfEntries(counters);
        Assert.Equal(Expected(), first);
        Assert.Same(first, text.OfEntries(counters)); // unchanged: the very string of the last save
        counters["department_1"] = 4; // a count changed in place
        Assert.Equal(Expected(), text.OfEntries(counters));
        counters["department_2"] = 1; // one more counter
        Assert.Equal(Expected(), text.OfEntries(counters));
        counters.Remove("department_1"); // as many counters as before, one of them another
        counters["department_3"] = 4;
        Assert.Equal(Expected(), text.OfEntries(counters));
    }

    [Fact]
    public void ANumbersMemberIsWrittenAgainWheneverItsNumbersOrTheirOrderChange()
    {
        var queueText = new RecordJson.CollectionText();
        var queue = new List<int> { 1, 2 };
        var first = queueText.Of(queue);
        Assert.Equal(OneCall(queue), first);
        Assert.Same(first, queueText.Of(queue));
        queue.Reverse(); // the same numbers in another order
        Assert.Equal(OneCall(queue), queueText.Of(queue));
        queue.RemoveAt(0);
        Assert.Equal(OneCall(queue), queueText.Of(queue));

        var doneText = new RecordJson.CollectionText();
        var done = new HashSet<int> { 5, 7 };
        Assert.Equal(OneCall(done), doneText.Of(done));
        done.Remove(5); // as many numbers as before, one of them another
        done.Add(9);
        Assert.Equal(OneCall(done), doneText.Of(done));
    }

    sealed class Throwing
    {
        public string First => RecordJson.Serialize(new[] { 1, 2, 3 });
        public int Second => throw new InvalidOperationException("broken member");
    }
}
