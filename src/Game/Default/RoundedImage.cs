using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Default;

/// <summary>
/// An image whose corners are rounded by its shader ("UI/CanvasRoundedRect") rather than by its
/// picture, so one plain sprite serves every size. The shader measures the rectangle in units of its
/// height: it is told the width-to-height ratio and the corner radius (<see cref="offset"/>) every frame
/// and after every rebuild.
/// </summary>
public class RoundedImage : Image
{
    public const string ShaderName = "UI/CanvasRoundedRect";
    public const string RatioProperty = "_Ratio";
    public const string OffsetProperty = "_Offset";

    /// <summary>The corner radius as a fraction of the height.</summary>
    public float offset = 0.1f;

    Material? ownMaterial;

    /// <summary>The material set on the image, else one of its own with the rounding shader, made once.</summary>
    public override Material? Material
    {
        get => base.Material ?? (ownMaterial ??= new Material(ShaderName) { Name = ShaderName });
        set => base.Material = value;
    }

    protected override void Update() => ApplyShape();

    protected override void OnPopulateMesh(UIMesh mesh)
    {
        base.OnPopulateMesh(mesh);
        ApplyShape();
        Log.Info("GraphicUpdateComplete");
    }

    void ApplyShape()
    {
        var material = Material!;
        var size = RectTransform.Rect.Size;
        material.SetFloat(RatioProperty, size.Y != 0 ? size.X / size.Y : 0f);
        material.SetFloat(OffsetProperty, offset);
    }
}
