using Windloft.Platform;

namespace Windloft.Game;

/// <summary>What <see cref="GameBoot"/> puts in beside the game itself.</summary>
public sealed record GameBootOptions
{
    /// <summary>
    /// Starts reading the first scene's file on a worker thread as soon as the components are registered, so that
    /// what comes before <see cref="GameBoot.Start"/> (opening the window) overlaps with it.
    /// </summary>
    public bool ReadFirstSceneAhead { get; init; }

    /// <summary>The developer option ("--developer"): the developer tools are installed and the console opens.</summary>
    public bool Developer { get; init; }

    /// <summary>The ad service the game's ads go through; the platform's (<see cref="PlatformServices.Ads"/>) when none is given.</summary>
    public IMediationSdk? Ads { get; init; }
}

/// <summary>
/// The game's one start-up sequence, which the executable, the test drivers and the benches all call: first
/// <see cref="Prepare"/> (before the world: the game's components registered, the developer option set), then
/// <see cref="Start"/> on the world (the loading scene, whose screen loads the bundles and brings up the game scene;
/// the platform services; the developer tools when asked). The loading screen then does the rest frame by frame:
/// <see cref="Fault"/> tells a start-up that cannot go on, <see cref="IsOnFirstPage"/> that the game has shown its
/// first page, and <see cref="IsDone"/> that the loading screen has also gone.
/// </summary>
public static class GameBoot
{
    /// <summary>What needs no world: the components the scenes name, and the developer option.</summary>
    public static void Prepare(GameBootOptions options)
    {
        GameComponents.Register();
        if (options.ReadFirstSceneAhead)
        {
            LoadManager.ReadFirstSceneAhead();
        }

        DeveloperTools.Enabled = options.Developer;
    }

    /// <summary>
    /// Starts the first scene in the current world, whose loading screen loads the bundles and brings up the game
    /// scene; starts the platform services (<see cref="ServiceAPI"/>); and with the developer option puts in the developer tools and opens
    /// the console.
    /// </summary>
    public static SceneLoadOperation Start(GameBootOptions options)
    {
        var loading = LoadManager.StartGame();
        if (options.Ads is { } ads)
        {
            PlatformServices.Ads = ads;
        }

        // Its creation starts the platform services in their order.
        _ = ServiceAPI.Instance;
        DeveloperTools.Install();
        if (DeveloperTools.Enabled)
        {
            UI_Console.Open();
        }

        return loading;
    }

    /// <summary>
    /// Why start-up stopped (the bundles, the design data or the game scene); none while it goes on. Kept after
    /// the world has quit, for the program's exit code.
    /// </summary>
    public static string? Fault => LoadManager.StartupFault;

    /// <summary>The game scene is up and its first page is current, its change ended.</summary>
    public static bool IsOnFirstPage =>
        ViewController.Instance is { IsPageTransition: false } views && views.currentViewPage.name.Length > 0;

    /// <summary>The first page is shown and the loading screen has wiped away.</summary>
    public static bool IsDone => IsOnFirstPage && LoadManager.Instance is null or { IsActiveAndEnabled: false };
}
