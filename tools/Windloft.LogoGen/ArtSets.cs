/*
 * Pairs each output folder with its pictures and paints lazily: a set is drawn only when the
 * caller's enumeration reaches it, and ToList then holds that whole set in memory.
 */
using Windloft.Engine;

namespace Windloft.LogoGen;

/// <summary>Every picture this tool paints, by the repository folder it is committed in.</summary>
public static class ArtSets
{
    public static IEnumerable<(string Folder, IReadOnlyList<(string Name, Texture Picture)> Pictures)> All(string repositoryRoot)
    {
        var font = FontFile.Load(Path.Combine(repositoryRoot, "content", "fonts", "DejaVuSans.ttf"));
        yield return (Path.Combine(repositoryRoot, "content", "resources", "Loading"), LoadingArt.All(font).ToList());
        yield return (Path.Combine(repositoryRoot, "content", "icons"), AppIcon.All().ToList());
        yield return (Path.Combine(repositoryRoot, "content", "resources"), ShareArt.All(font).ToList());
    }
}
