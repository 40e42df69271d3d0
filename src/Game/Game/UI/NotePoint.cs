using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace Game.UI;

/// <summary>A small badge with a number or a word; a count of 0 hides it.</summary>
public sealed class NotePoint : Behaviour
{
    public Text? text;

    Text? Label => text ??= GetComponentInChildren<Text>(includeInactive: true);

    public void Set(int value)
    {
        GameObject.SetActive(value > 0);
        if (Label is { } label) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void Set(string message)
    {
        GameObject.SetActive(true);
        if (Label is { } label) label.Value = message;
    }

    public void Hide() => GameObject.SetActive(false);
}
