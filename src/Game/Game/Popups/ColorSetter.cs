using System.Globalization;
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Game.Popups;

/// <summary>Switches groups of graphics between named colour sets: colour i of a set paints every graphic of group i.</summary>
public sealed class ColorSetter : Behaviour
{
    [Serializable]
    public sealed class GraphicsGroup
    {
        public Graphic[] Graphics = [];
    }

    [Serializable]
    public sealed class ColorSet
    {
        public string Key = "";
        public Color[] Colors = [];
    }

    public GraphicsGroup[] graphicsGroups = [];
    public ColorSet[] sets = [];

    /// <summary>Applies the first set whose key matches, ignoring letter case; an unknown key changes nothing.</summary>
    public void Set(string key)
    {
        var wanted = key.ToLower(CultureInfo.InvariantCulture);
        foreach (var set in sets)
            if (set.Key.ToLower(CultureInfo.InvariantCulture) == wanted)
            {
                Set(set.Colors);
                return;
            }
    }

    /// <summary>Colours the groups in order, as far as both the groups and the colours go.</summary>
    public void Set(Color[] colors)
    {
        for (int i = 0; i < graphicsGroups.Length && i < colors.Length; i++)
            foreach (var graphic in graphicsGroups[i].Graphics)
                if (graphic.IsAlive()) graphic.Color = colors[i];
    }
}
