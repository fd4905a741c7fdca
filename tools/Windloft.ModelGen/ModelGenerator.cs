/*
 * Turns two JSON inputs into model and template files in one pass. Run walks the catalogue section
 * by section, passes each entry to a builder and hands the result to Output, which touches the
 * disk only where the content differs. A single set of written file names runs through the whole
 * pass: it refuses duplicates and, at the end, decides which files are stale. Stale files are
 * therefore removed only after every builder has finished.
 */
using System.Text.Json;
using Windloft.Engine;

namespace Windloft.ModelGen;

/// <summary>
/// Raised for a missing input file, a plane without a group, a badly named wall piece, an unknown
/// extra or an asset named twice. A missing JSON property or malformed JSON surfaces as the JSON
/// library's own exception instead.
/// </summary>
public sealed class ModelGenException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>What a run wrote (or, checking, would write); <see cref="Changed"/> lists the model files that differ from the generator's output.</summary>
public sealed record GenerationResult(int Planes, int Walls, int Rocks, int Medals, int CourseTemplates, int TutorialProps, IReadOnlyList<string> Changed);

/// <summary>
/// Reads the skin catalogue and the medal definitions and writes one model for every plane variant, wall piece, rock
/// and medal grade they name: planes into the bundle "planes", walls and rocks (each the model the catalogue names and
/// its template "…_Obstacle") into "worlds", medals into "medals"; the course's diamonds, diamond sets, obstacle sets
/// and effects, and the New Year course with its beast, into "course"; and the tutorial props into "tutorialart". Those folders belong to the generator: files it did not write are removed. The output depends only on the catalogue. A check run writes and removes nothing and
/// reports what a run would change.
/// </summary>
public static class ModelGenerator
{
    public const string CatalogueFile = "catalogue/SkinModelAsset.json";
    public const string PlaneFolder = "planes";
    public const string WorldFolder = "worlds";
    public const string MedalFolder = "medals";
    public const string CourseFolder = "course";
    public const string TutorialFolder = "tutorialart";
    /// <summary>
    /// Resolved against the bundle sources folder like the other paths, but climbs one level out of
    /// it.
    /// </summary>
    public const string MedalSettingFile = "../resources/MedalSetting.json";

    /// <summary>
    /// Files are written as the pass goes, so an exception part way leaves the earlier ones updated
    /// and nothing removed.
    /// </summary>
    public static GenerationResult Run(string bundleSources, bool checkOnly = false)
    {
        var cataloguePath = Path.Combine(bundleSources, CatalogueFile);
        if (!File.Exists(cataloguePath))
        {
            throw new ModelGenException($"The skin catalogue {cataloguePath} does not exist.");
        }

        using var catalogue = JsonDocument.Parse(File.ReadAllText(cataloguePath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var rootElement = catalogue.RootElement;
        var planeFolder = Prepare(Path.Combine(bundleSources, PlaneFolder));
        var worldFolder = Prepare(Path.Combine(bundleSources, WorldFolder));
        // Shared by all five folders and keyed by file name with extension, without the folder. A
        // model name used in both "planes" and "worlds" is thus refused as a duplicate, while
        // "X.obj" and "X.json" can stand side by side.
        var written = new HashSet<string>(StringComparer.Ordinal);
        var output = new Output(checkOnly);

        // Maps a plane's key to its model names in catalogue order; that order later sets the
        // variant number. A key that appears twice keeps the last group.
        var groups = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var group in rootElement.GetProperty("pGroup").EnumerateArray())
        {
            groups[group.GetProperty("unify_key").GetString()!] = [.. group.GetProperty("planeObject").EnumerateArray().Select(static o => o.GetProperty("planeModel").GetString()!)];
        }

        // Counts variants, not catalogue planes: a plane with four models adds four.
        var planes = 0;
        // Two positions feed a plane's design: its place among planes of the same world, and
        // planeNumber, its place in the whole list. For worlds A, B, A the slots are 0, 0, 1 and
        // the numbers 0, 1, 2, so inserting a plane early in the list shifts the numbers of those
        // after it.
        var indexInWorld = new Dictionary<string, int>(StringComparer.Ordinal);
        var planeNumber = 0;
        foreach (var plane in rootElement.GetProperty("pList").EnumerateArray())
        {
            var key = plane.GetProperty("unify_key").GetString()!;
            var world = plane.GetProperty("wallName").GetString()!;
            var palette = Palette.Of(world);
            var slot = indexInWorld.GetValueOrDefault(world);
            indexInWorld[world] = slot + 1;
            var design = PlaneDesign.For(planeNumber++, slot, world);
            if (!groups.TryGetValue(key, out var variants))
            {
                throw new ModelGenException($"The plane '{key}' has no plane group in the catalogue.");
            }

            for (var variant = 0; variant < variants.Count; variant++)
            {
                // The design is the same for all variants of a plane; only the colourway changes
                // with the variant index.
                output.Write(PlaneBuilder.Build(variants[variant], design, palette.Colourway(variant)), planeFolder, variants[variant], written);
                planes++;
            }
        }

        var walls = 0;
        var rocks = 0;
        foreach (var wall in rootElement.GetProperty("wList").EnumerateArray())
        {
            var world = wall.GetProperty("name").GetString()!;
            var palette = Palette.Of(world);
            foreach (var piece in wall.GetProperty("wall").EnumerateArray())
            {
                var name = piece.GetProperty("go").GetString()!;
                // Parsed once and given to both the mesh and the template, so the two agree on
                // which piece this is.
                var number = PieceNumber(name);
                output.Write(WorldBuilder.Wall(name, number, world, palette), worldFolder, name, written);
                output.WriteTemplate(CourseBuilder.WallTemplate(name, number), worldFolder, CourseBuilder.TemplateName(name), written);
                walls++;
            }

            // Restarts for each world, so a rock's index depends only on its position in its own
            // list.
            var rockIndex = 0;
            foreach (var rock in wall.GetProperty("rock").EnumerateArray())
            {
                var name = rock.GetString()!;
                output.Write(WorldBuilder.Rock(name, rockIndex++, palette), worldFolder, name, written);
                output.WriteTemplate(CourseBuilder.RockTemplate(name), worldFolder, CourseBuilder.TemplateName(name), written);
                rocks++;
            }
        }

        var extras = new HashSet<string>(StringComparer.Ordinal);
        foreach (var environment in rootElement.GetProperty("eList").EnumerateArray())
        {
            // The property is optional; a default array enumerator yields nothing, so an
            // environment without it is skipped.
            foreach (var extra in environment.TryGetProperty("extraObjects", out var list) ? list.EnumerateArray() : default)
            {
                var name = extra.GetProperty("obj").GetString()!;
                // Environments may share an extra, so the name is checked here first; a second
                // write of it would be refused as a duplicate.
                if (extras.Add(name))
                {
                    // The model carries the suffix and the template the bare name, matching the
                    // model name that ExtraBuilder puts in the template.
                    output.Write(ExtraBuilder.Build(name), worldFolder, name + ExtraBuilder.ModelSuffix, written);
                    output.WriteTemplate(ExtraBuilder.Template(name), worldFolder, name, written);
                }
            }
        }

        var medalFolder = Prepare(Path.Combine(bundleSources, MedalFolder));
        var medals = 0;
        foreach (var (name, grade) in MedalModels(Path.Combine(bundleSources, MedalSettingFile)))
        {
            output.Write(MedalBuilder.Build(name, grade), medalFolder, name, written);
            medals++;
        }

        var courseFolder = Prepare(Path.Combine(bundleSources, CourseFolder));
        foreach (var (name, mesh) in CourseBuilder.Meshes())
        {
            output.Write(mesh, courseFolder, name, written);
        }

        // Adds up the templates of the course, New Year and Christmas builders, which all share
        // one folder; their meshes are not counted.
        var courseTemplates = 0;
        foreach (var (name, template) in CourseBuilder.Templates())
        {
            output.WriteTemplate(template, courseFolder, name, written);
            courseTemplates++;
        }

        foreach (var (name, mesh) in NewYearBuilder.Meshes())
        {
            output.Write(mesh, courseFolder, name, written);
        }

        foreach (var (name, template) in NewYearBuilder.Templates())
        {
            output.WriteTemplate(template, courseFolder, name, written);
            courseTemplates++;
        }

        foreach (var (name, mesh) in ChristmasBuilder.Meshes())
        {
            output.Write(mesh, courseFolder, name, written);
        }

        foreach (var (name, template) in ChristmasBuilder.Templates())
        {
            output.WriteTemplate(template, courseFolder, name, written);
            courseTemplates++;
        }

        var tutorialFolder = Prepare(Path.Combine(bundleSources, TutorialFolder));
        var tutorialProps = 0;
        foreach (var prop in TutorialBuilder.All())
        {
            output.Write(prop, tutorialFolder, prop.Name, written);
            tutorialProps++;
        }

        // Must stay after the last write, since several loops fill the same folder and a file not
        // yet recorded would count as stale.
        output.RemoveStale(planeFolder, written);
        output.RemoveStale(worldFolder, written);
        output.RemoveStale(medalFolder, written);
        output.RemoveStale(courseFolder, written);
        output.RemoveStale(tutorialFolder, written);
        return new GenerationResult(planes, walls, rocks, medals, courseTemplates, tutorialProps, output.Changed);
    }

    // Each distinct model name of the grades, with the grade (0 gold, 1 silver, 2 bronze) that first names it.
    private static List<(string Name, int Grade)> MedalModels(string medalSetting)
    {
        if (!File.Exists(medalSetting))
        {
            throw new ModelGenException($"The medal definitions {medalSetting} do not exist.");
        }

        using var document = JsonDocument.Parse(File.ReadAllText(medalSetting), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var models = new List<(string, int)>();
        foreach (var group in document.RootElement.GetProperty("medalGroup").EnumerateArray())
        {
            foreach (var grade in group.GetProperty("medal").EnumerateArray())
            {
                var name = grade.GetProperty("model").GetString()!;
                // A grade without a type counts as 0. The value is not range-checked here;
                // MedalBuilder clamps it.
                var type = grade.TryGetProperty("medalType", out var t) ? t.GetInt32() : 0;
                // Empty names are skipped and the first use of a name wins: if "M" comes with type
                // 1 and later with type 2, only ("M", 1) is kept, and its file is written once.
                if (name.Length > 0 && !models.Exists(m => m.Item1 == name))
                {
                    models.Add((name, type));
                }
            }
        }

        return models;
    }

    // "W_001_02": the two characters at index 6 are the piece number.
    private static int PieceNumber(string name) =>
        name.Length >= 8 && int.TryParse(name.AsSpan(6, 2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) && number is >= 1 and <= 11
            ? number
            : throw new ModelGenException($"The wall piece '{name}' does not follow the pattern W_001_01 (piece 01 to 11).");

    /// <summary>
    /// Creates the folder in a check run too, because listing a folder that does not exist would
    /// throw in RemoveStale.
    /// </summary>
    private static string Prepare(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Gathers the differences for both kinds of run; checkOnly holds back only the write and the
    /// delete, so a check reports the same paths a real run would change.
    /// </summary>
    private sealed class Output(bool checkOnly)
    {
        /// <summary>
        /// Paths in the order they were met: new or differing files first, then stale ones.
        /// </summary>
        public List<string> Changed { get; } = [];

        public void Write(Mesh mesh, string folder, string name, HashSet<string> written)
        {
            // Fixed culture and line ending give the same text on every machine; otherwise the
            // comparison in WriteText would report unchanged models as changed.
            using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture) { NewLine = "\n" };
            ObjFile.Write(mesh, text);
            WriteText(folder, name + ".obj", text.ToString(), written);
        }

        public void WriteTemplate(System.Text.Json.Nodes.JsonObject template, string folder, string name, HashSet<string> written) =>
            WriteText(folder, name + ".json", TemplateJson.Write(template), written);

        public void WriteText(string folder, string fileName, string content, HashSet<string> written)
        {
            // Recorded before the content is compared, so that an unchanged file also counts as
            // written and is not removed as stale.
            if (!written.Add(fileName))
            {
                throw new ModelGenException($"The asset '{fileName}' is named twice.");
            }

            var path = Path.Combine(folder, fileName);
            // Equal content returns early, which leaves the file and its timestamp alone.
            if (File.Exists(path) && File.ReadAllText(path) == content)
            {
                return;
            }

            Changed.Add(path);
            if (!checkOnly)
            {
                File.WriteAllText(path, content);
            }
        }

        public void RemoveStale(string folder, HashSet<string> written)
        {
            // Looks only at files directly in the folder, whatever their extension; subfolders are
            // left as they are. Names are compared with exact case.
            foreach (var file in Directory.GetFiles(folder))
            {
                if (!written.Contains(Path.GetFileName(file)))
                {
                    Changed.Add(file);
                    if (!checkOnly)
                    {
                        File.Delete(file);
                    }
                }
            }
        }
    }
}
