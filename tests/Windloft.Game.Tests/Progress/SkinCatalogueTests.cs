/*
 * Checks SkinRuntimeWarpper, which looks up planes, prices, walls and environments in the
 * catalogue and remembers the plane, wall and environment last set up. The look-ups are static and
 * need only a catalogue from UseCatalogue. Skin_Init, Wall_Init and Environment_Init run on
 * Instance and write static state, which the random draws and default themes read later, so the
 * order of calls matters. Two kinds of refusal are told apart throughout: some bad arguments are
 * logged and give no result, while faulty catalogue content throws ContentException.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Progress;

public sealed class SkinCatalogueTests : ProgressTest
{
    /// <summary>
    /// The order is that of the catalogue, so the inactive "AC_2" sits between "AC_10" and "AC_3".
    /// "AC_9" has no group, hence no variants and no keys, only a warning. The active list is asked
    /// for again after the full one to show that the second call didn't replace it; since the same
    /// instance comes back, a caller must not change it.
    /// </summary>
    [Fact]
    public void Full_keys_follow_catalogue_and_variant_order_and_each_argument_keeps_its_own_list()
    {
        var active = SkinRuntimeWarpper.GetAllSkinKey(true);
        var all = SkinRuntimeWarpper.GetAllSkinKey(false);

        Assert.Equal(ActiveKeys, active);
        Assert.Equal(["AC_004.0", "AC_004.1", "AC_1.0", "AC_10.0", "AC_10.1", "AC_10.2", "AC_2.0", "AC_2.1", "AC_3.0", "AC_5.0", "AC_5.1"], all);
        Assert.Same(active, SkinRuntimeWarpper.GetAllSkinKey(true));
        Assert.True(Logged(LogLevel.Warning, "飛機：AC_9尚未設定飛機群組！"));
    }

    /// <summary>
    /// The result isn't filtered by activity, so a caller that draws or sells from it must do that
    /// itself. An unknown or empty world gives an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData("W_002", new[] { "AC_004.0", "AC_004.1", "AC_2.0", "AC_2.1" })]
    [InlineData("W_001", new[] { "AC_1.0", "AC_10.0", "AC_10.1", "AC_10.2" })]
    [InlineData("W_006", new string[0])]
    [InlineData("", new string[0])]
    public void Keys_of_a_world_include_its_inactive_planes(string wall, string[] expected) =>
        Assert.Equal(expected, SkinRuntimeWarpper.GetSkinKeysByWall(wall));

    /// <summary>
    /// "AC_1" is the start of "AC_10", so a match by prefix would mix up 50 and 200. The variant
    /// must exist, which rules out "AC_10.3" with its variants 0 to 2 and "AC_9.0", whose plane has
    /// a price but no group. A sloppy number is refused even where it would parse to an existing
    /// variant, as "-0" would to 0.
    /// </summary>
    [Theory]
    [InlineData("AC_1.0", 50)]
    [InlineData("AC_10.0", 200)]
    [InlineData("AC_10.2", 200)]
    [InlineData("AC_004.1", 0)]
    [InlineData("AC_10.3", SkinRuntimeWarpper.NoPrice)]
    [InlineData("AC_2.0", SkinRuntimeWarpper.NoPrice)]
    [InlineData("AC_9.0", SkinRuntimeWarpper.NoPrice)]
    [InlineData("AC_1", SkinRuntimeWarpper.NoPrice)]
    [InlineData("AC_1.01", SkinRuntimeWarpper.NoPrice)]
    [InlineData("AC_1.-0", SkinRuntimeWarpper.NoPrice)]
    [InlineData("AC_1.0.0", SkinRuntimeWarpper.NoPrice)]
    [InlineData("XAC_1.0", SkinRuntimeWarpper.NoPrice)]
    [InlineData("", SkinRuntimeWarpper.NoPrice)]
    public void The_price_is_that_of_the_active_plane_named_exactly_by_the_key(string key, int price) =>
        Assert.Equal(price, SkinRuntimeWarpper.GetSkinCoinPrice(key));

    /// <summary>
    /// Only the form is checked: "AC_10.12" splits although "AC_10" has three variants. A failed
    /// split gives variant 0, which is also a valid variant, so the result has to be checked. The
    /// sign in "+1" is refused although ordinary integer parsing would take it.
    /// </summary>
    [Theory]
    [InlineData("AC_004.0", true, "AC_004", 0)]
    [InlineData("AC_10.12", true, "AC_10", 12)]
    [InlineData("AC_10", false, "", 0)]
    [InlineData(".3", false, "", 0)]
    [InlineData("AC_10.", false, "", 0)]
    [InlineData("AC_10.+1", false, "", 0)]
    public void A_full_key_splits_into_plane_key_and_variant(string key, bool valid, string planeKey, int variant)
    {
        Assert.Equal(valid, SkinRuntimeWarpper.TrySplitSkinKey(key, out var plane, out var index));
        Assert.Equal(planeKey, plane);
        Assert.Equal(variant, index);
    }

    [Fact]
    public void A_plane_group_is_found_by_its_exact_key_and_a_repeated_group_is_a_catalogue_fault()
    {
        Assert.Equal(3, SkinRuntimeWarpper.GetOnePlaneGroup("AC_10")?.planeObject.Count);
        Assert.Null(SkinRuntimeWarpper.GetOnePlaneGroup("AC_9"));
        Assert.Null(SkinRuntimeWarpper.GetOnePlaneGroup("AC_"));

        var catalogue = Catalogue();
        catalogue.pGroup.Add(new PlaneGroup { unify_key = "AC_3" });
        // The catalogue with the repeated group is accepted here; the fault shows at the look-up
        // of that key.
        SkinRuntimeWarpper.UseCatalogue(catalogue);

        var error = Assert.Throws<ContentException>(() => SkinRuntimeWarpper.GetOnePlaneGroup("AC_3"));
        Assert.Equal(SkinEditorAsset.AssetName, error.File);
    }

    [Fact]
    public void Without_an_asset_manager_the_catalogue_look_up_fails_clearly()
    {
        // Handing over null is allowed in itself, and the exception comes from the first look-up.
        SkinRuntimeWarpper.UseCatalogue(null);

        var error = Assert.Throws<InvalidOperationException>(() => SkinRuntimeWarpper.GetAllSkinKey(true));
        Assert.Contains("skin catalogue", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The error column gives a part of the expected log message, and null stands for success.
    /// Variants count from 0, so 3 is one past the end for "AC_10".
    /// </summary>
    [Theory]
    [InlineData("AC_10", 2, "AC_10_model_2", null)]
    [InlineData("AC_004", 0, "AC_004_model_0", null)]
    [InlineData("", 0, null, "Skin_Init no plane name")]
    [InlineData("AC_7", 0, null, "飛機設定不存在")]
    [InlineData("AC_9", 0, null, "飛機群組不存在")]
    [InlineData("AC_10", 3, null, "has no variant 3")]
    [InlineData("AC_10", -1, null, "has no variant -1")]
    public void A_plane_is_set_up_from_its_variant_or_refused_with_the_reason(string key, int variant, string? model, string? error)
    {
        var skins = SkinRuntimeWarpper.Instance!;
        // A plane is set up beforehand so that a refusal can be seen to leave something in place.
        // Both remembered values must still be those of "AC_3", so they may change only once every
        // check has passed.
        skins.Skin_Init("AC_3", 0);

        var set = skins.Skin_Init(key, variant);

        Assert.Equal(model, set?.planeModel);
        if (error is null)
        {
            Assert.Equal(key, SkinRuntimeWarpper.lastPlaneUnifyKey);
            Assert.Equal(key == "AC_10" ? "W_001" : "W_002", SkinRuntimeWarpper.currentPlaneDefaultWallName);
        }
        else
        {
            Assert.True(Logged(LogLevel.Error, error));
            Assert.Equal("AC_3", SkinRuntimeWarpper.lastPlaneUnifyKey);
            Assert.Equal("W_003", SkinRuntimeWarpper.currentPlaneDefaultWallName);
        }
    }

    /// <summary>
    /// With null no plane is set up, and the series falls back to Classic.
    /// </summary>
    [Theory]
    [InlineData("AC_004", SkinRuntimeWarpper.SkinSeries.Classic)]
    [InlineData("AC_1", SkinRuntimeWarpper.SkinSeries.Toy)]
    [InlineData("AC_3", SkinRuntimeWarpper.SkinSeries.Nature)]
    [InlineData("AC_5", SkinRuntimeWarpper.SkinSeries.Christmas)]
    [InlineData(null, SkinRuntimeWarpper.SkinSeries.Classic)]
    public void The_skin_series_is_that_of_the_world_of_the_plane_last_set_up(string? key, SkinRuntimeWarpper.SkinSeries series)
    {
        if (key is not null)
        {
            SkinRuntimeWarpper.Instance!.Skin_Init(key, 0);
        }

        Assert.Equal(series, SkinRuntimeWarpper.GetCurrentSkinSeries());
    }

    [Fact]
    public void A_world_becomes_the_wall_theme_and_gives_its_pieces_an_empty_name_changes_nothing()
    {
        var skins = SkinRuntimeWarpper.Instance!;

        // Wall_Init both returns the pieces and records the theme, which later draws depend on.
        Assert.Equal(["P_1", "P_2"], skins.Wall_Init("W_001"));
        Assert.Equal("W_001", SkinRuntimeWarpper.lastWallName);

        Assert.Null(skins.Wall_Init(""));
        Assert.True(Logged(LogLevel.Error, "no wall name"));
        Assert.Equal("W_001", SkinRuntimeWarpper.lastWallName);

        // An empty name is logged and answered with null, but a name missing from the catalogue
        // throws.
        var error = Assert.Throws<ContentException>(() => skins.Wall_Init("W_009"));
        Assert.Contains("W_009", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("W_001", true, new[] { "R_1", "R_2" })]
    [InlineData("W_002", true, new[] { "R_3" })]
    [InlineData("W_002", false, new[] { "R_1", "R_2", "R_3" })]
    public void Rocks_are_drawn_from_the_wall_theme_or_from_any_world(string theme, bool onlySameTheme, string[] rocks)
    {
        // The theme has to be set before a rock is asked for, since the draw takes it from the
        // last wall set up. Without the restriction the rocks of both worlds are in the pool.
        SkinRuntimeWarpper.Instance!.Wall_Init(theme);

        Assert.Equal(rocks, Draws(() => SkinRuntimeWarpper.GetOneRandomRock(onlySameTheme)));
    }

    /// <summary>
    /// The expected names are in ordinal order, which puts "AC_10" before "AC_2". "AC_9" is among
    /// them because a draw looks at the active flag and not at the group, so a drawn plane may
    /// still be refused by Skin_Init.
    /// </summary>
    [Theory]
    [InlineData("W_002", true, true, new[] { "AC_004" })]
    [InlineData("W_002", false, true, new[] { "AC_004", "AC_2" })]
    [InlineData("W_002", true, false, new[] { "AC_004", "AC_1", "AC_10", "AC_3", "AC_5", "AC_9" })]
    [InlineData("W_001", false, false, new[] { "AC_004", "AC_1", "AC_10", "AC_2", "AC_3", "AC_5", "AC_9" })]
    public void Planes_are_drawn_among_the_active_ones_and_those_of_the_wall_theme_when_asked(string theme, bool onlyActive, bool onlySameTheme, string[] planes)
    {
        SkinRuntimeWarpper.Instance!.Wall_Init(theme);

        Assert.Equal(planes, Draws(() => SkinRuntimeWarpper.GetOneRandomSkin_Plane(onlyActive, onlySameTheme).unify_key));
    }

    [Fact]
    public void A_draw_with_nothing_to_draw_fails_clearly()
    {
        // No wall has been set up yet, which is an error in the order of calls and so an
        // InvalidOperationException. A theme that exists but lists no rocks is a fault of the
        // content and gives ContentException further down.
        Assert.Throws<InvalidOperationException>(() => SkinRuntimeWarpper.GetOneRandomRock(true));

        var catalogue = Catalogue();
        // The world must be added, because Wall_Init throws for a name the catalogue doesn't hold.
        // It has neither rocks nor planes, so both kinds of draw come up empty.
        catalogue.wList.Add(new Skin_Wall { name = "W_006" });
        SkinRuntimeWarpper.UseCatalogue(catalogue);
        SkinRuntimeWarpper.Instance!.Wall_Init("W_006");

        Assert.Throws<ContentException>(() => SkinRuntimeWarpper.GetOneRandomRock(true));
        Assert.Throws<InvalidOperationException>(() => SkinRuntimeWarpper.GetOneRandomSkin_Plane(true, true));
    }

    /// <summary>The distinct results of many draws, sorted: with so many draws every candidate turns up.</summary>
    private static string[] Draws(Func<string> draw)
    {
        // For the largest list, seven planes, 400 even draws miss a candidate with a chance far
        // below one in a trillion. The ordinal comparer keeps the order independent of the
        // machine's culture.
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < 400; i++)
        {
            seen.Add(draw());
        }

        return [.. seen];
    }

    [Fact]
    public void An_environment_builds_its_extra_objects_once_and_the_next_one_replaces_them()
    {
        var skins = SkinsWithSky(out _);

        // The cloud is a child of the camera and goes under ExtraRoot, while the tree goes under
        // ExtraRootWorldZero.
        skins.Environment_Init("Env_001");
        var cloud = Assert.Single(skins.ExtraRoot!.Children);
        Assert.Equal("Cloud(Clone)", cloud.Owner.Name);
        Assert.Equal(new Vector3(1, 2, 3), cloud.LocalPosition);
        // Angles read back from a rotation carry rounding, so they are compared by distance and
        // not for equality.
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), cloud.LocalEulerAngles) < 0.01f);
        Assert.Equal("Tree(Clone)", Assert.Single(skins.ExtraRootWorldZero!.Children).Owner.Name);

        // Asking for the current environment again must do nothing. The same cloud instance after
        // a further frame shows that it was not rebuilt.
        skins.Environment_Init("Env_001");
        Host.Step();
        Assert.Same(cloud, Assert.Single(skins.ExtraRoot.Children));

        // The new environment has nothing for the world root, so the tree must go without a
        // successor. Its removal is also logged by name.
        skins.Environment_Init("Env_002");
        Host.Step();
        Assert.Equal("Moon(Clone)", Assert.Single(skins.ExtraRoot.Children).Owner.Name);
        Assert.Empty(skins.ExtraRootWorldZero.Children);
        Assert.True(Logged(LogLevel.Info, "Tree(Clone)"));
        Assert.Equal("Env_002", SkinRuntimeWarpper.lastEnvironmentName);
    }

    [Fact]
    public void The_sky_keeps_its_phase_across_a_change_of_environment()
    {
        var skins = SkinsWithSky(out var sky);
        skins.Environment_Init("Env_001");
        Host.Step(90);
        // The normalized time of a looping state also counts finished loops, so only the fraction
        // is the phase.
        var phase = sky.CurrentState.NormalizedTime % 1f;

        skins.Environment_Init("Env_002");
        Host.Step();

        Assert.True(sky.CurrentState.IsName("Env_002"));
        // The small allowance covers the one frame stepped after the change. The last check keeps
        // the phase near the middle: a state restarted from 0 would fall outside the range, and
        // the allowance can't run past the end of the loop.
        Assert.InRange(sky.CurrentState.NormalizedTime, phase, phase + 0.05f);
        Assert.InRange(phase, 0.4f, 0.6f);
    }

    [Fact]
    public void The_default_theme_and_previews_follow_the_plane_and_empty_names_are_refused()
    {
        var skins = SkinsWithSky(out _);

        // No plane has been set up, so there are no default names, and both the environment and
        // the wall are reported in the same call.
        Assert.Null(skins.InitWallAndEnvironmentUseDefaultData());
        Assert.True(Logged(LogLevel.Error, "no environment name"));
        Assert.True(Logged(LogLevel.Error, "no wall name"));

        skins.Skin_Init("AC_004", 1);
        Assert.Equal(["P_3"], skins.InitWallAndEnvironmentUseDefaultData());
        Assert.Equal("W_002", SkinRuntimeWarpper.lastWallName);
        Assert.Equal("Env_001", SkinRuntimeWarpper.lastEnvironmentName);

        // The preview takes a full key with its variant, unlike Skin_Init, and applies the
        // environment of that plane.
        skins.PreviewEnvironment("AC_1.0");
        Assert.Equal("Env_002", SkinRuntimeWarpper.lastEnvironmentName);
        skins.PreviewEnvironment("");
        Assert.True(Logged(LogLevel.Error, "no plane name"));
        // An unknown plane and an unknown environment both throw before anything is recorded, so
        // the name of the last good environment stays.
        Assert.Throws<ContentException>(() => skins.PreviewEnvironment("AC_7.0"));
        Assert.Throws<ContentException>(() => skins.Environment_Init("Env_404"));
        Assert.Equal("Env_002", SkinRuntimeWarpper.lastEnvironmentName);
    }

    /// <summary>
    /// The catalogue with two environments ("Env_001": a cloud with the camera and a tree in the world, the default of
    /// "AC_004"; "Env_002": a moon with the camera, the default of "AC_1"), their templates, the extra roots and a sky
    /// with one looping state per environment.
    /// </summary>
    private SkinRuntimeWarpper SkinsWithSky(out Animator sky)
    {
        var catalogue = Catalogue();
        catalogue.eList.Add(new Skin_Environment
        {
            name = "Env_001",
            extraObjects =
            [
                new ExtraObject { childOfCamera = true, obj = "Cloud", position = new Vector3(1, 2, 3), rotation = new Vector3(0, 90, 0) },
                new ExtraObject { obj = "Tree", position = new Vector3(0, 0, 5) },
            ],
        });
        catalogue.eList.Add(new Skin_Environment { name = "Env_002", extraObjects = [new ExtraObject { childOfCamera = true, obj = "Moon" }] });
        // Planes from Catalogue() carry no environment, so the defaults are added to this copy
        // before it is handed over.
        catalogue.pList.Find(p => p.unify_key == "AC_004")!.enviromentName = "Env_001";
        catalogue.pList.Find(p => p.unify_key == "AC_1")!.enviromentName = "Env_002";
        SkinRuntimeWarpper.UseCatalogue(catalogue);

        var templates = new Dictionary<string, Template>();
        foreach (var name in new[] { "Cloud", "Tree", "Moon" })
        {
            var original = new SceneObject(name);
            templates.Add(name, Template.FromObject(original));
            // The original is destroyed at once, so that only clones made from the templates can
            // turn up in the scene.
            EngineObject.DestroyImmediate(original);
        }

        // The dictionary throws for a name it doesn't hold, so an unexpected object name fails the
        // test at this point.
        FactoryHooks.FindTemplate = name => templates[name];

        var controller = new AnimatorController("Sky");
        // The states bear the names of the environments, because changing the environment plays
        // the state of the same name. They loop so that the sky keeps moving however many frames a
        // test steps.
        controller.AddState("Env_001").Loop = true;
        controller.AddState("Env_002").Loop = true;
        sky = new SceneObject("Sky").AddComponent<Animator>();
        sky.Controller = controller;

        var skins = SkinRuntimeWarpper.Instance!;
        skins.ExtraRoot = new SceneObject("ExtraRoot").Transform;
        skins.ExtraRootWorldZero = new SceneObject("ExtraRootWorldZero").Transform;
        skins._animation = sky;
        return skins;
    }
}
