/*
 * Checks the shipped icon set against the money enum, so a currency added without a sprite of its
 * lowercase name fails here.
 */
using Data.PlayerInfo;
using Default;
using Engine.Hosts;

namespace Game.Tests.Default;

public class IconsTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryCurrencyAndSinglePictureShipsWithTheGame()
    {
        var icons = Icons.Instance!;

        // A missing sprite yields null, which fails the comparison instead of throwing.
        Assert.All(Enum.GetValues<WalletInfo.MoneyType>(), type => Assert.Equal(type.ToString().ToLowerInvariant(), icons.Get(type)?.Name));
        Assert.All(new[] { icons.VideoAd, icons.Time, icons.AngryCustomer }, sprite => Assert.Equal(128, sprite?.Texture.Width));
        Assert.Empty(host.LogSink.Errors);
    }
}
