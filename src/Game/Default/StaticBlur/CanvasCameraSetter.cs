using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Default.StaticBlur;

/// <summary>
/// Puts its canvas in front of the main camera, <see cref="planeDistance"/> away, when it is created. A
/// canvas there is part of what the camera's snapshots show, so the HUD appears blurred behind a popup
/// along with the city instead of vanishing under the blur.
/// </summary>
public sealed class CanvasCameraSetter : Behaviour
{
    public float planeDistance = 1f;

    protected override void Awake()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            Log.Warning($"'{Name}' has no canvas to put in front of the camera.");
            return;
        }
        canvas.WorldCamera = Camera.Main;
        canvas.PlaneDistance = planeDistance;
    }
}
