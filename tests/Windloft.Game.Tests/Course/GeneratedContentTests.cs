namespace Windloft.Game.Tests.Course;

/// <summary>The committed models and course templates are exactly what the model generator writes.</summary>
public sealed class GeneratedContentTests
{
    [Fact]
    public void The_generated_content_is_not_edited_by_hand()
    {
        var result = Windloft.ModelGen.ModelGenerator.Run(Path.Combine(RepositoryFolders.Root, "content", "bundles"), checkOnly: true);

        Assert.Empty(result.Changed);
        Assert.Equal(66, result.Walls);
    }
}
