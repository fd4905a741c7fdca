using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The one front through which every run object is created by the name of its template, and through which
/// gameplay hints are shown. Positions are world positions.
/// </summary>
public sealed class FactoryFacade : SceneSingleton<FactoryFacade>
{
    /// <summary>The overlay page that shows a gameplay hint.</summary>
    public const string HintPage = ViewPages.Play_ShowEvent;

    private const string LogTag = "FactoryFacade";

    private static readonly string[] s_defaultDiamondSets = Numbered("DiamondSet_Default_", 13);
    private static readonly string[] s_christmasDiamondSets = Numbered("DiamondSet_Christmas_", 2);
    private static readonly string[] s_chineseNewYearDiamondSets = Numbered("DiamondSet_ChineseNewYear_", 2);

    public readonly FactoryBase factory = new ResourcesFactory();

    // The course's sets are read from their text the first time one is asked for, up to 12 ms and 300 KB on a
    // loaded machine: between runs they are read ahead, one a frame, so that no set is read in flight.
    private static readonly string[] s_courseSetPrefixes = ["LevelSet_", "DiamondSet_"];
    private Queue<string>? _unreadCourseSets;

    /// <summary>Every diamond set the three modes draw from.</summary>
    public static IEnumerable<string> DiamondSetNames => [.. s_defaultDiamondSets, .. s_christmasDiamondSets, .. s_chineseNewYearDiamondSets];

    /// <summary>Draws the diamond sets' numbers; tests give it a seed.</summary>
    public RandomSource Random { get; set; } = RandomSource.Shared;

    public SceneObject Create(string assetName, Vector3 position) => factory.Create(assetName, position, ResourcesFactory.Common);

    /// <summary>An obstacle set, in the run container; a retired copy of it is used again.</summary>
    public SceneObject CreateLevelSet(string assetName, Vector3 position) => factory.Create(assetName, position, ResourcesFactory.Reused);

    /// <summary>One of the thirteen default diamond sets, each as likely; like the obstacle sets, a retired copy is used again.</summary>
    public SceneObject CreateDiamondSetDefault(Vector3 position) =>
        factory.Create(s_defaultDiamondSets[Random.Range(0, 13)], position, ResourcesFactory.Reused);

    public SceneObject CreateDiamondSetChristmas(Vector3 position) =>
        factory.Create(s_christmasDiamondSets[FestiveSetNumber()], position, ResourcesFactory.Reused);

    public SceneObject CreateDiamondSetChineseNewYear(Vector3 position) =>
        factory.Create(s_chineseNewYearDiamondSets[FestiveSetNumber()], position, ResourcesFactory.Reused);

    public SceneObject CreateOther(string assetName) => CreateOther(assetName, Vector3.Zero, usePool: false);

    public SceneObject CreateOther(string assetName, Vector3 position) => CreateOther(assetName, position, usePool: false);

    public SceneObject CreateOther(string assetName, bool usePool) => CreateOther(assetName, Vector3.Zero, usePool);

    /// <summary>In the run container, or handed out by the template's pool when <paramref name="usePool"/>.</summary>
    public SceneObject CreateOther(string assetName, Vector3 position, bool usePool) =>
        factory.Create(assetName, position, usePool ? ResourcesFactory.Pooled : ResourcesFactory.InTempFolder);

    public SceneObject CreateAudio(string assetName) => CreateOther(assetName);

    /// <summary>The course's sets not read ahead yet; none before the bundles are in.</summary>
    public int UnreadCourseSets => _unreadCourseSets?.Count ?? -1;

    protected override void OnUpdate()
    {
        if (GameController.Instance is { IsGaming: true } || !GameBoot.IsDone || AssetManager.Instance is not { } assets)
        {
            return;
        }

        _unreadCourseSets ??= new Queue<string>(assets.AssetNames.Where(IsCourseSet).Order(StringComparer.Ordinal));
        if (_unreadCourseSets.TryDequeue(out var name))
        {
            SetPool.Prepare(assets.GetAssetsFromDict<Template>(name));
        }
    }

    private static bool IsCourseSet(string assetName) => Array.Exists(s_courseSetPrefixes, prefix => assetName.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Writes the hint into the tip-bar text and shows the hint overlay, replaying its show when it is already live.</summary>
    public void Hint(string content)
    {
        if (FactoryHooks.TipBarText() is { } tipBar)
        {
            tipBar.value = content;
        }
        else
        {
            Log.Warning(LogTag, $"No tip bar to show the hint '{content}' in.");
        }

        if (ViewController.Instance is { } views)
        {
            views.ShowOverlayViewPage(HintPage, RePlayOnShowWhileSamePage: true);
        }
        else
        {
            Log.Warning(LogTag, $"No view controller to show the hint page {HintPage}.");
        }
    }

    // The festive modes have two sets; the second is drawn four times in five (0..4, then at most 1).
    private int FestiveSetNumber() => Math.Min(Random.Range(0, 5), 1);

    private static string[] Numbered(string prefix, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }
}
