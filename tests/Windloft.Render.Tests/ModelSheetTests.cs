using System.Numerics;
using Windloft.Engine;

namespace Windloft.Render.Tests;

/// <summary>
/// The generated plane and rock models, each drawn lit in the window: a plane from behind, as the run shows it, and
/// at three-quarter, as the menus do; a rock as it comes at the plane. Every model covers its cell and draws more
/// than one shade. With WINDLOFT_MODEL_SHEET naming a folder (relative to the repository) the sheets are written
/// there: <c>WINDLOFT_MODEL_SHEET=/tmp/models xvfb-run -a dotnet test --filter ModelSheetTests</c>.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ModelSheetTests(WindowFixture fixture)
{
    private const int Cell = 128;

    public static TheoryData<string, string, float, float> Sheets => new()
    {
        // Sheet, folder, file prefix, camera yaw (degrees, 0 = from behind), camera distance per model size.
        { "planes-behind", "planes", 0f, 0.8f },
        { "planes-three-quarter", "planes", 140f, 0.8f },
        { "rocks", "worlds", 20f, 1.2f },
    };

    [DisplayTheory]
    [MemberData(nameof(Sheets))]
    public void Each_model_draws_shaded_in_its_cell(string sheet, string folder, float yaw, float distance)
    {
        var models = Directory.GetFiles(Path.Combine(GameInWindow.RepositoryRoot(), "content", "bundles", folder), "*.obj")
            .Where(path => folder != "worlds" || Path.GetFileName(path).Contains("Rock", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
        Assert.NotEmpty(models);
        var columns = (int)MathF.Ceiling(MathF.Sqrt(models.Length));
        var rows = (models.Length + columns - 1) / columns;
        var pictures = new List<Texture>();
        foreach (var path in models)
        {
            var picture = Draw(ObjFile.Read(path), yaw, distance);
            Assert.True(Pictures.Spread(picture) > 0.02, $"{Path.GetFileName(path)} draws flat or not at all");
            pictures.Add(picture);
        }

        if (Environment.GetEnvironmentVariable("WINDLOFT_MODEL_SHEET") is { Length: > 0 } named)
        {
            var board = new Texture("Sheet", columns * Cell, rows * Cell);
            for (var i = 0; i < pictures.Count; i++)
            {
                for (var y = 0; y < Cell; y++)
                {
                    for (var x = 0; x < Cell; x++)
                    {
                        board.SetPixel(i % columns * Cell + x, i / columns * Cell + y, pictures[i].GetPixel(x, y));
                    }
                }
            }

            PngFile.Write(board, Path.Combine(GameInWindow.RepositoryRoot(), named, sheet + ".png"));
        }
    }

    private Texture Draw(Mesh mesh, float yaw, float distance)
    {
        using var target = new TargetTexture(Cell, Cell);
        using var scene = new RenderTestScene(fixture.Window, new Color(0.62f, 0.78f, 0.95f), target.Texture);
        scene.World.Rendering.AmbientLight = new Color(0.55f, 0.55f, 0.6f);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Intensity = 0.6f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var model = new SceneObject("Model");
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material("Model", Shader.Lit);
        var size = mesh.Bounds.Size.Length();
        var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0.25f, 0f);
        var centre = mesh.Bounds.Center;
        scene.Camera.Transform.Position = centre + Vector3.Transform(new Vector3(0f, 0f, -size * distance), turn);
        scene.Camera.Transform.Rotation = turn;
        return scene.DrawAndCaptureTarget();
    }
}
