using Engine;
using Engine.Diagnostics;

namespace Norvane.UI;

/// <summary>The sample menu's first screen: it brings the button panel along; back ends the app.</summary>
public sealed class MainMenuScreen : AbstractScreen
{
    public override void Show(object[]? args)
    {
        base.Show(args);
        ScreenController.Show<SuperButton>([this]);
    }

    public override void OnBackPressed() => Application.Quit();

    public void GoToSecond() => ScreenController.Show<SecondScreen>();
    public void OpenPopup() => ScreenController.Show<PopupExample>();
}

/// <summary>A panel shown beside the main menu.</summary>
public sealed class SuperButton : AbstractPanel;

public sealed class SecondScreen : AbstractScreen
{
    public const string NextScene = "ExampleScene2";
    public void Next() => ScreenController.Show<ThirdScreen>(null, NextScene);
}

public sealed class ThirdScreen : AbstractScreen
{
    public const string Argument = "This is argument!";
    public void Next() => ScreenController.Show<ForthScreen>([Argument]);
}

/// <summary>Says what it was given, and goes back to the main menu in the first sample scene.</summary>
public sealed class ForthScreen : AbstractScreen
{
    public const string BackScene = "ExampleScene";

    public override void Show(object[]? args)
    {
        base.Show(args);
        Log.Info(args is { Length: > 0 } ? "ForthScreen says: " + args[0] : "ForthScreen says nothing!");
    }

    public void Next() => ScreenController.Show<MainMenuScreen>(null, BackScene);
}

public sealed class PopupExample : AbstractPopup
{
    public void Close() => ScreenController.GoBack(this);
    public void Next() => ScreenController.Show<SecondScreen>();
}
