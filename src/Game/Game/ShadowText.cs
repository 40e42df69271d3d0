using Engine.Rendering;
using Engine.Scenes;

namespace Game;

/// <summary>Copies a text mesh's text into the text meshes below it (its shadow and outline copies) whenever it changes.</summary>
public sealed class ShadowText : Behaviour
{
    public TextMesh? target;
    string? text;
    List<TextMesh> textMeshes = [];

    protected override void Awake() => textMeshes = GetComponentsInChildren<TextMesh>(includeInactive: true);

    protected override void Update()
    {
        if (!target.IsAlive() || target!.Text == text) return;
        text = target.Text;
        foreach (var mesh in textMeshes) mesh.Text = text;
    }
}
