using Engine.Scenes;

namespace Content;

/// <summary>Registers the game's scenes and templates and opens the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = Salon.WorldScenes.FirstCity;

    public static void Start()
    {
        Register();
        SceneManager.LoadScene(FirstScene);
    }

    public static void Register()
    {
        Salon.WorldScenes.Register();
    }

    /// <summary>Lines that tell what happened in a headless run.</summary>
    public static IEnumerable<string> Report()
    {
        yield return $"Scene: {SceneManager.ActiveScene.Name}";
        foreach (var line in Salon.WorldScenes.Report()) yield return line;
    }
}
