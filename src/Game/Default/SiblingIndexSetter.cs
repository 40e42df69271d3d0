using Engine.Scenes;

namespace Default;

/// <summary>A sibling index kept by the layouts that use it; it does nothing itself.</summary>
public class SiblingIndexSetter : Behaviour
{
    public int index;
}
