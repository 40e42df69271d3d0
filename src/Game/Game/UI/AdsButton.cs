using Default;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// A button that offers a rewarded video: it shows whether a video can play and whether videos are off
/// (the no-ads purchase grants their rewards at once), and can be pressed when either holds.
/// </summary>
public sealed class AdsButton : Behaviour
{
    public float checkInterval = 0.5f;
    public GameObject? adIsReady;
    public GameObject? adIsNotReady;
    public GameObject? noAdsEnable;
    public GameObject? noAdsDisable;
    public Button? button;
    public float timer;
    public bool noAdsState;
    public bool adsReadyState;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        noAdsState = adsReadyState = false;
        Apply();
    }

    protected override void OnEnable() => Check();

    protected override void Update()
    {
        timer += Time.UnscaledDeltaTime;
        if (timer >= checkInterval) Check();
    }

    void Check()
    {
        timer = 0;
        noAdsState = AdManager.Instance is { NoRewardedAds: true };
        adsReadyState = AdManager.RewardedAdIsReady;
        Apply();
    }

    void Apply()
    {
        noAdsEnable?.SetActive(noAdsState);
        noAdsDisable?.SetActive(!noAdsState);
        adIsReady?.SetActive(adsReadyState);
        adIsNotReady?.SetActive(!adsReadyState);
        if (button.IsAlive()) button!.Interactable = noAdsState || adsReadyState;
    }
}
