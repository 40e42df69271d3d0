using Default;
using Engine.UI;

namespace Game.Popups.BuildingsPopups;

/// <summary>The small popup that offers the next building: a message and a button that buys it. It waits for the player's tap.</summary>
public sealed class BuildingBuyPopup : SingletonPopup<BuildingBuyPopup>
{
    public Text? message;
    public Text? buttonText;
    Action? onBuy;

    public override bool Destroyable => true;

    public void Show(string message, string buttonText, Action onBuy)
    {
        if (this.message is not null) this.message.Value = message;
        if (this.buttonText is not null) this.buttonText.Value = buttonText;
        this.onBuy = onBuy;
        Show();
    }

    /// <summary>The button: buys, then closes.</summary>
    public void Buy()
    {
        var buy = onBuy;
        onBuy = null;
        buy?.Invoke();
        Hide();
    }
}
