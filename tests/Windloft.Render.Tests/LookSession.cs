using Windloft.Engine;
using Windloft.Engine.Raylib;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The game in the window (past its tutorial unless asked for a new player), on data of its own, for the look tests: each picture must not be blank,
/// and with WINDLOFT_LOOK_SHOTS naming a folder it is written there as name.png.
/// </summary>
internal sealed class LookSession : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "windloft-look-" + Guid.NewGuid().ToString("N"));
    private readonly string? _folder = Environment.GetEnvironmentVariable("WINDLOFT_LOOK_SHOTS") is { Length: > 0 } named
        ? Path.Combine(GameInWindow.RepositoryRoot(), named)
        : null;

    /// <summary>A player past the tutorial, or with <paramref name="newPlayer"/> one on the first launch.</summary>
    public LookSession(WindowHost window, Action? beforeScene = null, bool newPlayer = false)
    {
        Log.ToConsole = false;
        Game = new GameInWindow(window, _root, beforeScene: () =>
        {
            if (!newPlayer)
            {
                GameDataManager.SetTutorialFinish();
                GameDataManager.SetSlideTutorialComplete();
            }

            beforeScene?.Invoke();
        });
    }

    public GameInWindow Game { get; }

    public Texture Shoot(string name)
    {
        var picture = Game.Capture();
        Assert.True(Pictures.Spread(picture) > 0.02, $"the {name} picture is blank");
        if (_folder is not null)
        {
            Directory.CreateDirectory(_folder);
            PngFile.Write(picture, Path.Combine(_folder, name + ".png"));
        }

        return picture;
    }

    public void Dispose()
    {
        Game.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }
}
