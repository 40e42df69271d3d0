/*
 * Checks the defaults, loading and saving of MainInfo, the player's main record. SetValues repairs
 * single bad values and returns true, but refuses text it cannot read as a record, leaving the old
 * values in place. The host's fake clock makes the default dates predictable.
 */
using Data.PlayerInfo;
using Engine;
using Engine.Hosts;

namespace Game.Tests.Data;

public class MainInfoTests : DataTest
{
    [Fact]
    public void AFreshMainRecordSavesItsSixMembersInOrder()
    {
        var main = new MainInfo();
        // The fresh dates are written in local time with its offset, so the expected text is
        // converted from the fake UTC clock and holds in any time zone.
        var local = host.FakeClock.UtcNow.ToLocalTime().ToString("yyyy-MM-dd'T'HH:mm:sszzz");
        Assert.Matches("^Player#[0-9]{4,5}$", main.Name);
        Assert.Equal($$"""{"Name":"{{main.Name}}","Rating":0,"Level":1,"PremiumExpires":"{{local}}","LastActivity":"{{local}}","PlayedTime":"00:00:00"}""",
            main.SerializedData);
    }

    [Theory]
    [InlineData("Al", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("Ann", true)]
    public void AStoredNameOfAtMostTwoCharactersIsRegenerated(string? name, bool kept)
    {
        var main = new MainInfo();
        // The negative PlayedTime rides along in each case and must load as zero, whether or not
        // the name is kept.
        Assert.True(main.SetValues(RecordJson.Serialize(new { Name = name, PlayedTime = "-00:00:05" })));
        if (kept) Assert.Equal(name, main.Name);
        else Assert.Matches("^Player#", main.Name);
        Assert.Equal(TimeSpan.Zero, main.PlayedTime);
    }

    [Fact]
    public void TimesAndDatesRoundTripAndUnknownMembersAreIgnored()
    {
        var main = new MainInfo { Rating = 4, PlayedTime = new TimeSpan(2, 3, 4, 5, 600), PremiumExpires = new DateTime(2030, 5, 6, 7, 8, 9, DateTimeKind.Utc) };
        // Puts an unknown member first, so the known ones must still load after it is skipped.
        var text = main.SerializedData.Replace("{\"Name\"", "{\"Future\":[1,2],\"Name\"");
        Assert.Contains("\"PlayedTime\":\"2.03:04:05.6000000\"", text);
        var loaded = new MainInfo();
        int fired = 0;
        loaded.OnChanged.AddListener(_ => fired++);
        Assert.True(loaded.SetValues(text));
        Assert.Equal(main.SerializedData, loaded.SerializedData);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"Rating":"many"}""")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void AnUnreadableTextIsLoggedAndChangesNothing(string text)
    {
        Rand.InitState(3);
        var main = new MainInfo { Rating = 7 };
        int fired = 0;
        main.OnChanged.AddListener(_ => fired++);
        // A refused text returns false, fires no event and logs one error.
        Assert.False(main.SetValues(text));
        Assert.Equal(7, main.Rating);
        Assert.Equal(0, fired);
        Assert.Single(host.LogSink.Errors);
    }
}
