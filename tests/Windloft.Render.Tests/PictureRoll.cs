using Windloft.Engine;

namespace Windloft.Render.Tests;

/// <summary>
/// Pictures of the window taken one after another: each must be drawn and unlike the one before it. With
/// WINDLOFT_PAGE_GALLERY naming a folder (relative to the repository) each is written there as its name.png.
/// </summary>
internal sealed class PictureRoll
{
    private static readonly string? s_folder = Environment.GetEnvironmentVariable("WINDLOFT_PAGE_GALLERY") is { Length: > 0 } named
        ? Path.Combine(GameInWindow.RepositoryRoot(), named)
        : null;

    private Texture? _last;

    /// <summary>Whether the pictures are written, WINDLOFT_PAGE_GALLERY naming their folder.</summary>
    public static bool Writes => s_folder is not null;

    public void Shoot(GameInWindow game, string name)
    {
        var picture = game.Capture();
        Assert.True(Pictures.Spread(picture) > 0.02, $"the {name} picture is blank");
        if (_last is { } last)
        {
            Assert.True(Pictures.Difference(last, picture) > 0.002, $"the {name} picture looks like the one before");
        }

        _last = picture;
        if (s_folder is not null)
        {
            PngFile.Write(picture, Path.Combine(s_folder, name + ".png"));
        }
    }
}
