/*
 * Checks the content that ships with the game rather than made-up records. One test reads the
 * design records directly, while the other two run the content builder into the package folder and
 * then start an asset manager on the result, once with a broken model and once with the sources as
 * they are. The catalogue test cross-checks the lists that refer to each other by name or key:
 * planes, plane groups, worlds and medals.
 */
namespace Windloft.Game.Tests.Assets;

/// <summary>The game's own content: every record reads and passes its checks, and every name the game looks up is there.</summary>
public sealed class ContentTests : AssetTest
{
    /// <summary>
    /// Has to stay in ordinal order, because the test sorts the loaded ids and compares them with
    /// this list as it stands.
    /// </summary>
    private static readonly string[] s_medalGroups =
    [
        "B_000", "E_001", "E_002", "E_003", "E_004", "F_000", "F_001", "F_002", "M_000", "M_001",
        "M_002", "R_000", "R_001", "R_002", "R_003", "R_004", "S_000", "S_001", "S_002",
    ];

    // The medal groups that count the skins owned in one world, and those that count all skins.
    private static readonly (string Group, string? World)[] s_skinMedals =
        [("F_000", "W_001"), ("F_001", "W_003"), ("M_001", "W_002"), ("R_001", "W_004"), ("S_001", "W_005"), ("S_002", "W_006"), ("R_000", null)];

    [Fact]
    public void The_design_data_records_read_and_pass_their_checks()
    {
        var design = GameDesignData.Load();
        // The shipped record has to agree with the default in the class, so changing one of the
        // two alone fails here.
        Assert.Equal(new GameDesignData().ShowAdRequiredDiamond, design.ShowAdRequiredDiamond);
        Assert.Equal(EaseType.OutSine, design.easeForAutoPilot);
        Assert.Equal(1f, new Curve(design.alertColorCurve).Evaluate(0.5f));
        Assert.True(LevelExpSetting.instance.Required_EXP_For_Next_Level.Length >= 50);
        Assert.True(LevelExpSetting.GetRequiredExpForNextLevel(0) < LevelExpSetting.GetRequiredExpForNextLevel(30));
        Assert.Equal(s_medalGroups, MedalAsset.Instance.medalGroup.Select(static g => g.Id).Order(StringComparer.Ordinal));
        Assert.All(MedalAsset.Instance.medalGroup, static g => Assert.Equal(3, g.medal.Length));
        // Both sides are sorted, so the order of missions in the record is free, but a missing,
        // extra or repeated id fails.
        Assert.Equal(ExpectedMissionIds().Order(StringComparer.Ordinal), MissionAsset.instance.missions.Select(static m => m.Id).Order(StringComparer.Ordinal));
        // Each mission names its method by its own id, so renaming an id means changing both
        // fields.
        Assert.All(MissionAsset.instance.missions, static m => Assert.Equal((m.className, m.methodName), ("GameMission", m.Id)));
        Assert.Equal(7, IntVariableManager.Load().VariablesDictonary.Count);
        Assert.Empty(FloatVariableManager.instance.variablesDictonary);
    }

    [Fact]
    public void An_unreadable_model_stops_start_up_naming_it()
    {
        // The copy lies beside the package folder, which keeps sources and built bundles apart and
        // leaves the repository's content unchanged.
        var sources = Path.Combine(PackageFolder, "..", "sources");
        var content = Path.Combine(RepositoryFolders.Root, "content", "bundles");
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(sources, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        // The vertex has two coordinates instead of three, and the face asks for vertices 2 and 3,
        // which do not exist. The builder still packs the file, so the error comes up at loading.
        File.WriteAllText(Path.Combine(sources, "planes", "Plane_AC_004_0.obj"), "v 1 2\nf 1 2 3\n");
        Windloft.ContentBuilder.BundleBuilder.Build(sources, PackageFolder);

        var manager = StartAndSettle(static m => m.requiredAssets = [SkinEditorAsset.AssetName]);

        Assert.False(manager.IsDone);
        // A failed start must not report full progress, or it would look like a finished one.
        Assert.True(manager.LoadProgress < 100f);
        Assert.Contains("the model 'Plane_AC_004_0' cannot be read", manager.FatalError, StringComparison.Ordinal);
    }

    [Fact]
    public void The_bundles_load_whole_and_the_catalogue_holds_what_the_game_looks_up()
    {
        Windloft.ContentBuilder.BundleBuilder.Build(Path.Combine(RepositoryFolders.Root, "content", "bundles"), PackageFolder);

        var manager = StartAndSettle(static m => m.requiredAssets = [SkinEditorAsset.AssetName]);

        // The manager's error text serves as the assertion message, so a failed start shows its
        // cause in the test output.
        Assert.True(manager.IsDone, manager.FatalError);
        var catalogue = manager.GetAssetsFromDict<SkinEditorAsset>(SkinEditorAsset.AssetName);
        Assert.Empty(catalogue.FindProblems(manager.HasAsset));
        // Gathers the model names from planes, wall pieces, rocks and medals. Each must load as a
        // mesh with at least one triangle, and the name is the message on failure.
        foreach (var model in catalogue.pGroup.SelectMany(static g => g.planeObject).Select(static o => o.planeModel)
            .Concat(catalogue.wList.SelectMany(static w => w.wall.Select(static p => p.go).Concat(w.rock)))
            .Concat(MedalAsset.Instance.medalGroup.SelectMany(static g => g.medal).Select(static m => m.model)))
        {
            Assert.True(manager.GetAssetsFromDict<Mesh>(model).TriangleCount > 0, model);
        }

        var starter = catalogue.pGroup.Single(static g => g.unify_key == "AC_004");
        Assert.NotEmpty(starter.planeObject);
        // Compares in sequence, so the order of the worlds in the catalogue matters as well as
        // their names.
        Assert.Equal(["W_001", "W_002", "W_003", "W_004", "W_005", "W_006"], catalogue.wList.Select(static w => w.name));
        Assert.Contains(catalogue.eList, static e => e.name == "Env_003");
        Assert.Contains(catalogue.eList, static e => e.name == "Env_004");
        foreach (var world in catalogue.wList)
        {
            // Counts skins, not plane entries: an entry leads through its key to one group, and
            // the group's objects are added up. Two entries with groups of 1 and 2 objects reach
            // the minimum of 3. Single throws if a key has no group or more than one.
            Assert.True(catalogue.pList.Where(p => p.wallName == world.name).Sum(p => catalogue.pGroup.Single(g => g.unify_key == p.unify_key).planeObject.Count) >= 3, world.name);
        }

        foreach (var (group, world) in s_skinMedals)
        {
            // A medal must be within reach: if a world had 12 skins, a grade asking for 13 could
            // not be earned and would fail here. A null world counts the skins of all worlds.
            var skins = catalogue.pList.Where(p => world is null || p.wallName == world).Sum(p => catalogue.pGroup.Single(g => g.unify_key == p.unify_key).planeObject.Count);
            Assert.All(MedalAsset.GetOneMedalGroup(group)!.medal, grade => Assert.True(grade.CheckAmount <= skins, $"{group} asks for {grade.CheckAmount} of {skins} skins"));
        }
    }

    /// <summary>
    /// Derives the ids from the enum, so a new kind X makes the test expect X_Easy, X_Normal and
    /// X_Hard. ElfCatchMission has one id without a tier, Count yields none, and one further id is
    /// added at the end.
    /// </summary>
    private static IEnumerable<string> ExpectedMissionIds()
    {
        foreach (var kind in Enum.GetValues<MissionType>())
        {
            if (kind == MissionType.ElfCatchMission)
            {
                yield return kind.ToString();
            }
            else if (kind != MissionType.Count)
            {
                foreach (var tier in new[] { "_Easy", "_Normal", "_Hard" })
                {
                    yield return kind + tier;
                }
            }
        }

        yield return "DodgeMission_General";
    }
}
