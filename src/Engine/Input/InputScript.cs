using System.Globalization;
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A player's part written down: timed taps, drags, wheel notches and keys, played into the game as if a
/// player did them (screenshot tests and demonstrations use it). One step a line, the time first, in
/// seconds of unscaled game time since the start; positions are window pixels from the top-left corner,
/// the way a screenshot counts them:
/// <code>
/// # anything after '#' is a comment
/// 0.8 tap 270 480          # press and release there (held 0.1 s; a fourth number sets the hold)
/// 1.2 drag 100 800 400 800 0.3   # press at the first point, glide to the second over 0.3 s, release
/// 2.0 key Escape           # press and release a key (held 0.1 s; a number after the name sets the hold)
/// 2.5 wheel 1              # wheel notches, positive away from the player (zooms in)
/// </code>
/// Lines come in time order. A bad line is refused with its file and line number.
/// </summary>
public sealed class InputScript
{
    /// <summary>How long a tap or a key is held when the line does not say.</summary>
    public const double DefaultHold = 0.1;

    public const string FormatSummary =
        "each line: TIME tap X Y [HOLD] | TIME drag X0 Y0 X1 Y1 SECONDS | TIME key NAME [HOLD] | TIME wheel NOTCHES; " +
        "times in seconds, positions in window pixels from the top-left corner, '#' starts a comment";

    public enum StepKind { Tap, Drag, Key, Wheel }

    /// <summary>One line of the script. <see cref="Duration"/> is the hold of a tap or key and the glide of a drag.</summary>
    public readonly record struct Step(int Line, double Time, StepKind Kind, Vector2 From, Vector2 To, double Duration, KeyCode Key, float Notches);

    readonly List<Step> steps;

    InputScript(List<Step> steps, string source)
    {
        this.steps = steps;
        Source = source;
    }

    public IReadOnlyList<Step> Steps => steps;

    /// <summary>The file (or name) the script came from, for messages.</summary>
    public string Source { get; }

    /// <summary>When the last step ends, in seconds.</summary>
    public double EndTime => steps.Count == 0 ? 0 : steps.Max(s => s.Kind == StepKind.Wheel ? s.Time : s.Time + s.Duration);

    /// <summary>Reads a script file; a missing file or a bad line throws <see cref="FormatException"/> naming it.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"The input script '{path}' cannot be read: {ex.Message}", ex);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script from text; <paramref name="source"/> names it in the messages of bad lines.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        double lastTime = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            FormatException Bad(string why) => new($"{source}:{lineNumber}: {why} (in \"{lines[i].Trim()}\"); {FormatSummary}.");

            double time = Number(words[0], "the time");
            if (time < lastTime) throw Bad($"the time {words[0]} is earlier than the line before ({lastTime.ToString(CultureInfo.InvariantCulture)})");
            lastTime = time;
            if (words.Length < 2) throw Bad("a step is missing after the time");

            string verb = words[1].ToLowerInvariant();
            var args = words.AsSpan(2);
            switch (verb)
            {
                case "tap":
                    if (args.Length is not (2 or 3)) throw Bad("tap takes X Y and an optional hold in seconds");
                    var at = Point(args[0], args[1]);
                    steps.Add(new Step(lineNumber, time, StepKind.Tap, at, at, args.Length == 3 ? Duration(args[2], "the hold") : DefaultHold, KeyCode.None, 0));
                    break;
                case "drag":
                    if (args.Length != 5) throw Bad("drag takes X0 Y0 X1 Y1 and the seconds of the glide");
                    steps.Add(new Step(lineNumber, time, StepKind.Drag, Point(args[0], args[1]), Point(args[2], args[3]), Duration(args[4], "the glide"), KeyCode.None, 0));
                    break;
                case "key":
                    if (args.Length is not (1 or 2)) throw Bad("key takes a key name and an optional hold in seconds");
                    if (!Enum.TryParse<KeyCode>(args[0], ignoreCase: true, out var key) || key == KeyCode.None || int.TryParse(args[0], out _))
                        throw Bad($"'{args[0]}' is not a key; keys are {string.Join(", ", Enum.GetNames<KeyCode>().Skip(1))}");
                    steps.Add(new Step(lineNumber, time, StepKind.Key, default, default, args.Length == 2 ? Duration(args[1], "the hold") : DefaultHold, key, 0));
                    break;
                case "wheel":
                    if (args.Length != 1) throw Bad("wheel takes the number of notches");
                    float notches = (float)Number(args[0], "the notches", allowNegative: true);
                    steps.Add(new Step(lineNumber, time, StepKind.Wheel, default, default, 0, KeyCode.None, notches));
                    break;
                default:
                    throw Bad($"'{words[1]}' is not a step; steps are tap, drag, key and wheel");
            }

            double Number(string word, string what, bool allowNegative = false)
            {
                if (!double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
                    throw Bad($"{what} '{word}' is not a number");
                if (!allowNegative && value < 0) throw Bad($"{what} {word} is below 0");
                return value;
            }
            double Duration(string word, string what) => Number(word, what);
            Vector2 Point(string x, string y) => new((float)Number(x, "the x position"), (float)Number(y, "the y position"));
        }
        return new InputScript(steps, source);
    }
}

/// <summary>
/// Plays an <see cref="InputScript"/> into a <see cref="SimulatedInput"/>, one call a frame with the
/// current time. Every press and release is seen by the game for at least one frame: when a tap's
/// press and release (or two presses) fall into the same frame, the later one waits for the next frame.
/// A drag's pointer glides in a straight line, one position a frame. Window pixels from the top-left
/// are turned into the game's bottom-left ones with the window height of the moment.
/// </summary>
public sealed class InputScriptPlayer
{
    enum ActionKind { Move, Press, Release, Glide, Wheel, KeyDown, KeyUp }

    readonly record struct Action(double Time, ActionKind Kind, Vector2 From, Vector2 To, double Duration, KeyCode Key, float Notches, int Step = -1)
    {
        /// <summary>A press or release the game must see in a frame of its own.</summary>
        public bool IsEdge => Kind is ActionKind.Press or ActionKind.Release or ActionKind.KeyDown or ActionKind.KeyUp;
    }

    readonly List<Action> actions = new();
    readonly SimulatedInput target;
    int next;
    Action? glide;

    public InputScriptPlayer(InputScript script, SimulatedInput target)
    {
        Script = script;
        this.target = target;
        for (int index = 0; index < script.Steps.Count; index++)
        {
            var s = script.Steps[index];
            int first = actions.Count;
            switch (s.Kind)
            {
                case InputScript.StepKind.Tap:
                    actions.Add(new Action(s.Time, ActionKind.Move, s.From, s.From, 0, KeyCode.None, 0));
                    actions.Add(new Action(s.Time, ActionKind.Press, s.From, s.From, 0, KeyCode.None, 0));
                    actions.Add(new Action(s.Time + s.Duration, ActionKind.Release, s.From, s.From, 0, KeyCode.None, 0));
                    break;
                case InputScript.StepKind.Drag:
                    actions.Add(new Action(s.Time, ActionKind.Move, s.From, s.From, 0, KeyCode.None, 0));
                    actions.Add(new Action(s.Time, ActionKind.Press, s.From, s.From, 0, KeyCode.None, 0));
                    actions.Add(new Action(s.Time, ActionKind.Glide, s.From, s.To, s.Duration, KeyCode.None, 0));
                    actions.Add(new Action(s.Time + s.Duration, ActionKind.Release, s.To, s.To, 0, KeyCode.None, 0));
                    break;
                case InputScript.StepKind.Key:
                    actions.Add(new Action(s.Time, ActionKind.KeyDown, default, default, 0, s.Key, 0));
                    actions.Add(new Action(s.Time + s.Duration, ActionKind.KeyUp, default, default, 0, s.Key, 0));
                    break;
                case InputScript.StepKind.Wheel:
                    actions.Add(new Action(s.Time, ActionKind.Wheel, default, default, 0, KeyCode.None, s.Notches));
                    break;
            }
            actions[first] = actions[first] with { Step = index };
        }
        // Stable: actions at the same time keep the order of their lines.
        var ordered = actions.Select((a, i) => (a, i)).OrderBy(p => p.a.Time).ThenBy(p => p.i).Select(p => p.a).ToList();
        actions.Clear();
        actions.AddRange(ordered);
    }

    public InputScript Script { get; }

    /// <summary>True once every step was played and nothing is held any more.</summary>
    public bool IsFinished => next >= actions.Count;

    /// <summary>Plays what is due by <paramref name="now"/> (seconds) in a window <paramref name="windowHeight"/> pixels high.</summary>
    public void Advance(double now, float windowHeight)
    {
        bool edgeThisFrame = false;
        while (next < actions.Count && actions[next].Time <= now)
        {
            var a = actions[next];
            if (a.IsEdge && edgeThisFrame) break;
            edgeThisFrame |= a.IsEdge;
            next++;
            if (a.Step >= 0) LogStep(Script.Steps[a.Step], now);
            switch (a.Kind)
            {
                case ActionKind.Move: target.MovePointer(ToGame(a.From, windowHeight)); break;
                case ActionKind.Press: target.PressPointer(); break;
                case ActionKind.Release:
                    glide = null;
                    target.MovePointer(ToGame(a.To, windowHeight));
                    target.ReleasePointer();
                    break;
                case ActionKind.Glide: glide = a; break;
                case ActionKind.Wheel: target.Scroll(a.Notches); break;
                case ActionKind.KeyDown: target.PressKey(a.Key); break;
                case ActionKind.KeyUp: target.ReleaseKey(a.Key); break;
            }
        }
        if (glide is { } g)
        {
            float t = g.Duration <= 0 ? 1f : (float)Math.Clamp((now - g.Time) / g.Duration, 0, 1);
            target.MovePointer(ToGame(Vector2.Lerp(g.From, g.To, t), windowHeight));
        }
    }

    /// <summary>One line in the log per step, so a screenshot that looks wrong can be matched to what was played.</summary>
    void LogStep(InputScript.Step s, double now)
    {
        var inv = CultureInfo.InvariantCulture;
        string what = s.Kind switch
        {
            InputScript.StepKind.Tap => string.Create(inv, $"tap at ({s.From.X:0}, {s.From.Y:0})"),
            InputScript.StepKind.Drag => string.Create(inv, $"drag from ({s.From.X:0}, {s.From.Y:0}) to ({s.To.X:0}, {s.To.Y:0})"),
            InputScript.StepKind.Key => $"key {s.Key}",
            _ => string.Create(inv, $"wheel {s.Notches:0.##}"),
        };
        Diagnostics.Log.Info(FormattableString.Invariant($"{Script.Source}:{s.Line}: {what} played at {now:0.00} s"));
    }

    static Vector2 ToGame(Vector2 window, float windowHeight) => new(window.X, windowHeight - window.Y);
}

/// <summary>
/// The input of a run with no window: a <see cref="SimulatedInput"/> played by a script on the engine's
/// unscaled clock. Install it with <see cref="Input.SetBackend"/>.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    readonly SimulatedInput simulated = new();
    readonly InputScriptPlayer player;

    public ScriptedInput(InputScript script) => player = new InputScriptPlayer(script, simulated);

    public InputScriptPlayer Player => player;

    public void Read(RawInput raw)
    {
        player.Advance(Timing.Time.UnscaledTimeAsDouble, Rendering.Screen.Height);
        simulated.Read(raw);
    }
}
