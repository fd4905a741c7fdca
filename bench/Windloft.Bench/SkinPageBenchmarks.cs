using BenchmarkDotNet.Attributes;
using Windloft.Benchmarks;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Bench;

/// <summary>
/// The skin page and the play-mode picker on the real game scene, headless: rebuilding the list of every variant,
/// one switch of the play mode with the plane and world it reloads, and one frame of the list easing to its item.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SkinPageBenchmarks
{
    private BusiestRunFrame _game = null!;
    private HeadlessHost _host = null!;
    private nSkinSelector _skins = null!;
    private bool _newYear;

    [GlobalSetup]
    public void SetUp()
    {
        _game = new BusiestRunFrame();
        _host = new HeadlessHost(_game.Options);
        _game.LoadGame(Step);
        ViewController.Instance!.ChangePageTo("Skin");
        BusiestRunFrame.StepUntil(Step, static () => ViewController.Instance!.currentViewPage.name == "Skin" && !ViewController.Instance.IsPageTransition);
        _skins = nSkinSelector.Instance!;
        for (var i = 0; i < 120; i++)
        {
            SnappingFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        SnappingFrame();
        Console.WriteLine($"// one snapping frame allocated {GC.GetAllocatedBytesForCurrentThread() - before} bytes");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        _game.Dispose();
    }

    [Benchmark]
    public int RebuildTheList()
    {
        _skins.CleanAndRebuildSkinSelector(false);
        return _skins.current_view_skin_details.Count;
    }

    [Benchmark]
    public void SwitchThePlayMode()
    {
        _newYear = !_newYear;
        PlayModeManager.SetPlayMode(_newYear ? PlayModeManager.PlayModeType.ChineseNewYear : PlayModeManager.PlayModeType.Default);
    }

    /// <summary>A frame of the list on its way to an item: the list is nudged off its rest first.</summary>
    [Benchmark]
    public void SnappingFrame()
    {
        var content = _skins.content!;
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X + 40f, 0f);
        _host.Step();
    }

    private void Step()
    {
        _host.Step();
        // The bundles load on other threads: give them time, as the loading screen's real frames do.
        Thread.Sleep(1);
    }
}
