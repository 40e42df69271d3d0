/*
 * Checks that button components turn clicks into sounds from the sound list. The constructor
 * registers a list with one named clip and one click clip before a test can reach
 * `SoundManager.Instance`. The tests then invoke `OnClick` directly and read the clips from the
 * manager's pool.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosts;
using Engine.Scenes;
using Engine.UI;
using Norvane.Sound;

namespace Game.Tests.Norvane.Sound;

public class ButtonSoundTests : IDisposable
{
    readonly HeadlessHost host = new();

    public ButtonSoundTests() => Resources.Register(SoundList.ResourcePath, new SoundList
    {
        AudioClips = [AudioClip.Create("ding", new float[2205], 1, 22050)],
        ButtonClickAudioClips = [AudioClip.Create("tick", new float[441], 1, 22050)],
    });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A pooled source counts as playing while its object is active; names come in pool order, so
    /// the first click's clip leads.
    /// </summary>
    static IEnumerable<string?> Playing() =>
        SoundManager.Instance!.Sources.list.Where(s => s.GameObject.ActiveSelf).Select(s => s.Clip?.Name);

    [Fact]
    public void ButtonsClickOrPlayTheirOwnSound()
    {
        var plain = new GameObject("plain", typeof(RectTransform));
        var button = plain.AddComponent<Button>();
        plain.AddComponent<ButtonClickSound>();
        var custom = new GameObject("custom", typeof(RectTransform));
        var customButton = custom.AddComponent<Button>();
        // Kept inactive while the component is added, so `soundName` is set before the object is
        // activated.
        custom.SetActive(false);
        custom.AddComponent<ButtonClickCustomSound>().soundName = "ding";
        custom.SetActive(true);

        button.OnClick.Invoke();
        customButton.OnClick.Invoke();

        Assert.Equal(["tick", "ding"], Playing());
    }

    [Fact]
    public void WithoutAButtonTheAdapterDoesNothing()
    {
        new GameObject("bare").AddComponent<ButtonClickSound>();
        host.Step();
        Assert.Empty(host.LogSink.Errors);
    }
}
