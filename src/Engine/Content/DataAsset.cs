using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Content made of data: loaded once from <c>content/Resources/&lt;path&gt;.json</c> (or registered from
/// code), shared by every caller (one mutable instance per asset). <see cref="OnEnable"/> runs when it is
/// loaded; <see cref="OnApplicationQuit"/> when the application quits.
/// </summary>
public abstract class DataAsset : EngineObject
{
    protected virtual void OnEnable() { }
    protected virtual void OnApplicationQuit() { }

    internal void CallOnEnable() => OnEnable();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
}

/// <summary>A text file from the content folder.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public byte[] Bytes { get; }
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');
}
