using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game;

namespace Content.City;

/// <summary>
/// The player's hands on a city: the camera rig's <see cref="GameCamera"/> with the city's borders and
/// sensitivities, the tap raycaster, and the input surface under the HUD, wired together.
/// </summary>
public static class CityControls
{
    /// <summary>How far the pivot may leave the lot's centre: the view stays on the salon's block.</summary>
    public const float PanReach = FirstCity.BlockPitch * 0.6f;
    /// <summary>Nearest and farthest field of view, degrees.</summary>
    public static readonly Vector2 ZoomRange = new(24f, 50f);
    /// <summary>The rig's yaw may swing a quarter turn, so the salon's open front stays in sight.</summary>
    public static readonly Vector2 YawRange = new(0f, 90f);
    /// <summary>
    /// Field-of-view degrees per unit of spread change: negative, so fingers apart (and the wheel turned
    /// up, a tenth of a unit per notch) bring the view nearer.
    /// </summary>
    public const float ZoomSensitivity = -60f;
    /// <summary>The rig's yaw follows the fingers' turn one to one; the engine's yaw turns the view the other way, hence the sign inside the camera.</summary>
    public const float RotateSensitivity = 1f;
    /// <summary>The city's cameras are this far from their pivots and see a 9:16 screen.</summary>
    const float ReferenceAspect = 9f / 16f;

    /// <summary>Fits the city's camera rig and puts the input surface at the bottom of <paramref name="hud"/>.</summary>
    public static InputCanvas Build(Camera camera, Canvas hud)
    {
        var rig = camera.Transform.Parent ?? camera.Transform;
        var gameCamera = rig.GameObject.AddComponent<GameCamera>();
        gameCamera.rotatePoint = rig;
        gameCamera.positionBorderX = new Vector2(rig.Position.X - PanReach, rig.Position.X + PanReach);
        gameCamera.positionBorderZ = new Vector2(rig.Position.Z - PanReach, rig.Position.Z + PanReach);
        gameCamera.zoomBorder = ZoomRange;
        gameCamera.zoomSensitive = ZoomSensitivity;
        gameCamera.anglesBorder = YawRange;
        gameCamera.rotateSensitive = RotateSensitivity;
        gameCamera.dragSensitive = GroundPerScreenWidth(camera) / camera.FieldOfView;

        var raycaster = new GameObject("Click Raycaster").AddComponent<ClickRaycaster>();
        raycaster.maxDistance = camera.FarClipPlane;
        raycaster.usePriority = true;

        var surface = UIKit.Create("Input", hud.RectTransform);
        surface.Stretch();
        surface.SetAsFirstSibling(); // the bottom-most target: the HUD and popups take taps first
        var image = surface.GameObject.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0);
        image.RaycastTarget = true;
        var input = surface.GameObject.AddComponent<InputCanvas>();
        input.onTap.AddListener(raycaster.Click);
        input.onDrag.AddListener(gameCamera.OnDrag);
        input.onZoom.AddListener(gameCamera.OnZoom);
        input.onRotate.AddListener(gameCamera.OnRotate);
        return input;
    }

    /// <summary>
    /// The width of ground a screen's width shows around the pivot: a drag by one screen width then moves
    /// the ground by as much, so what is under the finger stays there.
    /// </summary>
    static float GroundPerScreenWidth(Camera camera)
    {
        float distance = camera.Transform.LocalPosition.Length();
        return 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad) * ReferenceAspect;
    }
}
