namespace Windloft.Game.Tests;

/// <summary>
/// A fresh process state and a fresh headless world per test: the game's statics are reset, the wall clock is a
/// manual one, and every log line is kept for the test to read.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
        : this(null)
    {
    }

    /// <summary>The world in the given folders; a fresh temporary set when none are given.</summary>
    protected GameTest(EngineOptions? options)
        : this(hostFromGame: false)
    {
        Host = options is null ? new HeadlessHost() : new HeadlessHost(options);
    }

    /// <summary>The process state alone; the world is the one of the game the test then hands to <see cref="UseGame"/>.</summary>
    private protected GameTest(bool hostFromGame)
    {
        ProcessStatics.ResetForTests();
        GameComponents.Register();
        Log.ToConsole = false;
        Log.MessageLogged += Logs.Add;
        Clock = new ManualClock(new DateTimeOffset(2026, 12, 27, 3, 0, 0, TimeSpan.Zero));
        Utility.WallClock = Clock;
    }

    private GameFlow? _game;

    /// <summary>The game the test launched (on <see cref="Clock"/>): its world becomes the test's, and it is disposed with the test.</summary>
    private protected void UseGame(GameFlow game)
    {
        _game = game;
        Host = game.Host;
    }

    protected HeadlessHost Host { get; private set; } = null!;

    protected ManualClock Clock { get; }

    protected List<LogMessage> Logs { get; } = [];

    protected IPreferenceStore Store => Host.World.Preferences;

    protected bool Logged(LogLevel level, string text) => Logs.Exists(m => m.Level == level && m.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>A second world in fresh folders, as on another installation; the first one is disposed.</summary>
    protected void ReplaceHostWithFreshInstall()
    {
        Host.Dispose();
        Host = new HeadlessHost();
    }

    public void Dispose()
    {
        Log.MessageLogged -= Logs.Add;
        if (_game is not null && ReferenceEquals(_game.Host, Host))
        {
            _game.Dispose();
        }
        else
        {
            Host.Dispose();
        }

        ProcessStatics.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
