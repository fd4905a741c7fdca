using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// What the cloud save needs from the platform and from parts of the game built on top of it. Each owner fills its
/// hook once, when it comes into being: the game service is the desktop's local one in the running world's data
/// folder unless the executable sets another; the conflict panel sets <see cref="ConflictChooser"/>.
/// </summary>
public static class CloudSaveHooks
{
    private static IGameService? s_gameService;

    static CloudSaveHooks() => ProcessStatics.Register(Reset);

    /// <summary>The platform's game service: sign-in and the saved games of the account; switched off for the session when its folder cannot be used.</summary>
    public static IGameService GameService
    {
        get => s_gameService ??= StandIns.Start<IGameService>(
            "saved-game service",
            static () => LocalGameService.InDataFolder(World.Current),
            static () => new SwitchedOffGameService(World.Current.MainThread));
        set => s_gameService = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The chooser the player settles a conflict in; none until its panel exists.</summary>
    public static Func<ICloudSaveConflictChooser?> ConflictChooser { get; set; } = NoChooser;

    private static ICloudSaveConflictChooser? NoChooser() => null;

    private static void Reset()
    {
        s_gameService = null;
        ConflictChooser = NoChooser;
    }
}
