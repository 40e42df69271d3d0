using System.Globalization;
using Data.PlayerInfo;
using Data.Purchases;
using Default;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Game.Popups;
using Game.Popups.RateUs;
using Game.PurchasesShop;
using Game.Tutorial;

namespace Game.UI;

/// <summary>
/// The store offer windows the HUD's offer icons open: templates under <see cref="PopupsPath"/>, made once
/// per icon on its first tap.
/// </summary>
public static class OfferPopups
{
    public const string PopupsPath = "Game/Popups/OffersPopups/";

    /// <summary>
    /// Opens the offer window of <paramref name="popupName"/>, making it first when <paramref name="instance"/>
    /// is not made yet. A missing template is logged by name and the tap does nothing.
    /// </summary>
    public static void Open(ref InappOfferPopup? instance, string popupName, Purchase purchase, double offerEndsIn)
    {
        if (!instance.IsAlive())
        {
            if (Resources.TryLoad<GameObject>(PopupsPath + popupName) is not { } template)
            {
                Log.Error($"The offer window \"{PopupsPath + popupName}\" does not exist; the offer cannot open.");
                return;
            }
            instance = EngineObject.Instantiate(template).GetComponent<InappOfferPopup>();
            if (instance is null)
            {
                Log.Error($"The offer window \"{PopupsPath + popupName}\" has no offer popup on it; the offer cannot open.");
                return;
            }
            instance.Init(false);
            instance.InstantHide();
        }
        instance!.Show(purchase, offerEndsIn);
    }
}

/// <summary>One limited-time store offer of the rotating series: its purchase, how long a run lasts, and its place in the series.</summary>
public sealed class InappOffer : Behaviour
{
    public Purchase? Purchase;
    public float OfferDuration = 86400;
    public int Order;
    public string popupName = "";
    public InappOfferPopup? popupInstance;

    /// <summary>The player's key of this offer's runs: counted and stamped at each start.</summary>
    public string Key
    {
        get
        {
            // Asked several times a second while the offer runs: made again only when the purchase changes.
            var id = Purchase?.PurchaseId;
            if (key is null || !ReferenceEquals(id, keyOf)) (key, keyOf) = (InappOffers.KeyPrefix + id, id);
            return key;
        }
    }

    string? key, keyOf;

    public bool Closed => Purchase is null || ShopEngine.PurchaseBought(Purchase) || ShopEngine.PurchaseBlocked(Purchase);

    public void Click(double offerEndsIn)
    {
        if (Purchase is not null) OfferPopups.Open(ref popupInstance, popupName, Purchase, offerEndsIn);
    }
}

/// <summary>
/// The rotating series of limited-time store offers, shown from the third department on: one offer at a
/// time runs for its duration (surviving restarts, as its start is the player's key), then a pause of
/// <see cref="delayBetweenOffers"/> before the next. An offer whose run ended may run again two days later.
/// Counted on unscaled time and the server clock.
/// </summary>
public sealed class InappOffers : Behaviour
{
    public const string KeyPrefix = "inappOffer_";
    public const string NextOfferDelayKey = "nextInappOfferDelay";
    /// <summary>Two days: how long after its run ended an offer may run again.</summary>
    public const double RerunAfterSeconds = 172800;
    /// <summary>Last update of a key that leaves a one-day offer one minute.</summary>
    public const double OneMinuteLeftAge = 86340;
    public const int DepartmentsNeeded = 3;

    public GameObject? timerField;
    public Text? timerText;
    public int delayBetweenOffers = 3600;
    public InappOffer[] offers = [];
    public InappOffer? currentOffer;
    public float refreshTimer;
    public WorldController? worldController;

    static KeysInfo? Keys => CurrentPlayer.Info?.Keys;

    protected override void Start()
    {
        // Stable: offers of one order keep their order in the scene.
        offers = GetComponentsInChildren<InappOffer>(includeInactive: true).OrderBy(o => o.Order).ToArray();
        foreach (var offer in offers) offer.GameObject.SetActive(false);
        timerField?.SetActive(false);
    }

    protected override void Update()
    {
        refreshTimer += Time.UnscaledDeltaTime;
        if (refreshTimer < 1) return;
        refreshTimer = 0;
        Tick();
    }

    /// <summary>One second of the series: starts the next offer when one is due, then counts the current one down.</summary>
    public void Tick()
    {
        if (!worldController.IsAlive()) worldController = FindFirstObjectByType<WorldController>();
        if (worldController.OrNull()?.BuildingsController?.Departments is not { Count: >= DepartmentsNeeded } || Keys is not { } keys) return;
        if (!currentOffer.IsAlive() && !TutorialController.IsActive && PauseOver())
        {
            currentOffer = NextOffer(keys);
            if (currentOffer is null)
            {
                // Every offer is bought or blocked and none may run again: the series is over for this scene.
                GameObject.SetActive(false);
                return;
            }
            currentOffer.GameObject.SetActive(true);
            if (keys.KeyOld(currentOffer.Key) > currentOffer.OfferDuration + RerunAfterSeconds) keys.AddKey(currentOffer.Key);
            timerField?.SetActive(true);
        }
        if (currentOffer.IsAlive()) RefreshTimer(keys);
    }

    /// <summary>
    /// The pause after the last offer is over; a stored time that cannot be read counts as over. The time
    /// is written invariant; one an older build wrote in the device's own format still reads.
    /// </summary>
    static bool PauseOver() =>
        !RateUsController.TryReadTime(DevicePrefs.GetString(NextOfferDelayKey, "0"), out double until) || double.IsNaN(until) || until < SyncTime.SyncedTime;

    /// <summary>
    /// The first open offer whose run is still going (or never started); else the first whose last run
    /// ended more than two days ago. None when neither pass finds one.
    /// </summary>
    public InappOffer? NextOffer(KeysInfo keys)
    {
        foreach (var offer in offers)
            if (!offer.Closed && keys.KeyOld(offer.Key) is var age && (age == double.MaxValue || age < offer.OfferDuration)) return offer;
        foreach (var offer in offers)
            if (!offer.Closed && keys.KeyOld(offer.Key) > offer.OfferDuration + RerunAfterSeconds) return offer;
        return null;
    }

    void RefreshTimer(KeysInfo keys)
    {
        var offer = currentOffer!;
        long secs = (long)(offer.OfferDuration - keys.KeyOld(offer.Key));
        if (secs < 0 || offer.Closed)
        {
            offer.GameObject.SetActive(false);
            timerField?.SetActive(false);
            currentOffer = null;
            DevicePrefs.SetString(NextOfferDelayKey, (SyncTime.SyncedTime + delayBetweenOffers).ToString("R", CultureInfo.InvariantCulture));
            return;
        }
        if (!timerText.IsAlive()) return;
        // Written in place and set from the characters: the countdown changes every second and makes no string.
        Span<char> digits = stackalloc char[MaxTimerChars];
        timerText!.SetCharacters(digits[..FormatTimer(secs, digits)]);
    }

    const int MaxTimerChars = 24;

    /// <summary>"mm:ss" below an hour, else "hh:mm:ss".</summary>
    public static string TimerText(long secs)
    {
        Span<char> digits = stackalloc char[MaxTimerChars];
        return new string(digits[..FormatTimer(secs, digits)]);
    }

    /// <summary>Writes <see cref="TimerText"/>'s text into <paramref name="into"/> and gives its length.</summary>
    static int FormatTimer(long secs, Span<char> into)
    {
        if (secs < 0)
        {
            // Never shown (an offer past its end closes), kept in the numeric format's own terms.
            var culture = CultureInfo.InvariantCulture;
            bool written = into.TryWrite(culture, $"{secs / 60:00}:{secs % 60:00}", out int length);
            return written ? length : 0;
        }
        // Digit by digit: the countdown runs every second and the composite format allocated now and then.
        int n = 0;
        if (secs >= 3600)
        {
            n += TwoDigits(secs / 3600, into);
            into[n++] = ':';
        }
        n += TwoDigits(secs < 3600 ? secs / 60 : secs / 60 % 60, into[n..]);
        into[n++] = ':';
        n += TwoDigits(secs % 60, into[n..]);
        return n;
    }

    /// <summary>A count of at least two digits, as the format "00" writes it.</summary>
    static int TwoDigits(long value, Span<char> into)
    {
        if (value >= 100) return value.TryFormat(into, out int written, default, CultureInfo.InvariantCulture) ? written : 0;
        into[0] = (char)('0' + value / 10);
        into[1] = (char)('0' + value % 10);
        return 2;
    }

    /// <summary>The offer icon: opens the current offer's window with the time its run ends.</summary>
    public void Click()
    {
        if (!currentOffer.IsAlive() || Keys is not { } keys) return;
        currentOffer!.Click(keys.KeyUpdated(currentOffer.Key) + currentOffer.OfferDuration);
    }

    /// <summary>Leaves the current offer one minute (a developer's shortcut; the game does not call it).</summary>
    public void SetOfferEndInOneMinute()
    {
        if (currentOffer.IsAlive() && Keys?.Items?.GetValueOrDefault(currentOffer!.Key) is { } key)
            key.LastUpdate = SyncTime.SyncedTime - OneMinuteLeftAge;
    }
}
