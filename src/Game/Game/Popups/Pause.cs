using Default;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Norvane.Sound;

namespace Game.Popups;

/// <summary>
/// The settings popup of the top bar's gear: switches for the sound and the music (the sound library
/// keeps the volumes on the device, so they hold across restarts), the maker's other games, and the
/// restore-purchases button, which stays hidden while the game has no store purchases.
/// </summary>
public sealed class Pause : SingletonPopup<Pause>
{
    public const string ToggleOnParameter = "ToggleOn";
    /// <summary>The store's list of the maker's games.</summary>
    public const string MoreGamesUrl = "market://search?q=pub:NORVANE";

    public Animator? musicToggle;
    public Animator? soundToggle;
    public GameObject? restorePurchasesButton;

    public override bool Destroyable => true;

    public override void Show()
    {
        base.Show();
        Refresh();
        restorePurchasesButton?.SetActive(false);
    }

    public void Refresh()
    {
        var sound = SoundManager.Instance;
        if (sound is null) return;
        if (musicToggle.IsAlive()) musicToggle!.SetBool(ToggleOnParameter, sound.MusicVolume > 0);
        if (soundToggle.IsAlive()) soundToggle!.SetBool(ToggleOnParameter, sound.SoundVolume > 0);
    }

    /// <summary>The sound switch: off when on, fully on when off.</summary>
    public void Sound()
    {
        if (SoundManager.Instance is not { } sound) return;
        sound.SoundVolume = sound.SoundVolume > 0 ? 0 : 1;
        sound.PlayClick();
        Refresh();
    }

    /// <summary>The music switch: off when on, fully on when off.</summary>
    public void Music()
    {
        if (SoundManager.Instance is not { } sound) return;
        sound.MusicVolume = sound.MusicVolume > 0 ? 0 : 1;
        sound.PlayClick();
        Refresh();
    }

    public void MoreGames()
    {
        SoundManager.Instance?.PlayClick();
        Application.OpenURL(MoreGamesUrl);
    }

    /// <summary>Restores the store purchases where the store can (on Apple's); elsewhere the purchaser logs that it cannot.</summary>
    public void RestorePurchases() => Norvane.Purchasing.Purchaser.RestorePurchases();
}
