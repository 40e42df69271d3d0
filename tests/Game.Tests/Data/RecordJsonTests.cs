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

    sealed class Throwing
    {
        public string First => RecordJson.Serialize(new[] { 1, 2, 3 });
        public int Second => throw new InvalidOperationException("broken member");
    }
}
