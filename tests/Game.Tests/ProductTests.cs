/*
 * Checks that the game's name reaches the engine only from outside: one test reads the names the
 * engine derives, the other searches the engine's sources for the product or company name.
 */
using Engine;
using Engine.Content;
using Game.Tests.Support;

namespace Game.Tests;

public class ProductTests
{
    [Fact]
    public void TheGameTellsTheEngineItsNameSoItsFolderWindowAndSettingsAreNamedAfterIt()
    {
        Assert.Equal(("com.norvane.glimmerdale", "Glimmerdale"), (Application.Identifier, Application.ProductName));
        Assert.Equal("glimmerdale", Path.GetFileName(Application.DefaultDataFolder()));
        Assert.Equal("GLIMMERDALE_URLTIMESTAMP", Settings.EnvironmentName("urlTimeStamp"));
    }

    [Fact]
    public void TheEngineNamesNoGame()
    {
        // The closing separator limits the prefix match to this folder, so a sibling such as
        // "src/EngineTools" would not count.
        var engine = Path.Combine(RepositoryFiles.Root, "src", "Engine") + Path.DirectorySeparatorChar;
        var naming = RepositoryFiles.Sources().Where(f => f.StartsWith(engine, StringComparison.Ordinal))
            .Where(f => File.ReadAllText(f).Contains(Content.Product.Name, StringComparison.OrdinalIgnoreCase)
                     || File.ReadAllText(f).Contains(Content.Product.Company, StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(RepositoryFiles.Root, f));
        Assert.Empty(naming);
    }
}
