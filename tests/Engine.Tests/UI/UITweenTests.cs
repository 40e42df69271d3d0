using System.Numerics;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void ShortcutsMoveFadeAndTypeOnTheirElements()
    {
        using var scene = new UiScene();
        var rt = scene.Make("Popup");
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var text = UiScene.Make("Label", rt).GameObject.AddComponent<Text>();
        rt.TweenAnchoredPosition(new Vector2(0, 300), 0.5f);
        group.Alpha = 0;
        group.TweenAlpha(1, 0.5f).SetUpdate(true);
        text.TweenTyping("Welcome", 0.7f);
        Time.TimeScale = 0.5f;
        scene.Host.RunFor(0.5f, 0.05f);
        Assert.Equal(1, group.Alpha); // unscaled: done in half a second of real time
        Assert.True(rt.AnchoredPosition.Y is > 0 and < 300);
        Assert.Equal("We", text.Value); // a quarter second of game time of 0.7: two letters and a half
        Time.TimeScale = 1;
        scene.Host.RunFor(1, 0.05f);
        Assert.Equal(new Vector2(0, 300), rt.AnchoredPosition);
        Assert.Equal("Welcome", text.Value);
        Assert.Equal(0, Tween.Kill(rt));
    }
}
