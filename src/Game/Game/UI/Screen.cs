using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Norvane.Localization;

namespace Game.UI;

/// <summary>A page of a <see cref="MoveField"/>, with a localized name; told when the pager settles on it.</summary>
public abstract class Screen : Behaviour
{
    public string localizedNameKey = "MainMenuScreenName_Default";

    /// <summary>The page's title in the player's language (the object's own name stays reachable as a component's).</summary>
    public new string Name => Localizator.Get(localizedNameKey);

    public RectTransform RectTransform => (RectTransform)Transform;

    public Vector2 Position => RectTransform.AnchoredPosition;

    public abstract void Show();
}
