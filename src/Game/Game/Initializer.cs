using System.Collections;
using Data.PlayerInfo;
using Default;
using Engine;
using Engine.Scenes;
using Norvane.Saves;

namespace Game;

/// <summary>
/// Starts a world scene: makes sure the save store, the player's records and the server clock are up
/// (each does nothing when the loading scene already did it, so a world scene can also start alone),
/// shows the world and its HUD, and caps the frame rate once the world stands.
/// </summary>
public sealed class Initializer : Behaviour
{
    public const string UserIndex = "123";
    const int FrameRate = 30;

    protected override void Awake()
    {
        SavePrefs.Init();
        Data.PlayerInfo.Initializer.Init(UserIndex);
        SyncTime.Instance?.Init();
    }

    protected override void Start() => StartCoroutine(StartWorld());

    IEnumerator StartWorld()
    {
        var world = FindFirstObjectByType<WorldController>();
        var player = CurrentPlayer.Info;
        if (world is not null && player?.Worlds.CurrentWorldsState is { } row)
        {
            // Tutorials first: the world's first refresh tells a running tutorial where it stands.
            foreach (var tutorial in FindObjectsByType<Tutorial.TutorialController>(includeInactive: true)) tutorial.Init();
            world.Show(row, player.Bonuses, player.Keys);
            UI.UIController.Instance?.Show(world);
        }
        yield return null;
        yield return null;
        Application.TargetFrameRate = FrameRate;
    }

    /// <summary>Opens the developer's cheats panel.</summary>
    public void ShowCheatMenu() => GameCheats.Instance?.Show();
}
