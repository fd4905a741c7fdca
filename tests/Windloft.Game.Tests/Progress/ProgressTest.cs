namespace Windloft.Game.Tests.Progress;

/// <summary>
/// A game test with an experience table in built-in resources of its own and a small skin catalogue:
/// <list type="table">
/// <item>"AC_004" (starter), world "W_002", two variants, 0 coins</item>
/// <item>"AC_1", world "W_001", one variant, 50 coins (its key is the start of "AC_10")</item>
/// <item>"AC_10", world "W_001", three variants, 200 coins</item>
/// <item>"AC_2", world "W_002", inactive, two variants, 80 coins</item>
/// <item>"AC_3", world "W_003", one variant, 30 coins</item>
/// <item>"AC_5", world "W_005", two variants, 40 coins</item>
/// <item>"AC_9", world "W_004", active but without a plane group</item>
/// </list>
/// World "W_006" has no plane. Of the worlds only "W_001" (wall pieces "P_1", "P_2"; rocks "R_1", "R_2") and "W_002"
/// (piece "P_3"; rock "R_3") are in the catalogue.
/// </summary>
public abstract class ProgressTest : GameTest, IDisposable
{
    protected static readonly string[] ActiveKeys = ["AC_004.0", "AC_004.1", "AC_1.0", "AC_10.0", "AC_10.1", "AC_10.2", "AC_3.0", "AC_5.0", "AC_5.1"];

    private readonly ResourceLibrary _builtInResources = Resources.Library;

    protected ProgressTest() => UseLevelTable(100, 200, 300);

    // Removed with the host's folders.
    private string ResourceFolder => Path.Combine(Host.World.App.TemporaryCachePath, Resources.FolderName);

    /// <summary>Writes the experience table and starts from a clean memory, so that the game loads it at its next use.</summary>
    protected void UseLevelTable(params int[] required)
    {
        Directory.CreateDirectory(ResourceFolder);
        File.WriteAllText(
            Path.Combine(ResourceFolder, LevelExpSetting.ResourceName + ".json"),
            "{\"Required_EXP_For_Next_Level\":[" + string.Join(",", required) + "]}");
        Resources.Library = new ResourceLibrary(ResourceFolder);
        LoseMemory();
    }

    /// <summary>Everything the app held in memory is gone, as after a restart; the store, the clock and the resources remain.</summary>
    protected void LoseMemory()
    {
        ProcessStatics.ResetForTests();
        Utility.WallClock = Clock;
        SkinRuntimeWarpper.UseCatalogue(Catalogue());
    }

    public new void Dispose()
    {
        Resources.Library = _builtInResources;
        base.Dispose();
    }

    protected static SkinEditorAsset Catalogue()
    {
        var catalogue = new SkinEditorAsset();
        AddPlane(catalogue, "AC_004", "W_002", variants: 2, price: 0);
        AddPlane(catalogue, "AC_1", "W_001", variants: 1, price: 50);
        AddPlane(catalogue, "AC_10", "W_001", variants: 3, price: 200);
        AddPlane(catalogue, "AC_2", "W_002", variants: 2, price: 80, active: false);
        AddPlane(catalogue, "AC_3", "W_003", variants: 1, price: 30);
        AddPlane(catalogue, "AC_5", "W_005", variants: 2, price: 40);
        AddPlane(catalogue, "AC_9", "W_004", variants: 0, price: 10);
        catalogue.wList.Add(new Skin_Wall([new WallGrouped("P_1", ""), new WallGrouped("P_2", "")], "W_001", "", ["R_1", "R_2"], 0));
        catalogue.wList.Add(new Skin_Wall([new WallGrouped("P_3", "")], "W_002", "", ["R_3"], 1));
        return catalogue;
    }

    private static void AddPlane(SkinEditorAsset catalogue, string key, string wall, int variants, int price, bool active = true)
    {
        catalogue.pList.Add(new Skin_Plane { unify_key = key, wallName = wall, isActive = active, buyPrice = price });
        if (variants == 0)
        {
            return;
        }

        var group = new PlaneGroup { unify_key = key };
        for (var i = 0; i < variants; i++)
        {
            group.planeObject.Add(new PlaneObject { planeModel = key + "_model_" + i });
        }

        catalogue.pGroup.Add(group);
    }
}
