namespace Norvane.Sound;

/// <summary>The name of a sound of the <see cref="SoundList"/>, as a field of a component or asset.</summary>
[Serializable]
public struct SoundName
{
    public string Name;

    public SoundName(string name) => Name = name;

    public static implicit operator SoundName(string name) => new(name);
    public static implicit operator string(SoundName sound) => sound.Name ?? "";

    public override readonly string ToString() => Name ?? "";
}
