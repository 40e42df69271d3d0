using Data.PlayerInfo;
using Data.Talents;
using Engine.Scenes;
using Engine.UI;
using Game.UI;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// The department's manager in the workers tab: a talent bought once, with money, at its first level's
/// price. Owned, it shows its mark instead of the price. The manager character that walks the department
/// follows from the bonuses' change, not from here.
/// </summary>
public sealed class ManagerIcon : Behaviour
{
    public const string InfoKey = "manager_bonus";

    /// <summary>Shown once the manager is hired.</summary>
    public GameObject? boughtField;
    public AutoCheckedButton? buyButton;
    public Image? icon;
    /// <summary>Where the info note opens.</summary>
    public Transform? noteIcon;

    BaseTalent? talent;
    Action? onBuy;

    public BaseTalent? Talent => talent;

    static UserInfo? Player => CurrentPlayer.Info;

    public void Show(BaseTalent talent, Action? onBuy)
    {
        this.talent = talent;
        this.onBuy = onBuy;
        GameObject.SetActive(true);
        // A talent drawn without a picture keeps the layout's portrait.
        if (icon is not null && talent.Icon is { } picture) icon.Sprite = picture;
        bool owned = (Player?.Bonuses.GetTalent(talent.Name) ?? 0) > 0;
        boughtField?.SetActive(owned);
        if (owned) buyButton?.Hide();
        else buyButton?.Show(talent.GetPrice(1), BuyTalent);
    }

    public void Hide()
    {
        talent = null;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Hires the manager: pays the first level's price and grants the talent. A manager is hired once, so
    /// a second tap (or a call for a talent already owned) charges nothing.
    /// </summary>
    public void BuyTalent()
    {
        if (talent is null || Player is not { } player || player.Bonuses.GetTalent(talent.Name) > 0) return;
        var price = talent.GetPrice(1);
        if (!player.Wallet.Check(price)) return;
        player.Wallet.Add(-price);
        player.Bonuses.AddTalent(talent);
        player.Statistics.Add(StatisticsInfo.ParamType.DepartmentsManagersBought, 1);
        onBuy?.Invoke();
    }

    /// <summary>What a manager does, in a note beside the portrait.</summary>
    public void ShowInfo()
    {
        var at = (noteIcon ?? Transform).Position;
        NotePopup.Instance?.Show(at, System.Numerics.Vector3.Zero, NotePopup.Allow.LeftBottom, Localizator.linebreak(Localizator.localized(InfoKey)));
    }
}
