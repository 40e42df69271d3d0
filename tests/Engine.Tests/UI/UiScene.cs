using System.Numerics;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless host with a screen-covering canvas scaled for 1080×1920, an event system and simulated input.</summary>
public sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Canvas Canvas;
    public readonly SimulatedInput Input;

    public UiScene(int screenWidth = 1080, int screenHeight = 1920)
    {
        Screen.SetSize(screenWidth, screenHeight);
        var root = new GameObject("Canvas", typeof(RectTransform));
        Canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Input = SimulatedInput.Install();
        Host.Step();
    }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A new interface object under <paramref name="parent"/> (the canvas by default).</summary>
    public static RectTransform Make(string name, Transform parent, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.Set(anchorMin ?? new Vector2(0.5f), anchorMax ?? anchorMin ?? new Vector2(0.5f), pivot ?? new Vector2(0.5f),
               position ?? Vector2.Zero, size ?? new Vector2(100, 100));
        return rt;
    }

    public RectTransform Make(string name, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null,
        Vector2? position = null, Vector2? size = null) => Make(name, Root, anchorMin, anchorMax, pivot, position, size);

    /// <summary>A button with an image at a screen position (the canvas is 1:1 with 1080×1920 pixels), counting its clicks.</summary>
    public (Button button, Func<int> clicks) MakeButton(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var rt = Make(name, parent ?? Root, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), centre, size);
        rt.GameObject.AddComponent<Image>();
        var button = rt.GameObject.AddComponent<Button>();
        int count = 0;
        button.OnClick.AddListener(() => count++);
        return (button, () => count);
    }

    /// <summary>Presses at a point, holds for the given frames, and releases there.</summary>
    public void Tap(Vector2 at, int heldFrames = 1)
    {
        Input.PressPointerAt(at);
        for (int i = 0; i < heldFrames; i++) Host.Step();
        Input.ReleasePointer();
        Host.Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
