/*
 * Puts toggles, text fields, canvases and canvas groups into a UiScene and checks how they behave
 * together. The control tests tap, type or press keys, step the scene after text and key input,
 * and then compare the control's state with the events its listeners collected. The drawing tests
 * need no input: they call CanvasDrawList.Collect directly and read the order and the alpha of the
 * items it returns.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void TogglesInAGroupTurnEachOtherOff()
    {
        using var scene = new UiScene();
        var group = scene.Make("Tabs").GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var rt = scene.Make($"Tab{i}", Vector2.Zero, Vector2.Zero, position: new Vector2(100 + 200 * i, 100));
            rt.GameObject.AddComponent<Image>();
            var t = rt.GameObject.AddComponent<Toggle>();
            // Set before the listener is added, so that the list of changes holds only what the
            // taps cause.
            t.IsOn = i == 0;
            t.Group = group;
            // A copy for each pass: the loop has one i for all passes, and it would be 3 by the
            // time a listener runs.
            int index = i;
            t.OnValueChanged.AddListener(on => changes.Add($"{index}:{on}"));
            toggles.Add(t);
        }
        scene.Tap(new Vector2(500, 100));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The tab that was on reports first, then the tapped one. The middle tab was off already
        // and reports nothing.
        Assert.Equal(new[] { "0:False", "2:True" }, changes);
        // Without switching off allowed, tapping the one that is on keeps it on.
        scene.Tap(new Vector2(500, 100));
        Assert.True(toggles[2].IsOn);
    }

    [Fact]
    public void ATextFieldTakesTypingUntilItsLimitAndReportsTheEndOfTheEdit()
    {
        using var scene = new UiScene();
        var rt = scene.Make("Name", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(600, 120));
        rt.GameObject.AddComponent<Image>();
        var label = UiScene.Make("Text", rt, Vector2.Zero, Vector2.One).GameObject.AddComponent<Text>();
        var field = rt.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = 5;
        var changes = new List<string>();
        string? ended = null;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(t => ended = t);

        scene.Tap(new Vector2(400, 160));
        Assert.True(field.IsFocused);
        // Seven characters against a limit of five: both exclamation marks are dropped. Each
        // accepted character raises a change of its own, although they all arrive in one step.
        scene.Input.Type("Salon!!");
        scene.Step();
        Assert.Equal("Salon", field.Text);
        Assert.Equal("Salon", label.Value);
        scene.Input.PressKey(KeyCode.Backspace);
        scene.Step();
        scene.Input.ReleaseKey(KeyCode.Backspace);
        scene.Step();
        Assert.Equal("Salo", field.Text);
        Assert.Equal(new[] { "S", "Sa", "Sal", "Salo", "Salon", "Salo" }, changes);

        scene.Input.PressKey(KeyCode.Return);
        scene.Step();
        Assert.False(field.IsFocused);
        Assert.Equal("Salo", ended);
    }

    [Fact]
    public void ATapElsewhereEndsTheEdit()
    {
        using var scene = new UiScene();
        var rt = scene.Make("Name", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(600, 120));
        rt.GameObject.AddComponent<Image>();
        var field = rt.GameObject.AddComponent<InputField>();
        int ends = 0;
        field.OnEndEdit.AddListener(_ => ends++);
        scene.Tap(new Vector2(400, 160));
        // The field reaches from 100 to 700 across and from 100 to 220 up, so this tap misses it.
        // The edit must end once, not once for each tap.
        scene.Tap(new Vector2(900, 1500));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void CanvasesDrawInSortingOrderAndEachInHierarchyOrder()
    {
        using var scene = new UiScene();
        var top = new Engine.Scenes.GameObject("Top", typeof(RectTransform));
        top.AddComponent<Canvas>().SortingOrder = 5;
        UiScene.Make("TopImage", top.Transform).GameObject.AddComponent<Image>();
        var a = scene.Make("A");
        a.GameObject.AddComponent<Image>();
        UiScene.Make("A1", a).GameObject.AddComponent<Image>();
        scene.Make("B").GameObject.AddComponent<Image>();
        // Later siblings draw later and a parent draws before its children, so A goes behind B in
        // the list and takes A1 along. TopImage comes last because of its canvas's sorting order.
        a.SetAsLastSibling();
        Assert.Equal(new[] { "B", "A", "A1", "TopImage" }, CanvasDrawList.Collect().Select(i => i.Graphic.Name));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTree()
    {
        using var scene = new UiScene();
        var outer = scene.Make("Outer");
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = UiScene.Make("Inner", outer);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiScene.Make("Icon", inner).GameObject.AddComponent<Image>();
        var alone = UiScene.Make("Alone", inner);
        var own = alone.GameObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.8f;
        own.IgnoreParentGroups = true;
        alone.GameObject.AddComponent<Image>();
        var items = CanvasDrawList.Collect().ToDictionary(i => i.Graphic.Name);
        // 0.5 * 0.5 = 0.25 for the icon. Multiplied down in the same way, the other image would
        // get 0.25 * 0.8 = 0.2, but its group ignores those above it and keeps 0.8.
        Assert.Equal(0.25f, items["Icon"].Alpha);
        Assert.Equal(0.8f, items["Alone"].Alpha);
    }

    [Fact]
    public void ComponentsAddedOrDestroyedBetweenWalksShowInTheNext()
    {
        using var scene = new UiScene();
        var panel = scene.Make("Panel");
        var first = panel.GameObject.AddComponent<Image>();
        // This first walk matters: anything remembered from it would make the later ones return an
        // old alpha or the destroyed graphic.
        Assert.Equal(1f, Assert.Single(CanvasDrawList.Collect()).Alpha);

        // A group added after the graphic still fades it.
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Assert.Equal(0.5f, Assert.Single(CanvasDrawList.Collect()).Alpha);

        // One component out and another in: as many components as before, but another list.
        Engine.Scenes.EngineObject.DestroyImmediate(first);
        var second = panel.GameObject.AddComponent<RawImage>();
        var item = Assert.Single(CanvasDrawList.Collect());
        Assert.Same(second, item.Graphic);
        Assert.Equal(0.5f, item.Alpha);
    }
}
