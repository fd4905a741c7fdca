using System.Globalization;

namespace Windloft.Game;

/// <summary>The run container "Temp", the plane in it with its skin and theme, and their rebuilding after every run.</summary>
public sealed partial class GameController
{
    public const string TempFolderName = "Temp";

    /// <summary>Builds "Temp" under the controller and the plane in it, then dresses the plane.</summary>
    public void CreateTempFolderAndFlight()
    {
        Log.Info(LogTag, "[CreateTempFolderAndFlight] 新建 Temp");
        TempFolder = new SceneObject(TempFolderName, Transform);
        if (FlightTransform is { } oldPlane && oldPlane.Owner.IsAlive)
        {
            Log.Info(LogTag, "[CreateTempFolderAndFlight] 移除飛機載體");
            EngineObject.DestroyImmediate(oldPlane.Owner);
        }

        Log.Info(LogTag, "[CreateTempFolderAndFlight] 飛機載體實例化");
        var plane = (FactoryFacade.Instance ?? throw new InvalidOperationException("There is no factory to build the plane with.")).CreateOther(GlobalDefine.Assets.Flight);
        Flight = plane.GetComponent<Flight>() ?? throw new ContentException(GlobalDefine.Assets.Flight, null, "has no Flight component.");
        FlightTransform = plane.Transform;
        playerRigidbody = plane.GetComponent<RigidBody>();
        Log.Info(LogTag, "[CreateTempFolderAndFlight] 載入 Tolva 設定");
        LoadFromSetting_Tolva();
    }

    /// <summary>The full skin key the player has chosen; the starter skin when the stored one is no active skin.</summary>
    public static string SelectedSkinKey() => SkinRuntimeWarpper.ActiveSkinOrStarter(GameDataManager.GetCurrentSkin());

    /// <summary>Puts the chosen skin's model on the plane and loads the theme of the current play mode.</summary>
    public void LoadFromSetting_Tolva()
    {
        var key = SelectedSkinKey();
        var (planeKey, variant) = SplitSkinKey(key);
        var skins = SkinRuntimeWarpper.Instance ?? throw new InvalidOperationException("There is no skin runtime to dress the plane.");
        skins.Skin_Init(planeKey, variant);
        GameDataManager.SetSkinIsUsed(key);
        SkinPool.RecoveryAll();
        if (FlightTransform is { } plane)
        {
            var model = SkinPool.Reuse(key, plane);
            Log.Info(LogTag, $"[LoadFromSetting_Tolva] 已生成飛機 {model?.Name}");
        }

        var walls = PlayModeManager.CurrentPlayMode switch
        {
            PlayModeManager.PlayModeType.Christmas => Theme(skins, "Env_003", "W_005"),
            PlayModeManager.PlayModeType.ChineseNewYear => Theme(skins, "Env_004", "W_006"),
            _ => skins.InitWallAndEnvironmentUseDefaultData(),
        };
        WallSource = walls is null ? [] : [.. walls.Select(ModelTemplates.Wall)];
    }

    private static List<string>? Theme(SkinRuntimeWarpper skins, string environment, string wall)
    {
        skins.Environment_Init(environment);
        return skins.Wall_Init(wall);
    }

    /// <summary>The plane key before the first full stop and the variant after the last one (0 when it does not parse).</summary>
    public static (string PlaneKey, int Variant) SplitSkinKey(string key)
    {
        var parts = key.Split('.');
        var variant = parts.Length > 1 && int.TryParse(parts[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        return (parts[0], variant);
    }

    /// <summary>The end-of-run reset: the mode's hook, the plane's, every pooled object back, "Temp" and the plane built again.</summary>
    public void ResetTempFolderAndSetupSomething()
    {
        playModeDesignData.OnResetTempFolderAndSetupSomething();
        if (Flight is { } flight && flight.IsAlive)
        {
            flight.StopTrackMission();
            flight.SlidingEnd();
        }

        if (FlightTransform is { } plane && plane.Owner.IsAlive && plane.Owner.GetComponentInChildren<PlaneBehaviour>() is { } look)
        {
            look.StopConstantFlash();
        }

        SkinPool.RecoveryAll();
        Log.Warning(LogTag, "[ResetTempFolderAndSetupSomething][開始] 所有物件池物件回收");
        if (PoolManager.Instance is { } pools)
        {
            foreach (var (key, pool) in pools.PoolDict)
            {
                pool.RecoveryAll();
                Log.Info(LogTag, $"[ResetTempFolderAndSetupSomething] {key} 池回收完成");
            }
        }

        Log.Warning(LogTag, "[ResetTempFolderAndSetupSomething][完成] 所有物件池物件回收");
        if (EngineObject.Alive(TempFolder))
        {
            Log.Info(LogTag, "[ResetTempFolderAndSetupSomething] 移除 Temp");
            EngineObject.DestroyImmediate(TempFolder!);
        }

        CreateTempFolderAndFlight();
        UnloadUnusedAssets();
    }

    public static void UnloadUnusedAssets()
    {
        Log.Info(LogTag, "[UnloadUnusedAssets] 資源釋放");
        GC.Collect();
    }
}
