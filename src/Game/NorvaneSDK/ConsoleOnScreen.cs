using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Color;
using Rect = Engine.Rect;
using LogType = Engine.Diagnostics.LogType;
using EngineLog = Engine.Diagnostics.Log;

namespace NorvaneSDK;

/// <summary>
/// A debugging window over the game with every log message of the process, from any thread: filters by
/// kind, repeats collapsed, a clear button, opened and closed by the back-quote key. A desktop has no
/// accelerometer, so the shake that opens it on a phone never happens here. Messages arrive through a
/// locked queue and are taken on the main thread each frame.
/// </summary>
public sealed class ConsoleOnScreen : Behaviour
{
    public KeyCode toggleKey = KeyCode.BackQuote;
    public bool openOnStart = true;
    public bool shakeToOpen = true;
    public float shakeAcceleration = 3f;
    public bool restrictLogCount;
    public int maxLogCount = 1000;

    const int margin = 20;
    const string windowTitle = "Console";
    const int WindowId = 1010111;
    static readonly (string text, string tooltip) clearLabel = ("Clear", "Clear the contents of the console.");
    static readonly (string text, string tooltip) collapseLabel = ("Collapse", "Hide repeated messages.");
    static readonly Dictionary<LogType, Color> logTypeColors = new()
    {
        [LogType.Assert] = Color.White,
        [LogType.Error] = Color.Red,
        [LogType.Exception] = Color.Red,
        [LogType.Log] = Color.White,
        [LogType.Warning] = Color.Yellow,
    };

    bool isCollapsed;
    bool isVisible;
    readonly List<Log> logs = new();
    readonly ConcurrentQueue<Log> queuedLogs = new();
    Vector2 scrollPosition;
    Rect titleBarRect = new(0, 0, 10000, 20);
    Rect windowRect = new(margin, margin, Engine.Rendering.Screen.Width - margin * 2, Engine.Rendering.Screen.Height - margin * 2);
    readonly Dictionary<LogType, bool> logTypeFilters = new()
    {
        [LogType.Assert] = true,
        [LogType.Error] = true,
        [LogType.Exception] = true,
        [LogType.Log] = true,
        [LogType.Warning] = true,
    };
    bool scrolledToBottom = true;

    public bool IsVisible => isVisible;
    public bool IsCollapsed { get => isCollapsed; set => isCollapsed = value; }
    public IReadOnlyList<Log> Logs => logs;

    protected override void Awake()
    {
        if (openOnStart) isVisible = true;
    }

    protected override void OnEnable()
    {
        EngineLog.MessageLogged += OnMessageLogged;
        Gui.Register(this, OnGUI);
    }

    protected override void OnDisable()
    {
        EngineLog.MessageLogged -= OnMessageLogged;
        Gui.Unregister(this);
    }

    void OnMessageLogged(LogEntry entry) => HandleLogThreaded(entry.Message, entry.StackTrace, entry.Type);

    /// <summary>Any thread: only the locked queue is touched.</summary>
    public void HandleLogThreaded(string message, string stackTrace, LogType type) =>
        queuedLogs.Enqueue(new Log(message, stackTrace, type));

    protected override void Update()
    {
        UpdateQueuedLogs();
        if (Input.GetKeyDown(toggleKey)) isVisible = !isVisible;
        // shakeToOpen: the device reports no acceleration on a desktop.
    }

    public void UpdateQueuedLogs()
    {
        while (queuedLogs.TryDequeue(out var log)) ProcessLogItem(log);
    }

    public void ProcessLogItem(Log log)
    {
        if (GetLastLog() is { } last && last.Equals(log))
        {
            log.count = last.count + 1;
            logs[^1] = log;
            return;
        }
        logs.Add(log);
        TrimExcessLogs();
    }

    public void TrimExcessLogs()
    {
        if (!restrictLogCount) return;
        int surplus = logs.Count - maxLogCount;
        if (surplus > 0) logs.RemoveRange(0, surplus);
    }

    public bool IsLogVisible(Log log) => logTypeFilters[log.type];

    public Log? GetLastLog() => logs.Count == 0 ? null : logs[^1];

    public void ScrollToBottom() => scrollPosition = new Vector2(0, float.MaxValue / 2);

    /// <summary>Whether the list showed its last line when last drawn.</summary>
    public bool IsScrolledToBottom() => scrollPosition.Y >= Gui.ScrollMax(0) - 1;

    const float ToolbarHeight = Gui.LineHeight + Gui.Spacing + Gui.Padding;
    static readonly LogType[] ToolbarTypes = [LogType.Error, LogType.Assert, LogType.Warning, LogType.Log, LogType.Exception];

    void OnGUI()
    {
        if (!isVisible) return;
        windowRect = Gui.Window(WindowId, windowRect, DrawWindow, windowTitle);
    }

    public void DrawWindow(int windowId)
    {
        DrawLogList();
        DrawToolbar();
        Gui.DragWindow(titleBarRect);
    }

    public void DrawLogList()
    {
        // Held at the bottom while it was there, so new lines stay in sight.
        if (scrolledToBottom) ScrollToBottom();
        scrollPosition = Gui.BeginScrollView(scrollPosition, Math.Max(Gui.LineHeight, Gui.RemainingHeight - ToolbarHeight));
        foreach (var log in logs)
            if (IsLogVisible(log)) DrawLog(log);
        Gui.EndScrollView();
        Gui.ContentColor = Color.White;
        scrolledToBottom = IsScrolledToBottom();
    }

    public void DrawLog(Log log)
    {
        Gui.ContentColor = logTypeColors[log.type];
        if (isCollapsed) DrawCollapsedLog(log);
        else DrawExpandedLog(log);
    }

    public void DrawCollapsedLog(Log log)
    {
        Gui.BeginHorizontal();
        Gui.Label(log.GetTruncatedMessage(), Math.Max(0, windowRect.Width - 2 * Gui.Padding - 52));
        Gui.Box(CountText(log.count), 48);
        Gui.EndHorizontal();
    }

    /// <summary>The counts a list shows most, made once, so a collapsed list draws without garbage.</summary>
    static readonly string[] SmallCounts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static string CountText(int count) =>
        (uint)count < SmallCounts.Length ? SmallCounts[count] : count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void DrawExpandedLog(Log log)
    {
        for (int i = 0; i < log.count; i++) Gui.Label(log.GetTruncatedMessage());
    }

    public void DrawToolbar()
    {
        Gui.BeginHorizontal();
        if (Gui.Button(clearLabel.text, clearLabel.tooltip)) logs.Clear();
        foreach (var type in ToolbarTypes)
            logTypeFilters[type] = Gui.Toggle(logTypeFilters[type], type.ToString());
        Gui.Space(20);
        isCollapsed = Gui.Toggle(isCollapsed, collapseLabel.text, collapseLabel.tooltip);
        Gui.EndHorizontal();
    }
}
