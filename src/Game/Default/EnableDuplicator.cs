using Engine.Scenes;

namespace Default;

/// <summary>
/// Shows other objects with this one, or (by default, <see cref="inverseState"/>) while this one is
/// hidden, such as a placeholder that stands in for a panel.
/// </summary>
public class EnableDuplicator : Behaviour
{
    public bool inverseState = true;
    public GameObject[]? targets;

    protected override void Start() => Copy();
    protected override void OnEnable() => Copy();
    protected override void OnDisable() => Copy();

    void Copy()
    {
        if (targets is null) return;
        bool active = GameObject.ActiveInHierarchy != inverseState;
        foreach (var target in targets)
            if (target.IsAlive()) target.SetActive(active);
    }
}
