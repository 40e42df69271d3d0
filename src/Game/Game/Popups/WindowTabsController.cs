using System.Numerics;
using Engine;
using Engine.Scenes;

namespace Game.Popups;

/// <summary>
/// The animated tab bar of the building and customization windows. The chosen tab takes
/// <see cref="activeTabWidth"/> of the bar, the others share the rest; locked tabs cannot be chosen.
/// The chosen tab is kept between openings of the window.
/// </summary>
public sealed class WindowTabsController : Behaviour
{
    /// <summary>One flag per tab; tabs beyond the array, or all with none, are unlocked.</summary>
    public bool[]? lockedTabs;
    public Color activeColor = Color.FromHex("#F27BA8");
    public Color inactiveColor = Color.FromHex("#E7D9E6");
    public float tabSwitchTime = 0.2f;
    public float activeTabHeightIncrease = 6;
    /// <summary>The chosen tab's share of the bar's width.</summary>
    public float activeTabWidth = 0.6f;
    public int activeTextSize = 16;
    public int inactiveTextSize = 14;
    public WindowTab[]? tabs;
    public int currentTab;

    Action<string[]>? onClick;

    WindowTab[] Tabs => tabs ??= [.. GetComponentsInChildren<WindowTab>(includeInactive: true)];

    public string[] Init(Action<string[]>? onClick)
    {
        this.onClick = onClick;
        var all = Tabs;
        currentTab = all.Length == 0 ? 0 : Math.Clamp(currentTab, 0, all.Length - 1);
        // A locked current tab gives way to the first unlocked one; with every tab locked it stays.
        if (IsLocked(currentTab) && FirstUnlocked() is int free) currentTab = free;
        Layout(animate: false);
        return CurrentTabData;
    }

    public string[] Init(int tabIndex, Action<string[]>? onClick)
    {
        currentTab = tabIndex;
        return Init(onClick);
    }

    public int CurrentTab
    {
        get => currentTab;
        set
        {
            if (value < 0 || value >= Tabs.Length || value == currentTab) return;
            currentTab = value;
            RefreshTabs();
        }
    }

    public string[] CurrentTabData => currentTab >= 0 && currentTab < Tabs.Length ? Tabs[currentTab].Data : [];

    public bool[]? LockedTabs
    {
        get => lockedTabs;
        set
        {
            lockedTabs = value;
            if (IsLocked(currentTab) && FirstUnlocked() is int free) OnTabClick(Tabs[free]);
        }
    }

    /// <summary>Tab i shows unless the array says false for it.</summary>
    public bool[]? ShowTabs
    {
        set
        {
            for (int i = 0; i < Tabs.Length; i++) Tabs[i].GameObject.SetActive(value is null || i >= value.Length || value[i]);
        }
    }

    public void OnTabClick(WindowTab tab)
    {
        int index = Array.IndexOf(Tabs, tab);
        if (index < 0 || IsLocked(index)) return;
        currentTab = index;
        RefreshTabs();
        onClick?.Invoke(tab.Data);
    }

    public void RefreshTabs() => Layout(animate: true);

    bool IsLocked(int index) => lockedTabs is not null && index >= 0 && index < lockedTabs.Length && lockedTabs[index];

    int? FirstUnlocked()
    {
        for (int i = 0; i < Tabs.Length; i++) if (!IsLocked(i)) return i;
        return null;
    }

    /// <summary>The horizontal span of each tab, left to right, for the current choice.</summary>
    public Vector2[] Spans()
    {
        var all = Tabs;
        var spans = new Vector2[all.Length];
        float x = 0, other = all.Length > 1 ? (1 - activeTabWidth) / (all.Length - 1) : 0;
        for (int i = 0; i < all.Length; i++)
        {
            float width = i == currentTab ? activeTabWidth : other;
            spans[i] = new Vector2(x, x + width);
            x += width;
        }
        return spans;
    }

    void Layout(bool animate)
    {
        var spans = Spans();
        for (int i = 0; i < Tabs.Length; i++)
        {
            bool active = i == currentTab;
            var color = active ? activeColor : inactiveColor;
            float height = active ? activeTabHeightIncrease : 0;
            int size = active ? activeTextSize : inactiveTextSize;
            if (animate) Tabs[i].SetColor(color, spans[i], height, size, tabSwitchTime);
            else Tabs[i].Init(color, spans[i], height, size, OnTabClick);
        }
    }
}
