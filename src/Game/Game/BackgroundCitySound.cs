using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Norvane.Sound;

namespace Game;

/// <summary>The city's ambience: louder the farther the camera is zoomed out, silent at <see cref="minZoom"/> and nearer.</summary>
public sealed class BackgroundCitySound : Behaviour
{
    public float minZoom;
    public float zoomSoundCoef;
    Camera? camera;
    AudioSource? audioSource;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        camera = Camera.Main;
    }

    protected override void Update()
    {
        if (audioSource is null || camera is null || !camera.IsAlive()) return;
        audioSource.Volume = Volume(SoundManager.Instance?.SoundVolume ?? 1f, camera.Orthographic ? camera.OrthographicSize : camera.FieldOfView);
    }

    /// <summary>The ambience volume at a zoom, for the player's sound volume.</summary>
    public float Volume(float soundVolume, float zoom) => soundVolume * MathF.Max(zoom - minZoom, 0) * zoomSoundCoef;
}
