using System.Numerics;
using Content.City;
using Engine;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Customers;

namespace Content.Salon;

/// <summary>
/// The world scenes (a city with its salon) and the templates their pools hand out: customers and cars,
/// the progress bubble over a working worker, the emotion bubble over an unhappy customer and the
/// rising "+amount" label.
/// </summary>
public static class WorldScenes
{
    /// <summary>The scenes of the cities, as their definitions name them.</summary>
    public const string FirstCity = "City_1";
    static readonly (string scene, SalonLook look)[] Cities =
    [
        (FirstCity, SalonLook.FirstCity), ("City_2", SalonLook.SecondCity), ("City_3", SalonLook.ThirdCity),
    ];
    public const string WorkerBubblePath = "Templates/WorkerBubble";
    public const string MoneyIncomePath = "Templates/MoneyIncome";
    public const string EmotionBubblePath = "Templates/EmotionBubble";
    /// <summary>How long a customer's emotion shows over its head.</summary>
    const float EmotionTime = 2.5f;

    public static void Register()
    {
        People.RegisterTemplates();
        Managers.RegisterTemplates();
        Decor.RegisterTemplates();
        Traffic.RegisterTemplates();
        PreviewStage.RegisterTemplates();
        Resources.RegisterTemplate(WorkerBubblePath, WorkerBubble);
        Resources.RegisterTemplate(EmotionBubblePath, EmotionBubble);
        Resources.RegisterTemplate(MoneyIncomePath, MoneyIncome);
        PriceTag.Register();
        // Every city stands on the first city's streets for now, each salon in its own colours.
        foreach (var (name, look) in Cities)
            SceneManager.Register(name, scene =>
            {
                var site = City.FirstCity.Build(scene);
                Salon.Build(site, look);
                CityControls.Build(site.Camera, Hud.HudLayout.Build());
                TutorialContent.DebugPanels();
            });
    }

    /// <summary>
    /// A round white bubble with the service's icon over a bar that fills while the worker works. It turns
    /// its local −Z away from the camera, so what stands nearer the viewer sits on its +Z side.
    /// </summary>
    static GameObject WorkerBubble()
    {
        var go = new GameObject("Worker Bubble");
        var face = Props.Group(go.Transform, "Face", Vector3.Zero).Transform;
        Props.Part(face, "Disc", PrimitiveType.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.8f, 0.04f, 0.8f), Color.White, new Vector3(90, 0, 0), unlit: true);
        Props.Part(face, "Tail", PrimitiveType.Cone, new Vector3(0, 0.1f, 0), new Vector3(0.25f, 0.25f, 0.04f), Color.White, new Vector3(180, 0, 0), unlit: true);
        var icon = new GameObject("Icon");
        icon.Transform.SetParent(face, false);
        icon.Transform.LocalPosition = new Vector3(0, 0.55f, 0.04f);
        icon.Transform.LocalScale = new Vector3(0.55f, 0.55f, 1f);
        var sprite = icon.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 10;
        var bar = Props.Group(face, "Bar", new Vector3(0, 0.02f, 0.05f));
        Props.Part(bar.Transform, "Track", PrimitiveType.Box, Vector3.Zero, new Vector3(0.9f, 0.16f, 0.03f), Color.FromHex("#5C4E6B"), unlit: true);
        var fillPivot = Props.Group(bar.Transform, "Fill", new Vector3(-0.42f, 0, 0.025f));
        Props.Part(fillPivot.Transform, "Fill Bar", PrimitiveType.Box, new Vector3(0.42f, 0, 0), new Vector3(0.84f, 0.1f, 0.03f), Color.FromHex("#7DE08F"), unlit: true);
        var bubble = go.AddComponent<WorldBubbleWithProgress>();
        bubble.iconSpriteRenderer = sprite;
        bubble.shadow = bar;
        bubble.fillBar = fillPivot.Transform;
        bubble.showTime = 0.25f;
        bubble.hideTime = 0.15f;
        return go;
    }

    /// <summary>A round white bubble with a face, over an unhappy customer for a couple of seconds; it keeps turned to the camera.</summary>
    static GameObject EmotionBubble()
    {
        var go = new GameObject("Emotion Bubble");
        var face = Props.Group(go.Transform, "Face", Vector3.Zero).Transform;
        Props.Part(face, "Disc", PrimitiveType.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.8f, 0.04f, 0.8f), Color.White, new Vector3(90, 0, 0), unlit: true);
        Props.Part(face, "Tail", PrimitiveType.Cone, new Vector3(0, 0.1f, 0), new Vector3(0.25f, 0.25f, 0.04f), Color.White, new Vector3(180, 0, 0), unlit: true);
        SpriteRenderer Picture(string name, Vector3 at, float size)
        {
            var picture = new GameObject(name);
            picture.Transform.SetParent(face, false);
            picture.Transform.LocalPosition = at;
            picture.Transform.LocalScale = new Vector3(size, size, 1f);
            var sprite = picture.AddComponent<SpriteRenderer>();
            sprite.SortingOrder = 10;
            return sprite;
        }
        var bubble = go.AddComponent<WorldBubbleWithEmotion>();
        bubble.emotionSpriteRenderer = Picture("Emotion", new Vector3(0, 0.55f, 0.04f), 0.5f);
        bubble.iconSpriteRenderer = Picture("Icon", new Vector3(0.3f, 0.8f, 0.05f), 0.3f);
        bubble.showTime = 0.25f;
        bubble.hideTime = 0.15f;
        bubble.lifetime = EmotionTime;
        go.AddComponent<LookToCamera>();
        return go;
    }

    /// <summary>Lines that tell how the shown world stands: what the player owns there and earns.</summary>
    public static IEnumerable<string> Report()
    {
        var world = EngineObject.FindFirstObjectByType<WorldController>();
        if (world?.BuildingsController is not { } buildings) yield break;
        var owned = buildings.AllBuildings.Select(b => b.Building.Name).ToList();
        yield return $"Buildings owned: {owned.Count}{(owned.Count > 0 ? " (" + string.Join(", ", owned) + ")" : "")}";
        if (Data.PlayerInfo.User.Current.IsAlive())
            yield return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Coins: {Data.PlayerInfo.User.Current!.UserInfo.Wallet.Get(Data.PlayerInfo.WalletInfo.MoneyType.Coins):0.##}, expected income {world.IncomeCoinsPerSecond:0.##} coins/s");
    }

    /// <summary>A coin and a "+amount" that rise and fade.</summary>
    static GameObject MoneyIncome()
    {
        var go = new GameObject("Money Income");
        var label = go.AddComponent<MoneyIncomeObject>();
        var text = new GameObject("Amount");
        text.Transform.SetParent(go.Transform, false);
        text.Transform.LocalPosition = new Vector3(0.1f, 0, 0);
        var mesh = text.AddComponent<TextMesh>();
        mesh.Anchor = TextAnchor.MiddleLeft;
        mesh.CharacterSize = 0.8f;
        // A deep gold that reads on the light floors and pavements.
        mesh.Color = Color.FromHex("#C77A0A");
        var icon = new GameObject("Coin");
        icon.Transform.SetParent(go.Transform, false);
        icon.Transform.LocalPosition = new Vector3(-0.35f, 0, 0);
        icon.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var sprite = icon.AddComponent<SpriteRenderer>();
        label.text = mesh;
        label.icon = sprite;
        label.showTime = 0.3f;
        label.holdTime = 0.8f;
        label.hideTime = 0.4f;
        label.distance = 1.6f;
        return go;
    }
}
