/*
 * Gives engine tests a headless world with its log lines collected, and behaviours to put into it.
 * A test class derives from EngineTestBase, steps Host and reads Logged or Errors, while Probe
 * records callbacks and lets a test hook in its own action.
 */
namespace Windloft.Engine.Tests.Core;

/// <summary>A fresh headless world per test, and the log lines it wrote.</summary>
public abstract class EngineTestBase : IDisposable
{
    protected EngineTestBase()
    {
        Log.ToConsole = false;
        // Subscribed before the host is built, so lines logged during its construction are
        // collected too.
        Log.MessageLogged += Collect;
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected List<LogMessage> Logged { get; } = [];

    protected IEnumerable<LogMessage> Errors => Logged.Where(m => m.Level == LogLevel.Error);

    public void Dispose()
    {
        // The event is static and would go on feeding the list of a finished test.
        Log.MessageLogged -= Collect;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    private void Collect(LogMessage message) => Logged.Add(message);
}

/// <summary>Writes every callback it receives, with the frame it came in, to a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Each probe has its own list until a test assigns one list to several for a common order.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    public Action<Probe>? WhenCreated { get; set; }

    public Action<Probe>? WhenDisabled { get; set; }

    public Action<Probe>? WhenDestroyed { get; set; }

    protected internal override void OnCreate()
    {
        // The entry is written before the hook runs, so it stays even if the hook throws.
        Note("create");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate() => Note("update");

    protected internal override void OnLateUpdate() => Note("late");

    protected internal override void OnDisable()
    {
        Note("disable");
        WhenDisabled?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Note("destroy");
        WhenDestroyed?.Invoke(this);
    }

    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");

    protected internal override void OnApplicationQuit() => Note("quit");

    /// <summary>
    /// An update in frame 3 gives probe:update@3 under the default label.
    /// </summary>
    private void Note(string what) => Journal.Add($"{Label}:{what}@{Time.FrameCount}");
}

/// <summary>A behaviour with no callbacks, to host routines.</summary>
public sealed class Host : Behaviour
{
}
