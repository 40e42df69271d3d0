namespace Game;

/// <summary>
/// A world object that a tap can reach. Among the clickables under a tap the highest
/// <see cref="ClickPriority"/> wins, ties going to the nearest hit.
/// </summary>
public interface IClickable
{
    void Click();
    int ClickPriority { get; }
}
