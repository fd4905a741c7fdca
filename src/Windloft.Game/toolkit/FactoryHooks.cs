namespace Windloft.Game;

/// <summary>
/// What the factory needs from parts of the game that are built on top of it. Each owner fills its hook once, when
/// it comes into being: the asset look-up is the asset manager's by default; the game controller sets
/// <see cref="RunContainer"/> to its run container "Temp"; the screen-flow handler sets <see cref="TipBarText"/> to
/// its tip-bar text.
/// </summary>
public static class FactoryHooks
{
    static FactoryHooks() => ProcessStatics.Register(Reset);

    /// <summary>The template of a run object by its unique asset name; a name it lacks is an error of the look-up.</summary>
    public static Func<string, Template> FindTemplate { get; set; } = FromAssetManager;

    /// <summary>The container of everything that belongs to one run (creator kind 1); none before the game controller exists.</summary>
    public static Func<Transform?> RunContainer { get; set; } = NoRunContainer;

    /// <summary>The value shown by the in-play tip bar, which <see cref="FactoryFacade.Hint"/> writes; none until the screen flow exists.</summary>
    public static Func<StringVariable?> TipBarText { get; set; } = NoTipBar;

    private static Template FromAssetManager(string assetName)
    {
        var assets = AssetManager.Instance ?? throw new InvalidOperationException($"No asset manager to find the template '{assetName}' in.");
        return assets.GetAssetsFromDict<Template>(assetName);
    }

    private static Transform? NoRunContainer() => null;

    private static StringVariable? NoTipBar() => null;

    private static void Reset()
    {
        FindTemplate = FromAssetManager;
        RunContainer = NoRunContainer;
        TipBarText = NoTipBar;
    }
}
