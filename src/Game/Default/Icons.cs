using Data.PlayerInfo;
using Engine.Rendering;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>The pictures shown beside amounts and in bubbles: one per currency, the video ad, the time and the angry customer.</summary>
public sealed class Icons : SingletonScriptableObject<Icons>
{
    [Serializable]
    public sealed class CurrencyIcon
    {
        public WalletInfo.MoneyType Type;
        public Sprite? Icon;
    }

    public List<CurrencyIcon> Currency = [];
    public Sprite? VideoAd;
    public Sprite? Time;
    public Sprite? AngryCustomer;

    /// <summary>The icon of the first entry of the currency, or none.</summary>
    public Sprite? Get(WalletInfo.MoneyType type) => Currency.FirstOrDefault(c => c.Type == type)?.Icon;
}
