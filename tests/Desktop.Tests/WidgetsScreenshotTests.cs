using System.Numerics;
using Content.Hud;
using Data.PlayerInfo;
using Default;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Popups;
using Game.UI;
using Game.UI.Effects;
using Norvane.Saves;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The shared widgets of the windows in one scene built here and shown in the real window: a panel with a
/// tab bar, parameter rows, payable and unpayable price buttons, a max-level buy button, the note a tap on
/// the unpayable buy button opens, and sparks over the payable one.
/// </summary>
public class WidgetsScreenshotTests(ITestOutputHelper output)
{
    // Window pixels (540×960, half the layout units). The payable buy button spans x 50–260, the
    // unpayable one x 280–490, both y 590–655; the tabs stand at y 95–160, the chosen one in the middle.
    static readonly UIStyle Style = UIStyle.Default;

    static RoundedRect Rounded(RectTransform rt, Color color, float radius)
    {
        var rect = rt.GameObject.AddComponent<RoundedRect>();
        rect.Color = color;
        rect.SetRadius(radius);
        return rect;
    }

    static AutoCheckedButton BuyButton(RectTransform parent, Vector2 at)
    {
        var rt = HudKit.Place("Buy", parent, new Vector2(0.5f, 0), new Vector2(0.5f, 0), at, new Vector2(420, 130));
        var image = UIKit.RoundedImage(rt, Color.White, 44);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = HudLayout.Tint(Style.Primary);
        var buy = rt.GameObject.AddComponent<AutoCheckedButton>();
        buy.button = button;
        var field = HudKit.Place("Price", rt, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(380, 90));
        buy.priceField = HudKit.PriceField(field, 80, 52, Color.White, outlined: true);
        return buy;
    }

    static PriceButton PriceButton(RectTransform parent, Vector2 at, ButtonKind kind)
    {
        var button = UIKit.Button(parent, "", new Vector2(360, 120), kind);
        var rt = (RectTransform)button.Transform;
        rt.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), at, new Vector2(360, 120));
        var price = rt.GameObject.AddComponent<PriceButton>();
        price.priceText = rt.GetComponentInChildren<Text>();
        price.priceText!.RectTransform.OffsetMin = new Vector2(100, 0);
        price.priceIcon = HudKit.Picture("Icon", rt, null, new Vector2(80, 80), new Vector2(70, 0), new Vector2(0, 0.5f));
        return price;
    }

    /// <summary>A player with 1,000 coins and the widgets; the payable buy button bursts into sparks at 0.9 s.</summary>
    [WindowScene]
    static void WidgetsScene()
    {
        Content.GameBoot.Register(); // the templates the player's records refer to
        SavePrefs.Init();
        Data.PlayerInfo.Initializer.Init("123");
        User.Current!.UserInfo.Wallet.Set(WalletInfo.MoneyType.Coins, 1000);
        Rand.InitState(3);
        var paid = Build();
        Engine.Tweening.Tween.DelayedCall(0.9f, () =>
        {
            UIEffectsController.Instance!.Show(UIEffectsController.UpgradeBuyButton, paid.Transform.Position, 1);
            UIEffectsController.Instance.Show(UIEffectsController.UpgradeBuyButtonSparks, paid.Transform.Position, 6);
        });
    }

    static AutoCheckedButton Build()
    {
        var canvas = UIKit.Canvas("Widgets");
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var background = UIKit.Create("Background", canvas.Transform);
        background.Stretch();
        background.GameObject.AddComponent<Image>().Color = Color.FromHex("#BFE6E0");

        var (panel, body) = UIKit.Panel(canvas.Transform, "HAIR SALON", new Vector2(980, 1700));
        panel.AnchoredPosition = new Vector2(0, 40);

        // Three tabs, the second chosen.
        var tabsBar = HudKit.Place("Tabs", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(900, 110));
        var tabs = tabsBar.GameObject.AddComponent<WindowTabsController>();
        tabs.activeTextSize = 46;
        tabs.inactiveTextSize = 36;
        tabs.activeTabHeightIncrease = 20;
        foreach (var name in new[] { "Service", "Workers", "Interior" })
        {
            var tab = UIKit.Create(name, tabsBar);
            tab.Set(new Vector2(0, 0), new Vector2(0.3f, 1), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
            Rounded(tab, Color.White, 36);
            var windowTab = tab.GameObject.AddComponent<WindowTab>();
            windowTab.textField = UIKit.Label(tab, name, 36, Color.White, TextAnchor.MiddleCenter, outlined: true);
            windowTab.textField.RectTransform.Stretch();
            windowTab.Data = [name];
        }
        tabs.Init(1, null);

        // Parameter rows on rounded light bars.
        string[] labels = ["Level", "Income", "Speed"];
        for (int i = 0; i < labels.Length; i++)
        {
            var rt = HudKit.Place(labels[i], body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -190 - i * 130), new Vector2(880, 110));
            var row = rt.GameObject.AddComponent<ParamBar>();
            row.barGraphic = Rounded(rt, Color.White, 40);
            row.leftText = UIKit.Label(rt, "", 46, Style.DarkText);
            row.leftText.RectTransform.Stretch();
            row.leftText.RectTransform.OffsetMin = new Vector2(36, 0);
            var right = HudKit.Place("Value", rt, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(300, 80));
            row.priceField = HudKit.PriceField(right, 70, 46, Style.DarkText, outlined: false);
        }
        var rows = body.GetComponentsInChildren<ParamBar>();
        rows[0].Show("Level", "12 / 25", Color.FromHex("#F9E4EE"));
        rows[1].Show("Income", new WalletInfo.Price(WalletInfo.MoneyType.Coins, 1250), Color.FromHex("#E5F4E9"));
        rows[2].Show("Speed", Icons.Instance?.Time, "8 s", Color.FromHex("#E3EEFA"));

        // Price buttons: one the player can pay, one it cannot (grey).
        PriceButton(body, new Vector2(-200, 700), ButtonKind.Primary).Show(new WalletInfo.Price(WalletInfo.MoneyType.Coins, 300));
        PriceButton(body, new Vector2(200, 700), ButtonKind.Primary).Show(new WalletInfo.Price(WalletInfo.MoneyType.Hard, 40));

        // Buy buttons: payable, unpayable and at the maximum level.
        var paid = BuyButton(body, new Vector2(-230, 460));
        paid.Show(new WalletInfo.Price(WalletInfo.MoneyType.Coins, 450), () => { });
        var unpaid = BuyButton(body, new Vector2(230, 460));
        unpaid.Show(new WalletInfo.Price(WalletInfo.MoneyType.Coins, 25000), () => { });
        var max = BuyButton(body, new Vector2(0, 260));
        max.Show(new WalletInfo.Price(WalletInfo.MoneyType.Coins, 1), () => { }, isMaxLevel: true);

        EffectsLayout.Build();
        NoteLayout.Build();
        return paid;
    }

    [NeedsDisplayFact]
    public void TheWidgetsOfTheWindowsDrawAsAGame()
    {
        var run = DisplayRetry.Run(() => TestWindow.Play("widgets", nameof(WidgetsScene), 1.05, """
            # the buy button the player cannot pay
            0.5 tap 385 622
            """));
        output.WriteLine($"Screenshot: {run.ScreenshotPath}");
        var shot = run.Screenshot;

        Assert.True(run.ExitCode == 0, "Errors were logged:\n" + string.Join('\n', run.LoggedErrors));
        // The payable buy button is green, the unpayable one grey, the max-level one grey too.
        var green = shot.Mean(56, 600, 6, 8);
        Assert.True(green.G > green.R + 40, $"payable button ({green.R:0}, {green.G:0}, {green.B:0})");
        var grey = shot.Mean(478, 640, 6, 8);
        Assert.True(Math.Abs(grey.R - grey.G) < 20 && Math.Abs(grey.G - grey.B) < 20 && grey.R < 215, $"unpayable button ({grey.R:0}, {grey.G:0}, {grey.B:0})");
        // The note stands above the unpayable price: a dark bubble with light text.
        var note = shot.Mean(270, 540, 8, 6);
        Assert.True(note.R < 110 && note.G < 100, $"note bubble ({note.R:0}, {note.G:0}, {note.B:0})");
        Assert.True(shot.DistinctColours(290, 545, 200, 30, 2) > 8, "no text in the note");
        // The chosen tab is the pink one in the middle.
        var tab = shot.Mean(265, 102, 10, 6);
        Assert.True(tab.R > 215 && tab.G < 150, $"chosen tab ({tab.R:0}, {tab.G:0}, {tab.B:0})");
        Assert.True(shot.DistinctColours() > 40, "the scene is nearly flat");
    }
}
