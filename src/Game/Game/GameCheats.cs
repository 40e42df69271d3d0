using Engine.UI;
using Norvane.Helpers.Singletons;

namespace Game;

/// <summary>
/// The developer's cheats panel, kept across city changes. The buttons are bound to the commands below
/// by name; every command is empty, so the panel can stand in a build without changing the game.
/// </summary>
public sealed class GameCheats : SingletonBehaviour<GameCheats>
{
    public Text? boostersText;
    public Text? activitiesText;
    public Text? customerScale;
    public Text? gameSpeed;

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void GetSoftMoney(int value) { }
    public void GetSoftMoneyBillions(int value) { }
    public void GetSoftMoneyQuintillion(int value) { }
    public void GetSoftMoney10pow30(int value) { }
    public void GetSoftMoney10pow42(int value) { }
    public void GetSoftMoneyX2() { }
    public void GetSoftMoneyAll() { }
    public void GetHardMoney(int value) { }
    public void GetHearts(int value) { }
    public void SpawnCustomer() { }
    public void Boosters() { }
    public void Activities() { }
    public void ShowMoneyBox() { }
    public void CustomerScaleIncrease() { }
    public void CustomerScaleReset() { }
    public void GameSpeedIncrease() { }
    public void GameSpeedReset() { }
    public void GameQuit() { }
    public void OfferEndInOneMinute() { }
    public void ShowMissedLocalizationKeys() { }
    public void CompleteQuest() { }
    public void UpgradeAllDepartments() { }
    public void AddSessionCount() { }
    public void ShowDebugStatistics() { }
    public void RateUsReplyIn1min() { }
    public void DeleteRateUs() { }
}
