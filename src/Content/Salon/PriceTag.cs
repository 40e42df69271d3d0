using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Default;
using Game.Buildings;
using Game.Popups;
using Game.StaticControllers;

namespace Content.Salon;

/// <summary>
/// The price tag that floats over the pad of the building on sale: a white badge with the building's
/// picture, a coloured pill under it with the coin and the price. It turns its local −Z the way the
/// camera looks, so what stands nearer the viewer sits on its +Z side.
/// </summary>
public static class PriceTag
{
    public const string TemplatePath = "Templates/NextBuildingWorld";

    public static void Register()
    {
        Resources.RegisterTemplate(TemplatePath, Build);
        BuildingsController.TakePriceTag = () => ObjectsController.Instance?.Get<NextBuildingWorld>(
            ToolsPrefabs.Instance?.NextBuildingWorld.OrNull()?.GetComponent<NextBuildingWorld>());
    }

    static SpriteRenderer Picture(Transform parent, string name, Sprite? sprite, Vector3 at, Vector2 size, int order)
    {
        var picture = new GameObject(name);
        picture.Transform.SetParent(parent, false);
        picture.Transform.LocalPosition = at;
        picture.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    static GameObject Build()
    {
        var go = new GameObject("Next Building Tag");
        var tag = go.AddComponent<NextBuildingWorld>();
        // Sized to read at the city's usual zoom.
        var t = new GameObject("Face").Transform;
        t.SetParent(go.Transform, false);
        t.LocalScale = new Vector3(1.7f, 1.7f, 1.7f);
        Picture(t, "Badge", UISprites.Circle(128), new Vector3(0, 0.75f, 0), new Vector2(1.05f, 1.05f), 10).Color = Color.White;
        tag.icon = Picture(t, "Icon", null, new Vector3(0, 0.75f, 0.02f), new Vector2(0.8f, 0.8f), 11);
        tag.coloredFrame = Picture(t, "Frame", UISprites.Circle(128), new Vector3(0, 0, 0.01f), new Vector2(2.3f, 0.7f), 10);
        tag.availableFrameColor = Color.FromHex("#3CC46B");
        tag.lockedFrameColor = Color.FromHex("#8E8696");
        tag.priceIcon = Picture(t, "Coin", null, new Vector3(-0.62f, 0, 0.03f), new Vector2(0.5f, 0.5f), 11);
        var text = new GameObject("Price");
        text.Transform.SetParent(t, false);
        text.Transform.LocalPosition = new Vector3(-0.3f, 0, 0.03f);
        var mesh = text.AddComponent<TextMesh>();
        mesh.Anchor = TextAnchor.MiddleLeft;
        mesh.CharacterSize = 0.6f;
        mesh.Color = Color.White;
        mesh.SortingOrder = 12;
        tag.priceValue = mesh;
        go.SetActive(false);
        return go;
    }
}
