using System.Collections;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;

namespace Default.StaticBlur;

/// <summary>
/// Takes snapshots of the city as the main camera sees it, for the blur behind popups. It lives on the
/// main camera's object and keeps one screen-sized texture; <see cref="MakeTexture"/> asks for a snapshot,
/// which is drawn once all updates of the frame are done: the camera renders once into the texture,
/// gets its own target back, and every caller of that frame receives the texture. Without a window
/// nothing is drawn and the callers receive the texture as it is.
/// </summary>
public sealed class CameraTextureGraber : Behaviour
{
    static CameraTextureGraber? instance;

    public RenderTexture? texture;
    /// <summary>A snapshot has been asked for and not yet taken.</summary>
    public bool makeTexture;
    /// <summary>Set after each snapshot.</summary>
    public bool clearTexture;
    public Coroutine? routine;
    public Action<RenderTexture>? onDone;

    /// <summary>The grabber of the main camera, added to it on first use; none (logged) without a main camera.</summary>
    public static CameraTextureGraber? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            var camera = Camera.Main;
            if (camera is null)
            {
                Log.Error("There is no main camera to take a snapshot of the city with.");
                return null;
            }
            instance = camera.GameObject.GetComponent<CameraTextureGraber>() ?? camera.GameObject.AddComponent<CameraTextureGraber>();
            return instance;
        }
    }

    public RenderTexture? Texture => texture;

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
        texture = new RenderTexture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 24, RenderTextureFormat.RGB565) { Name = "CitySnapshot" };
    }

    /// <summary>Asks for one snapshot at the end of this frame; <paramref name="done"/> receives the texture.</summary>
    public void MakeTexture(Action<RenderTexture> done)
    {
        // Several blurs may ask in one frame (a popup over a popup): each gets the same snapshot.
        onDone += done;
        makeTexture = true;
        if (routine is null && IsActiveAndEnabled) routine = StartCoroutine(SnapshotAtEndOfFrame());
    }

    protected override void OnEnable()
    {
        if (makeTexture && routine is null) routine = StartCoroutine(SnapshotAtEndOfFrame());
    }

    // A routine stops with its object; a request still open is taken when the camera comes back.
    protected override void OnDisable() => routine = null;

    IEnumerator SnapshotAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        routine = null;
        makeTexture = false;
        var camera = GetComponent<Camera>();
        var target = texture!;
        // The window can be resized while the game runs: the snapshot always covers the screen.
        if (Screen.Width > 0 && Screen.Height > 0) target.Resize(Screen.Width, Screen.Height);
        if (camera is not null)
        {
            var own = camera.TargetTexture;
            camera.TargetTexture = target;
            camera.Render();
            camera.TargetTexture = own;
        }
        clearTexture = true;
        var callbacks = onDone;
        onDone = null;
        callbacks?.Invoke(target);
    }

    protected override void OnDestroy()
    {
        texture?.Release();
        if (instance == this) instance = null;
    }
}
