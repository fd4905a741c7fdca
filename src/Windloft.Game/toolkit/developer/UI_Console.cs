/*
 * Turns engine log messages into rows of an on-screen window whose UI is built in code. Collect,
 * hooked to the engine's log event while the component is enabled, only queues a message; OnUpdate
 * drains the queue into _logs and adds a row when the window is open. Opening the window or
 * pressing one of its buttons goes through RebuildLines, which recreates the rows from _logs, so
 * the rows are just a view of that list. OnCreate must have built the canvas, readout and window
 * before the first update, which uses them without null checks.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using R3;

namespace Windloft.Game;

/// <summary>
/// The developer console: a frame-time readout (the window's median and 99th-percentile frame work and the smoothed
/// frame rate), a "Debug" button and a draggable window listing every log line in its level's colour,
/// with buttons to clear it, show stack traces and hide repeats; the back-quote key shows or hides it. It lays
/// itself out in a 720 × 1280 space scaled evenly to the screen and centred, on a canvas above everything else.
/// Only developer builds open it, and only when asked to.
/// </summary>
public sealed class UI_Console : Behaviour
{
    public const float baseWidth = 720f;
    public const float baseHeight = 1280f;
    public const int SortOrder = 1000;

    private const float LineFontSize = 16f;

    /// <summary>The readout's height: 2 % of the screen's.</summary>
    private const float ReadoutHeight = baseHeight * 2f / 100f;

    /// <summary>How often the readout's text is rewritten, in real seconds.</summary>
    private const float ReadoutInterval = 0.25f;

    /// <summary>The log levels as the console names them.</summary>
    public enum LogType
    {
        Error = 0,
        Assert = 1,
        Warning = 2,
        Log = 3,
        Exception = 4,
    }

    /// <summary>
    /// Inside this class the name Log means this record, which is why the engine's logger is
    /// written with its full global name below.
    /// </summary>
    public readonly record struct Log(string message, string stackTrace, LogType type);

    /// <summary>
    /// AddLine indexes this map directly, so a new LogType needs an entry here or its first row
    /// throws.
    /// </summary>
    private static readonly Dictionary<LogType, Color> s_logTypeColors = new()
    {
        [LogType.Assert] = Color.White,
        [LogType.Error] = Color.Red,
        [LogType.Exception] = Color.Red,
        [LogType.Log] = Color.White,
        [LogType.Warning] = new Color(1f, 0.92156863f, 0.015686275f),
    };

    public Key toggleKey = Key.Backquote;
    public bool showFPS = true;

    /// <summary>The frame interval, smoothed.</summary>
    public float deltaTime;

    /// <summary>
    /// A concurrent queue, so a message logged off the main thread can be taken in without touching
    /// _logs or the scene.
    /// </summary>
    private readonly ConcurrentQueue<Log> _arrived = new();
    private readonly List<Log> _logs = [];
    private Canvas? _canvas;
    private RectTransform? _window;
    private RectTransform? _lines;
    private bool _show;
    private bool _showTrack;
    private bool _collapse;
    private Text? _readout;
    /// <summary>
    /// Starts at a full interval, so the first update writes the readout instead of leaving it
    /// empty for a quarter second.
    /// </summary>
    private float _sinceReadout = ReadoutInterval;

    public static IReadOnlyDictionary<LogType, Color> logTypeColors => s_logTypeColors;

    /// <summary>Every message collected while the console was enabled, oldest first.</summary>
    public IReadOnlyList<Log> logs => _logs;

    /// <summary>
    /// No rows are added while the window is hidden, so opening it has to rebuild them all; hiding
    /// leaves the old rows in place until then.
    /// </summary>
    public bool show
    {
        get => _show;
        set
        {
            _show = value;
            _window?.Owner.SetActive(value);
            if (value)
            {
                RebuildLines();
            }
        }
    }

    /// <summary>Opens the console on an object of its own that survives scene loads.</summary>
    public static UI_Console Open() => new SceneObject(nameof(UI_Console)).AddComponent<UI_Console>();

    protected override void OnCreate()
    {
        World.Current.Scenes.MarkPersistent(Owner);
        _canvas = Owner.AddComponent<Canvas>();
        _canvas.SortOrder = SortOrder;
        _canvas.ReferenceResolution = new Vector2(baseWidth, baseHeight);
        var space = RectTransform.Create("Space", _canvas.Transform);
        space.SizeDelta = new Vector2(baseWidth, baseHeight);
        var readoutBox = Place(RectTransform.Create("Readout", space.Transform), new Vector4(6f, 0f, baseWidth - 6f, ReadoutHeight));
        _readout = Label(readoutBox, readoutBox.SizeDelta, "", ReadoutHeight * 0.8f, new Color(0f, 0f, 0.5f), TextAlignment.TopLeft);
        Button(space, "Debug", new Vector4(450f, 1f, 62f, 21f), () => show = !show);
        BuildWindow(space);
    }

    protected override void OnEnable()
    {
        global::Windloft.Engine.Log.MessageLogged += Collect;
    }

    protected override void OnDisable()
    {
        global::Windloft.Engine.Log.MessageLogged -= Collect;
    }

    protected override void OnUpdate()
    {
        // Scaled evenly by the screen's tighter side, as the 720 × 1280 space needs.
        var app = World.Current.App;
        // The reference ratio is 720 / 1280 = 0.5625. A 1080 × 2400 screen has 0.45, so the width
        // decides (0) and the scale is 1.5; a 1536 × 2048 one has 0.75, so the height decides (1)
        // and the scale is 1.6.
        _canvas!.MatchWidthOrHeight = baseWidth / baseHeight < app.ScreenWidth / (float)app.ScreenHeight ? 1f : 0f;
        while (_arrived.TryDequeue(out var log))
        {
            // Tested before the add, against the last message only. With collapsing on, A, A, B, A
            // shows as A, B, A. RebuildLines must apply the same rule, or rows would change on
            // reopening.
            var repeat = _logs.Count > 0 && _logs[^1].message == log.message;
            _logs.Add(log);
            if (_show && !(_collapse && repeat))
            {
                AddLine(log);
            }
        }

        if (World.Current.Input.GetKeyDown(toggleKey))
        {
            show = !show;
        }

        _readout!.Owner.SetActive(showFPS);
        if (showFPS)
        {
            // Each frame moves the value a tenth of the way to the newest interval: from 0.016 s,
            // one 0.1 s frame gives 0.0244 s, so the rate shown drops from about 62 to 41.
            // Unscaled time keeps it independent of the game's time scale.
            deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
            _sinceReadout += Time.UnscaledDeltaTime;
            if (_sinceReadout >= ReadoutInterval)
            {
                _sinceReadout = 0f;
                var frames = World.Current.FrameTimes;
                _readout.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms, 99% {1:0.0} ms ({2:0.} fps)",
                    frames.MedianMilliseconds, frames.Percentile99Milliseconds, deltaTime > 0f ? 1f / deltaTime : 0f);
            }
        }
    }

    private void Collect(LogMessage message)
    {
        // Levels other than error and warning fall to Log, which gets no stack trace.
        var type = message.Level switch
        {
            LogLevel.Error => LogType.Error,
            LogLevel.Warning => LogType.Warning,
            _ => LogType.Log,
        };

        // Traces are worth their cost only for the lines a developer chases.
        var trace = type == LogType.Log ? string.Empty : new StackTrace(2, fNeedFileInfo: false).ToString();
        _arrived.Enqueue(new Log($"[{message.Tag}] {message.Text}", trace, type));
    }

    /// <summary>
    /// Heights fit together inside the 1220 high window: title 0 to 20, messages 28 to 1178,
    /// buttons 1186 to 1214. Changing one means changing its neighbours.
    /// </summary>
    private void BuildWindow(RectTransform space)
    {
        _window = Panel(space, "Console", new Vector4(30f, 30f, baseWidth - 60f, baseHeight - 60f), new Color(0f, 0f, 0f, 0.82f));
        var title = Panel(_window, "Title", new Vector4(0f, 0f, baseWidth - 60f, 20f), new Color(0.2f, 0.3f, 0.5f, 0.95f));
        Label(title, new Vector2(baseWidth - 60f, 20f), "Console", 14f, Color.White);
        title.OnDragAsObservable().Subscribe(this, static (drag, console) => console.MoveWindow(drag.Delta)).AddTo(this);

        var view = Panel(_window, "Messages", new Vector4(8f, 28f, baseWidth - 76f, baseHeight - 130f), new Color(0f, 0f, 0f, 0.3f));
        view.Owner.AddComponent<RectMask>();
        _lines = Place(RectTransform.Create("Lines", view.Transform), new Vector4(0f, 0f, baseWidth - 76f, 0f));
        var layout = _lines.Owner.AddComponent<VerticalLayoutGroup>();
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.Spacing = 4f;
        // The list starts with height 0 and grows with its rows' preferred heights, which gives
        // the scroll view its range; the mask on the parent cuts off what sticks out.
        _lines.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.Owner.AddComponent<ScrollRect>();
        scroll.Content = _lines;
        scroll.Horizontal = false;

        var row = baseHeight - 94f;
        Button(_window, "Clear", new Vector4(8f, row, 150f, 28f), () =>
        {
            _logs.Clear();
            RebuildLines();
        });
        Button(_window, "Show Trace", new Vector4(166f, row, 150f, 28f), () =>
        {
            _showTrack = !_showTrack;
            RebuildLines();
        });
        Button(_window, "Collapse", new Vector4(324f, row, 150f, 28f), () =>
        {
            _collapse = !_collapse;
            RebuildLines();
        });
        // Hidden to match the initial _show, which is false.
        _window.Owner.SetActive(false);
    }

    private void MoveWindow(Vector2 screenDelta)
    {
        var scale = _canvas!.ScaleFactor;
        // The drag comes in screen pixels with y down, while anchored positions use canvas units
        // with y up. At scale 1.5 a drag of (30, 15) moves the window by (20, -10).
        _window!.AnchoredPosition += new Vector2(screenDelta.X, -screenDelta.Y) / scale;
    }

    private void RebuildLines()
    {
        if (_lines is null)
        {
            return;
        }

        // Iterates over a copy, because destroying a child changes the collection being walked.
        foreach (var child in _lines.Transform.Children.ToArray())
        {
            EngineObject.DestroyImmediate(child.Owner);
        }

        for (var i = 0; i < _logs.Count; i++)
        {
            if (!(_collapse && i > 0 && _logs[i].message == _logs[i - 1].message))
            {
                AddLine(_logs[i]);
            }
        }
    }

    private void AddLine(Log log)
    {
        // Ordinary log lines carry an empty trace, and the length test spares them a blank second
        // line.
        var text = _showTrack && log.stackTrace.Length > 0 ? log.message + "\n" + log.stackTrace : log.message;
        var line = RectTransform.Create("Line", _lines!.Transform);
        var label = line.Owner.AddComponent<Text>();
        label.Value = text;
        // Markup inside a logged message is shown as plain characters.
        label.RichText = false;
        label.FontSize = LineFontSize;
        label.Color = s_logTypeColors[log.type];
        label.RaycastTarget = false;
    }

    /// <summary>Puts a rectangle at x, y (from the top left, y down), w, h of its parent.</summary>
    private static RectTransform Place(RectTransform rect, Vector4 box)
    {
        // Anchors and pivot all sit at the parent's top left corner, where y grows upwards, so the
        // box's y is negated: a box at (8, 28) gets the anchored position (8, -28).
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(box.Z, box.W);
        rect.AnchoredPosition = new Vector2(box.X, -box.Y);
        return rect;
    }

    private static RectTransform Panel(RectTransform parent, string name, Vector4 box, Color color)
    {
        var rect = Place(RectTransform.Create(name, parent.Transform), box);
        rect.Owner.AddComponent<Image>().Color = color;
        return rect;
    }

    /// <summary>A caption filling its parent box of the given size.</summary>
    private static Text Label(RectTransform parent, Vector2 boxSize, string value, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var rect = Place(RectTransform.Create("Label", parent.Transform), new Vector4(0f, 0f, boxSize.X, boxSize.Y));
        var text = rect.Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    private static void Button(RectTransform parent, string caption, Vector4 box, Action onClick)
    {
        var rect = Panel(parent, caption, box, new Color(0.25f, 0.25f, 0.3f, 0.9f));
        // The caption takes 70 % of the height, capped at 18: a 21 high button gets 14.7, a 28
        // high one 18 instead of 19.6.
        Label(rect, new Vector2(box.Z, box.W), caption, MathF.Min(18f, box.W * 0.7f), Color.White);
        rect.Owner.AddComponent<Windloft.Engine.Button>().OnClick += onClick;
    }
}
