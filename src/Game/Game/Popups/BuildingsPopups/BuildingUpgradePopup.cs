using Default;
using Engine.Scenes;
using Game.Buildings;
using Norvane.Sound;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// What the department, cash-desk and parking popups share: only one of them is open at a time, each
/// glides the camera to its building and keeps the zoom of before the first glide, and closing zooms back
/// with the closing pop. They are kept across city loads, so the buildings controller is found again
/// whenever the kept one has gone with its scene.
/// </summary>
public abstract class BuildingUpgradePopup<T> : SingletonPopup<T> where T : BuildingUpgradePopup<T>
{
    /// <summary>How long the camera glides to the building.</summary>
    public const float CameraMoveTime = 1f;

    protected BuildingsController? buildingsController;

    /// <summary>The open city's buildings controller, found again after a city change.</summary>
    protected BuildingsController? Controller
    {
        get
        {
            if (!buildingsController.IsAlive()) buildingsController = FindFirstObjectByType<BuildingsController>();
            return buildingsController;
        }
    }

    /// <summary>Closes the other upgrade popups at once and silently, leaving the kept zoom to this one.</summary>
    protected void HideOthers()
    {
        if (this is not DepartmentsUpgradesPopup && DepartmentsUpgradesPopup.Instance is { } departments && departments.GameObject.ActiveSelf) departments.InstantHide();
        if (this is not CashesUpgradesPopup && CashesUpgradesPopup.Instance is { } cashes && cashes.GameObject.ActiveSelf) cashes.InstantHide();
        if (this is not ParkingUpgradesPopup && ParkingUpgradesPopup.Instance is { } parking && parking.GameObject.ActiveSelf) parking.InstantHide();
    }

    /// <summary>How much higher, as a share of the screen's height, the building shows than after a plain glide: a tall panel keeps it in sight above.</summary>
    public float focusLift;

    /// <summary>Glides the camera to the building when it stands in the scene; the zoom of before the first glide is kept in any case.</summary>
    protected void MoveCamera(BuildingObject? target)
    {
        if (GameCamera.Instance is not { } camera) return;
        if (target.IsAlive())
            camera.MoveTo(CameraMoveTime, GameCamera.LiftedFocus(target!.CameraFocusPosition, target.CameraFocusSize, focusLift), null, target.CameraFocusSize);
        camera.SaveZoom();
    }

    public override void Hide()
    {
        GameCamera.Instance?.RestoreZoom();
        OnClosing();
        SoundManager.Instance?.Play(BasePopup.HideSound);
        base.Hide();
    }

    /// <summary>Runs on closing, before the sound and the hide.</summary>
    protected virtual void OnClosing() { }
}
