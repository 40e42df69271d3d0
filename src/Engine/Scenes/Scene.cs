namespace Engine.Scenes;

/// <summary>A set of root scene objects. Only live scenes run the lifecycle of their objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    /// <summary>Roots kept across loads while this scene was being built; they move when it activates.</summary>
    internal List<GameObject>? keepOnActivation;

    internal Scene(string name, bool live, bool templateHolder = false)
    {
        Name = name;
        IsLive = live;
        IsTemplateHolder = templateHolder;
    }

    public string Name { get; }

    /// <summary>Built and activated (and not yet unloaded).</summary>
    public bool IsLoaded => IsLive;

    internal bool IsLive { get; set; }
    internal bool IsTemplateHolder { get; }

    public int RootCount => roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots.Where(r => r.Alive).ToList();

    public override string ToString() => Name;
}
