/*
 * Tests the components that put localized texts and pictures on scene objects, from being enabled
 * through language changes to case and argument formatting. A shared helper builds an inactive
 * object, configures the component and then activates it, so the first display already uses the
 * test's settings. The tests then change the static language or a property and read the result
 * from the text, mesh or image beside the component. The last test is separate and checks the
 * screen rectangle of a UI element.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Support;
using Norvane.Localization;
using static Norvane.Localization.LocalizeText;

namespace Game.Tests.Norvane.Localization;

/// <summary>Scene texts and pictures in the current language; keys missing from the tables show as themselves, which the format cases use.</summary>
public class LocalizeComponentTests : IDisposable
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// Starting from English makes the results independent of the language of the machine that runs
    /// the tests.
    /// </summary>
    public LocalizeComponentTests() => Localizator.SetLanguage(SystemLanguage.English);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object stays inactive while Text and the component are added and setUp runs. Activating
    /// it last means the component is enabled with its Id already set and its Text already present.
    /// </summary>
    static T Make<T>(Action<T>? setUp = null) where T : Behaviour, new()
    {
        var go = new GameObject("label", typeof(RectTransform));
        go.SetActive(false);
        go.AddComponent<Text>();
        var component = go.AddComponent<T>();
        setUp?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    static string Shown(Component c) => c.GetComponent<Text>()!.Value;

    [Fact]
    public void EnabledTextsFollowTheLanguageAtOnce()
    {
        var shown = Make<LocalizeText>(t => t.Id = "sec");
        var hidden = Make<LocalizeText>(t => t.Id = "sec");
        // A disabled text keeps its old words through the language change and catches up when it
        // is enabled again.
        hidden.GameObject.SetActive(false);
        Assert.Equal("sec", Shown(shown));

        Localizator.SetLanguage(SystemLanguage.Russian);

        Assert.Equal("сек", Shown(shown));
        Assert.Equal("sec", Shown(hidden));
        hidden.GameObject.SetActive(true);
        Assert.Equal("сек", Shown(hidden));
    }

    [Fact]
    public void ATextTurnedOnAndOffListensOnceAndShowsTheNewLanguageInItsCase()
    {
        var text = Make<LocalizeText>(t => { t.Id = "sec"; t.Letters = CaseType.UpperCase; });
        // If disabling did not remove the language listener, these three rounds would leave
        // several, and one language change would update the text more than once. The counter is
        // attached after the rounds so that it sees only that change.
        for (int i = 0; i < 3; i++)
        {
            text.GameObject.SetActive(false);
            text.GameObject.SetActive(true);
        }
        int updates = 0;
        text.OnLocalized.AddListener(() => updates++);
        Assert.Equal("SEC", Shown(text));

        Localizator.SetLanguage(SystemLanguage.Russian);

        Assert.Equal(1, updates);
        Assert.Equal("СЕК", Shown(text));
        text.GameObject.SetActive(false);
        Localizator.SetLanguage(SystemLanguage.English);
        text.GameObject.SetActive(true);
        Assert.Equal("SEC", Shown(text));
    }

    /// <summary>
    /// Capitalize raises only the first letter of the text and must cope with a single letter;
    /// TitleCase raises the first of each word. An empty id shows UNDEFINED! instead of an empty
    /// label.
    /// </summary>
    [Theory]
    [InlineData("hello world", CaseType.Normal, "hello world")]
    [InlineData("hello world", CaseType.UpperCase, "HELLO WORLD")]
    [InlineData("hello world", CaseType.Capitalize, "Hello world")]
    [InlineData("h", CaseType.Capitalize, "H")]
    [InlineData("Hello World", CaseType.LowerCase, "hello world")]
    [InlineData("hello wide world", CaseType.TitleCase, "Hello Wide World")]
    [InlineData("istanbul", CaseType.UpperCase, "ISTANBUL")]
    [InlineData("", CaseType.UpperCase, "UNDEFINED!")]
    public void LettersAreCasedByInvariantRules(string key, CaseType letters, string expected)
    {
        // Turkish rules turn a small i into a dotted capital, so "istanbul" would fail here if
        // casing followed the current culture.
        using var turkish = new CultureScope("tr-TR");
        var text = Make<LocalizeText>(t => t.Id = key);

        // The component is already enabled, so setting the property must itself refresh the text.
        text.Letters = letters;

        Assert.Equal(expected, Shown(text));
    }

    /// <summary>
    /// The third format lacks its closing brace and the fourth asks for a second argument when only
    /// one is given. Both show the raw text and log an error, while an argument that no placeholder
    /// uses is ignored quietly.
    /// </summary>
    [Theory]
    [InlineData("{0} coins", "5 coins", false)]
    [InlineData("no placeholders", "no placeholders", false)]
    [InlineData("{0 coins", "{0 coins", true)]
    [InlineData("{1} coins", "{1} coins", true)]
    public void ArgumentsFormatTheTextAndABrokenFormatShowsItUnformatted(string key, string expected, bool logged)
    {
        var text = Make<LocalizeText>(t => t.Id = key);
        int raised = 0;
        text.OnLocalized.AddListener(() => raised++);

        // One assignment raises OnLocalized once, even when formatting fails. The listener was
        // added after the first display, which is therefore not counted.
        text.Arguments = [5];

        Assert.Equal(expected, Shown(text));
        Assert.Equal(logged, host.LogSink.Errors.Any(e => e.Message.Contains("could not be formatted")));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void PlatformAndArgumentVariants()
    {
        var platforms = Make<LocalizeTextPlatforms>(t => { t.Id = "common"; t.androidId = "sec"; });
        var withArgument = Make<global::Default.LocalizeTextWithArgument>(t => { t.Id = "{0} left"; t.argument = "3"; });

        Assert.Equal("sec", Shown(platforms));
        // A blank platform id counts as unset and falls back to Id. The change shows only after
        // UpdateText is called.
        platforms.androidId = " ";
        platforms.UpdateText();
        Assert.Equal("common", Shown(platforms));
        Assert.Equal("3 left", Shown(withArgument));
    }

    [Fact]
    public void WorldTextsFollowTheLanguageInTheirCase()
    {
        // Built by hand because the helper adds a UI Text, while this component writes to a
        // TextMesh.
        var go = new GameObject("sign");
        go.SetActive(false);
        var mesh = go.AddComponent<TextMesh>();
        var sign = go.AddComponent<LocalizeTextMesh>();
        sign.Id = "sec";
        sign.letters = LocalizeTextMesh.CaseType.Uppercase;
        go.SetActive(true);
        Assert.Equal("SEC", mesh.Text);

        Localizator.SetLanguage(SystemLanguage.Russian);

        Assert.Equal("СЕК", mesh.Text);
    }

    [Fact]
    public void AnImageShowsThePictureOfTheLanguageElseTheDefault()
    {
        Sprite Picture(string name) => new(Texture2D.Solid(Color.White)) { Name = name };
        var image = Make<LocalizeImage>(i =>
        {
            i.GameObject.AddComponent<Image>();
            // Languages and sprites are paired by index, so both arrays must keep the same order.
            // German is not listed and gets the default sprite.
            i.mLanguagesInternal = [SystemLanguage.English, SystemLanguage.Russian];
            i.mSpritesInternal = [Picture("en"), Picture("ru")];
            i.mDefaultSprite = Picture("other");
        });
        string Showing() => image.GetComponent<Image>()!.Sprite!.Name;

        Assert.Equal("en", Showing());
        Localizator.SetLanguage(SystemLanguage.Russian);
        Assert.Equal("ru", Showing());
        Localizator.SetLanguage(SystemLanguage.German);
        Assert.Equal("other", Showing());
    }

    [Fact]
    public void TheScreenRectangleOfAnElementHasItsPivotAtItsPosition()
    {
        var rt = UIKit.Create("panel", null);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        rt.Position = new Vector3(200, 300, 0);
        rt.LocalScale = new Vector3(2, 2, 1);

        // The scale doubles 100 by 50 to 200 by 100. The pivot then lies 50 from the left (0.25 of
        // 200) and 50 from the bottom (0.5 of 100), so the corner is at 200 - 50 = 150 and 300 -
        // 50 = 250.
        Assert.Equal(new Rect(150, 250, 200, 100), global::Default.Extensions.GetScreenSpaceRect(rt));
    }
}
