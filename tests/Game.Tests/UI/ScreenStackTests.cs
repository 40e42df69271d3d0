using Engine;
using Engine.Hosts;
using Engine.Scenes;
using Norvane.UI;

namespace Game.Tests.UI;

/// <summary>The menu framework over its sample scenes: stacks of screens and popups, panels, back, and a screen waiting for its scene.</summary>
public class ScreenStackTests : IDisposable
{
    readonly HeadlessHost host = new();

    public ScreenStackTests()
    {
        Content.GameBoot.Register();
        SceneManager.LoadScene(Content.Startup.ExampleScenes.First);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    static ScreenController Controller => ScreenController.GetInstance()!;
    static T Screen<T>() where T : AbstractScreen => EngineObject.FindFirstObjectByType<T>(includeInactive: true)!;
    static string Shown => string.Join(" ", EngineObject.FindObjectsByType<AbstractScreen>().Select(s => s.GetType().Name).Order());

    static void Act(string step)
    {
        switch (step)
        {
            case "second": Screen<MainMenuScreen>().GoToSecond(); break;
            case "popup": Screen<MainMenuScreen>().OpenPopup(); break;
            case "popup>second": Screen<PopupExample>().Next(); break;
            case "close": Screen<PopupExample>().Close(); break;
            case "back": ScreenController.GoBack(); break;
            case "panel": ScreenController.Show<SuperButton>(); break;
            default: throw new ArgumentException(step);
        }
    }

    [Theory]
    // The first screen comes with its button panel; the panel never becomes current.
    [InlineData("", "MainMenuScreen", 0, 0, "MainMenuScreen SuperButton")]
    [InlineData("panel", "MainMenuScreen", 0, 0, "MainMenuScreen SuperButton")]
    // A full screen hides the one it leaves, which goes on the stack.
    [InlineData("second", "SecondScreen", 1, 0, "SecondScreen SuperButton")]
    // A popup shows over the menu, which stays.
    [InlineData("popup", "PopupExample", 1, 0, "MainMenuScreen PopupExample SuperButton")]
    // From the popup to a full screen: the popup and the screen below it go, the new one comes.
    [InlineData("popup popup>second", "SecondScreen", 1, 0, "SecondScreen SuperButton")]
    // Back from a full screen: it hides and the one below returns.
    [InlineData("second back", "MainMenuScreen", 0, 0, "MainMenuScreen SuperButton")]
    // Back (or close) from a popup: it hides; the menu under it never went.
    [InlineData("popup close", "MainMenuScreen", 0, 0, "MainMenuScreen SuperButton")]
    [InlineData("popup back", "MainMenuScreen", 0, 0, "MainMenuScreen SuperButton")]
    // Back with nothing below does nothing without the quit flag.
    [InlineData("back", "MainMenuScreen", 0, 0, "MainMenuScreen SuperButton")]
    public void TransitionsKeepTheStacksAndShowWhatTheyShould(string steps, string current, int screens, int popups, string shown)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Act(step);
        host.Step();
        Assert.Equal(current, Controller.CurrentScreen?.GetType().Name);
        Assert.Equal((screens, popups), (Controller.ScreenStackCount, Controller.PopupStackCount));
        Assert.Equal(shown, Shown);
        Assert.False(ScreenController.QuitRequested);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void BackWithEmptyStacksEndsTheAppOnlyWithTheQuitFlag()
    {
        Controller.ExitFromAppAtBackPressed = true;
        ScreenController.GoBack();
        Assert.True(ScreenController.QuitRequested);
    }

    [Fact]
    public void AScreenInAnotherSceneWaitsForItAndItsArgumentReachesTheNext()
    {
        var controller = Controller;
        Act("second");
        Screen<SecondScreen>().Next();
        Screen<MainMenuScreen>().GoToSecond(); // ignored while the scene loads
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == Content.Startup.ExampleScenes.Second, 2));
        host.Step();
        Assert.Same(controller, Controller);
        Assert.Equal("ThirdScreen", Controller.CurrentScreen?.GetType().Name);
        Assert.Equal((0, 0), (Controller.ScreenStackCount, Controller.PopupStackCount));

        Screen<ThirdScreen>().Next();
        Assert.Contains(host.LogSink.Entries, e => e.Message == "ForthScreen says: This is argument!");
        Screen<ForthScreen>().Next();
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == Content.Startup.ExampleScenes.First, 2));
        host.Step();
        Assert.Equal("MainMenuScreen", Controller.CurrentScreen?.GetType().Name);
        Assert.Single(EngineObject.FindObjectsByType<ScreenController>(includeInactive: true));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void AControllerWithoutItsFirstScreenSaysSo()
    {
        EngineObject.Destroy(Controller.GameObject);
        host.Step();
        var go = new GameObject("Another Controller");
        go.SetActive(false);
        go.AddComponent<ScreenController>().FirstScreen = "Norvane.UI.NoSuchScreen";
        go.SetActive(true);
        Assert.Contains(host.LogSink.Errors, e => e.Message == "Unable to find first screen!");
    }
}
