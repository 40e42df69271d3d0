using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// A view of the scene. It looks along its object's forward (local −Z) with +Y up. Perspective cameras
/// take a vertical field of view in degrees, orthographic ones half the view's height in world units.
/// Cameras draw in order of <see cref="Depth"/> (lowest first) onto the screen, or into
/// <see cref="TargetTexture"/> when it is set. Screen points are in pixels from the bottom-left corner,
/// viewport points go from (0, 0) there to (1, 1) at the top right; the z of both is the distance in front
/// of the camera in world units. All projection maths is here, so what the desktop draws and what the
/// game computes (taps, labels over buildings) agree.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    static readonly List<Camera> enabledCameras = new();

    static Camera() => EngineRuntime.Resetting += enabledCameras.Clear;

    [SerializeField] bool orthographic;
    [SerializeField] float fieldOfView = 60f;
    [SerializeField] float orthographicSize = 5f;
    [SerializeField] float nearClipPlane = 0.3f;
    [SerializeField] float farClipPlane = 1000f;
    [SerializeField] CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    [SerializeField] Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    [SerializeField] int cullingMask = -1;
    [SerializeField] float depth;
    [SerializeField] RenderTexture? targetTexture;

    public bool Orthographic { get => orthographic; set => orthographic = value; }
    /// <summary>Vertical field of view in degrees (perspective), kept within 0.01..179.</summary>
    public float FieldOfView { get => fieldOfView; set => fieldOfView = Math.Clamp(value, 0.01f, 179f); }
    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get => orthographicSize; set => orthographicSize = value; }
    public float NearClipPlane { get => nearClipPlane; set => nearClipPlane = value; }
    public float FarClipPlane { get => farClipPlane; set => farClipPlane = value; }
    public CameraClearFlags ClearFlags { get => clearFlags; set => clearFlags = value; }
    public Color BackgroundColor { get => backgroundColor; set => backgroundColor = value; }
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get => cullingMask; set => cullingMask = value; }
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            SortByDepth();
        }
    }
    public RenderTexture? TargetTexture { get => targetTexture.OrNull(); set => targetTexture = value; }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in enabledCameras)
                if (c.GameObject.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Every enabled camera in drawing order (by depth, then by when it was enabled).</summary>
    public static IReadOnlyList<Camera> AllCameras => enabledCameras;

    protected override void OnEnable()
    {
        if (enabledCameras.Contains(this)) return;
        int i = enabledCameras.Count;
        while (i > 0 && enabledCameras[i - 1].depth > depth) i--;
        enabledCameras.Insert(i, this);
    }

    protected override void OnDisable() => enabledCameras.Remove(this);

    static void SortByDepth()
    {
        for (int i = 1; i < enabledCameras.Count; i++)
        {
            var c = enabledCameras[i];
            int j = i;
            while (j > 0 && enabledCameras[j - 1].depth > c.depth) { enabledCameras[j] = enabledCameras[j - 1]; j--; }
            enabledCameras[j] = c;
        }
    }

    /// <summary>
    /// Draws the camera's view into <see cref="TargetTexture"/> now, apart from the frame's own drawing (for a
    /// snapshot of the scene). Without a target it logs a warning and draws nothing. See <see cref="Graphics"/>.
    /// </summary>
    public void Render()
    {
        if (TargetTexture is not { } target)
        {
            Diagnostics.Log.Warning($"Camera '{Name}' was asked to render without a target texture; nothing was drawn.");
            return;
        }
        Graphics.RenderCamera(this, target);
    }

    /// <summary>The size in pixels of what the camera draws onto: its target texture, else the screen.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World to camera space (row vectors, as System.Numerics): the camera at the origin looking down −Z.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space, OpenGL style (depth −1 at the near plane, +1 at the far one), row vectors.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, aspect = Aspect;
            var m = new Matrix4x4();
            if (orthographic)
            {
                m.M11 = 1f / (orthographicSize * aspect);
                m.M22 = 1f / orthographicSize;
                m.M33 = -2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                float focal = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
                m.M11 = focal / aspect;
                m.M22 = focal;
                m.M33 = (f + n) / (n - f);
                m.M34 = -1f;
                m.M43 = 2f * f * n / (n - f);
            }
            return m;
        }
    }

    /// <summary>Half the view's width and height at one unit in front (perspective) or in world units (orthographic).</summary>
    Vector2 HalfExtent
    {
        get
        {
            float halfHeight = orthographic ? orthographicSize : MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            return new Vector2(halfHeight * Aspect, halfHeight);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        float distance = -view.Z;
        var half = HalfExtent;
        var scale = orthographic ? half : half * distance;
        return new Vector3(0.5f + 0.5f * view.X / scale.X, 0.5f + 0.5f * view.Y / scale.Y, distance);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) that lies z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtent;
        var scale = orthographic ? half : half * viewport.Z;
        var view = new Vector3((viewport.X * 2f - 1f) * scale.X, (viewport.Y * 2f - 1f) * scale.Y, -viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point, into the scene.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        var direction = orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));
}
