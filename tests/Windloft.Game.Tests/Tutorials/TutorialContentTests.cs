/*
 * Checks that the tutorial's prompts and completion wave survive the whole content path. The
 * bundles are built from the repository sources, loaded by the asset manager, and turned into
 * objects by the factory, in that order. The parts the game's components refer to must then be
 * present.
 */
using Windloft.Game.Tests.Assets;

namespace Windloft.Game.Tests.Tutorials;

/// <summary>The tutorial templates load from the built bundles through the asset manager and the factory, with their parts.</summary>
public sealed class TutorialContentTests : AssetTest
{
    [Fact]
    public void The_prompts_and_the_completion_wave_are_made_from_the_bundles()
    {
        // The build writes into the package folder, so it has to come before the manager is
        // started.
        Windloft.ContentBuilder.BundleBuilder.Build(Path.Combine(RepositoryFolders.Root, "content", "bundles"), PackageFolder);
        var manager = StartAndSettle();
        Assert.True(manager.IsDone, manager.FatalError);
        var factory = FactoryFacade.Instance!;

        var slide = factory.Create(GlobalDefine.Assets.Tutorial_SlideFlight, default).GetComponent<Tutorial_SlidingFlight>()!;
        var gift = factory.Create(GlobalDefine.Assets.Tutorial_ThrowGiftFlight, default).GetComponent<Tutorial_ThrowGift>()!;
        var wave = factory.Create(GlobalDefine.Assets.TutorialCompleteWave, default);

        Assert.NotNull(slide.progressionText);
        Assert.NotNull(slide.board);
        Assert.True(slide.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(gift.flight);
        // The message is the owner's name, so a failure tells which part lacks triangles or a
        // material.
        Assert.All(
            new[] { slide.Owner, gift.Owner, wave }.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>()),
            renderer => Assert.True(renderer.Mesh!.TriangleCount > 0 && renderer.ActiveMaterial is not null, renderer.Owner.Name));
        Assert.NotNull(wave.GetComponent<ParticleSystem>());
        Assert.NotNull(wave.GetComponent<TutorialCompleteWave>()!.ring);
    }
}
