/*
 * Creates both developer panels, changes the scene and checks that the same statistics panel and a
 * living cheats panel remain. It then shows both, reports to the statistics and expects the
 * collected text to stay empty.
 */
using Engine.Scenes;
using Game.Tests.Data;

namespace Game.Tests.Tutorial;

/// <summary>The developer panels: kept across city changes, empty when shown, and silent collectors.</summary>
public class DebugPanelsTests : DataTest
{
    [Fact]
    public void BothPanelsSurviveACityChangeAndTheStatisticsOpenEmpty()
    {
        // The next scene builds nothing, so panels found after the load must come from before it.
        SceneManager.Register("Next City", _ => { });
        Content.Salon.TutorialContent.DebugPanels();
        host.Step();
        var statistics = DebugStatistics.Instance!;
        var cheats = GameCheats.Instance!;
        // Leaves text behind, so the empty text asserted later cannot just be the initial value.
        statistics.text!.Text = "left over";

        SceneManager.LoadScene("Next City");
        host.Step();
        statistics.Show();
        cheats.Show();

        Assert.True(statistics.IsAlive() && cheats.IsAlive());
        Assert.Same(statistics, DebugStatistics.Instance);
        Assert.Equal("", statistics.text.Text);
        Assert.True(statistics.GameObject.ActiveSelf && cheats.GameObject.ActiveSelf);
        // The collectors gather nothing, however often the salon reports.
        DebugStatistics.Add(DebugStatistics.InfoType.CustomerServiced, "department_1");
        DebugStatistics.AddCustomerQueue([]);
        Assert.Equal("", DebugStatistics.CombinedInfo);
        cheats.Hide();
        Assert.False(cheats.GameObject.ActiveSelf);
    }
}
