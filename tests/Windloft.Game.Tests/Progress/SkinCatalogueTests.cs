namespace Windloft.Game.Tests.Progress;

public sealed class SkinCatalogueTests : ProgressTest
{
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

    [Theory]
    [InlineData("W_002", new[] { "AC_004.0", "AC_004.1", "AC_2.0", "AC_2.1" })]
    [InlineData("W_001", new[] { "AC_1.0", "AC_10.0", "AC_10.1", "AC_10.2" })]
    [InlineData("W_006", new string[0])]
    [InlineData("", new string[0])]
    public void Keys_of_a_world_include_its_inactive_planes(string wall, string[] expected) =>
        Assert.Equal(expected, SkinRuntimeWarpper.GetSkinKeysByWall(wall));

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
        SkinRuntimeWarpper.UseCatalogue(catalogue);

        var error = Assert.Throws<ContentException>(() => SkinRuntimeWarpper.GetOnePlaneGroup("AC_3"));
        Assert.Equal(SkinEditorAsset.AssetName, error.File);
    }

    [Fact]
    public void Without_an_asset_manager_the_catalogue_look_up_fails_clearly()
    {
        SkinRuntimeWarpper.UseCatalogue(null);

        var error = Assert.Throws<InvalidOperationException>(() => SkinRuntimeWarpper.GetAllSkinKey(true));
        Assert.Contains("skin catalogue", error.Message, StringComparison.Ordinal);
    }
}
