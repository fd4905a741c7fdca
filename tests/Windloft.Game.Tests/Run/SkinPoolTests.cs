/*
 * Checks the static pool that holds a single model for each skin key: how it is filled at boot,
 * how Reuse moves a model under a holder, and how RecoveryAll takes the models back. As there is
 * one copy per key, lending it again takes it from its last holder, and destroying a holder with
 * the model inside would lose it. The last test follows that through a folder rebuild and a whole
 * run.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Run;

/// <summary>The one hidden model per skin key, lent to whoever shows a plane.</summary>
public sealed class SkinPoolTests : RunTest
{
    [Fact]
    public void The_pool_holds_one_hidden_model_per_active_skin_key_set_up_from_the_catalogue()
    {
        var keys = SkinRuntimeWarpper.GetAllSkinKey(true);
        // Both sides are sorted the same way, so the order in which the pool was filled does not
        // matter.
        Assert.Equal(keys.Order(StringComparer.Ordinal), SkinPool.poolDict.Keys.Order(StringComparer.Ordinal));
        var plane = SkinRuntimeWarpper.GetPlaneList(true).Single(static p => p.unify_key == "AC_007");
        var look = SkinPool.poolPlaneBehaviorDict["AC_007.1"];
        Assert.Equal(("AC_007", "AC_007.1"), (look.unify_key, look.unify_key_full));
        Assert.Equal((plane.defaultRotation, plane.playingRotation), (look.defaultRotation, look.playingRotation));
        // The one visible model is the one the plane is wearing; RecoveryAll below takes that back
        // too.
        Assert.Single(SkinPool.poolDict.Values, static m => m.ActiveSelf);

        SkinPool.RecoveryAll();
        Assert.False(SkinPool.isAnySkinExsit);
        // A second recovery, with nothing lent out, must change nothing.
        SkinPool.RecoveryAll();
        Assert.False(SkinPool.isAnySkinExsit);
    }

    [Fact]
    public void A_lent_model_sits_at_its_holder_unturned_and_lending_it_again_moves_the_same_copy()
    {
        var first = new SceneObject("Holder A");
        // The holder is turned and scaled so that the checks can tell local from world values: the
        // model keeps a local scale of one and so grows with its holder, while its world rotation
        // is reset to none.
        first.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        first.Transform.LocalScale = new Vector3(2f);
        var second = new SceneObject("Holder B");

        var model = SkinPool.Reuse("AC_010.0", first.Transform);
        Assert.True(model.ActiveSelf);
        Assert.Same(first.Transform, model.Transform.Parent);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.True(Quaternion.Dot(Quaternion.Identity, model.Transform.Rotation) > 0.9999f);

        Assert.Same(model, SkinPool.Reuse("AC_010.0", second.Transform));
        // The model was moved, not copied, so the first holder is left empty.
        Assert.Empty(first.Transform.Children);
        Assert.Throws<KeyNotFoundException>(() => SkinPool.Reuse("AC_999.0", second.Transform));
    }

    /// <summary>
    /// The variant is the number after the dot; a missing or unreadable one counts as 0.
    /// </summary>
    [Theory]
    [InlineData("AC_004.0", "AC_004", 0)]
    [InlineData("AC_012.2", "AC_012", 2)]
    [InlineData("AC_012", "AC_012", 0)]
    [InlineData("AC_012.x", "AC_012", 0)]
    public void A_skin_key_splits_into_its_plane_and_variant(string key, string plane, int variant) =>
        Assert.Equal((plane, variant), GameController.SplitSkinKey(key));

    [Fact]
    public void The_plane_keeps_its_model_through_the_end_of_a_run_and_wears_a_newly_chosen_skin_after_it()
    {
        var model = SkinPool.poolDict["AC_004.0"];
        // The plane sits under the Temp folder that this call rebuilds, so the pooled model has to
        // survive the old folder's removal and end up under the new plane.
        Controller.ResetTempFolderAndSetupSomething();
        Assert.True(model.IsAlive);
        Assert.Same(Controller.FlightTransform, model.Transform.Parent);
        Assert.Single(Controller.TempFolder!.Transform.Parent!.Children, static c => c.Owner.Name == "Temp");

        GameDataManager.SetCurrentSkin("AC_003.1");
        GoTo("Play");
        Controller.GameOver(dead: false);
        Host.Step(2);
        // Requested without first waiting for a free moment as GoTo does, so the wait below checks
        // both the page and the end of its transition.
        Assert.NotNull(Views.ChangePageTo("Welcome", null, AutoWaitPreviousPageFinish: true));
        StepFramesUntil(() => Views.currentViewPage.name == "Welcome" && !Views.IsPageTransition);
        Assert.Same(Controller.FlightTransform, SkinPool.poolDict["AC_003.1"].Transform.Parent);
        // The earlier skin must be hidden again, or two models would show at once.
        Assert.False(model.ActiveSelf);
    }
}
