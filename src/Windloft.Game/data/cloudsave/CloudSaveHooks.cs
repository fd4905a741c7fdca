using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// What the cloud save needs from the platform and from parts of the game built on top of it. Each owner fills its
/// hook once, when it comes into being: the game service is the desktop's local one in the running world's data
/// folder unless the executable sets another; the native bridge sets <see cref="ShowToast"/>; the translation runtime
/// sets <see cref="Translate"/>; the conflict panel sets <see cref="ConflictChooser"/>.
/// </summary>
public static class CloudSaveHooks
{
    private static IGameService? s_gameService;

    static CloudSaveHooks() => ProcessStatics.Register(Reset);

    /// <summary>The platform's game service: sign-in and the saved games of the account.</summary>
    public static IGameService GameService
    {
        get => s_gameService ??= LocalGameService.InDataFolder(World.Current);
        set => s_gameService = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A short native notice to the player; until the native bridge exists, a log line.</summary>
    public static Action<string> ShowToast { get; set; } = LogToast;

    /// <summary>A translation term's text in the player's language; until the translation runtime exists, the term's name.</summary>
    public static Func<string, string> Translate { get; set; } = TermName;

    /// <summary>The chooser the player settles a conflict in; none until its panel exists.</summary>
    public static Func<ICloudSaveConflictChooser?> ConflictChooser { get; set; } = NoChooser;

    private static void LogToast(string text) => Log.Info("Toast", text);

    private static string TermName(string term) => term;

    private static ICloudSaveConflictChooser? NoChooser() => null;

    private static void Reset()
    {
        s_gameService = null;
        ShowToast = LogToast;
        Translate = TermName;
        ConflictChooser = NoChooser;
    }
}
