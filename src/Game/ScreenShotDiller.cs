using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

/// <summary>
/// A developer's aid for store pictures: hides the listed objects (debug buttons and the like), saves the
/// next frame as "screen_N.png" in the working folder and shows them again the frame after.
/// </summary>
public class ScreenShotDiller : Behaviour
{
    public GameObject[]? OffOnScreenshot;
    public int ScreenShotNum;
    bool _makeScreen;
    bool _srceenComplete;
    int requestFrame;

    /// <summary>Bound in the scene to the key or button that takes the picture.</summary>
    public void OnBackClick()
    {
        SetListed(false);
        _makeScreen = true;
        requestFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (_srceenComplete)
        {
            _srceenComplete = false;
            SetListed(true);
        }
        else if (_makeScreen && Time.FrameCount > requestFrame)
        {
            _makeScreen = false;
            ScreenCapture.CaptureScreenshot($"screen_{ScreenShotNum}.png");
            ScreenShotNum++;
            _srceenComplete = true;
        }
    }

    void SetListed(bool active)
    {
        if (OffOnScreenshot is null) return;
        foreach (var go in OffOnScreenshot)
            if (go.IsAlive()) go.SetActive(active);
    }
}
