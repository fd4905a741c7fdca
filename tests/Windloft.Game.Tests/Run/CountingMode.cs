using System.Collections;

namespace Windloft.Game.Tests.Run;

/// <summary>The default mode's tuning with rounds that only count themselves and wait for a stretch of flight.</summary>
internal sealed class CountingMode : PlayModeDesignData
{
    public int Rounds;
    public float RoundDistance = 300f;
    public int FeverEnds;

    /// <summary>Puts a counting mode with the default record's tuning in place of the default mode.</summary>
    public static CountingMode Install()
    {
        var mode = DefaultRecord.Tuning<CountingMode>();
        PlayModeManager.PlayModeDesignDataCache[PlayModeManager.PlayModeType.Default] = mode;
        return mode;
    }

    /// <summary>A round waits on the shared buffer for its distance; with none it waits until the run ends, leaving the buffer to the test.</summary>
    public override IEnumerator GamePlay()
    {
        Rounds++;
        var controller = _GameController!;
        if (RoundDistance > 0f)
        {
            yield return controller.WaitForDistanceBuffer(RoundDistance);
        }
        else
        {
            while (controller.IsGaming)
            {
                yield return null;
            }
        }
    }

    public override void OnFeverEnd()
    {
        FeverEnds++;
        base.OnFeverEnd();
    }
}

/// <summary>A run going on "Play" whose rounds wait until it ends, so the test has the shared buffer to itself.</summary>
public abstract class HeldRunTest : RunTest
{
    private protected HeldRunTest()
    {
        Mode = CountingMode.Install();
        Mode.RoundDistance = 0f;
        StartRun();
    }

    private protected CountingMode Mode { get; }
}

/// <summary>The default mode's built-in record, read afresh for a test.</summary>
internal static class DefaultRecord
{
    private static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "resources", "PlayMode", "Default.json");

    /// <summary>Only the shared tuning, for a stand-in mode: the default mode's own fields are left out.</summary>
    public static T Tuning<T>() where T : PlayModeDesignData => Named(GameJson.Read<T>(File.ReadAllText(Path), Path, GameJson.Options));

    /// <summary>The whole record as a launch reads it, unknown fields refused.</summary>
    public static PlayMode_Default Mode() => Named(GameJson.ReadFile<PlayMode_Default>(Path));

    private static T Named<T>(T mode) where T : PlayModeDesignData
    {
        mode.ResourceName = "PlayMode/Default";
        return mode;
    }
}
