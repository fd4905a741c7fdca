/*
 * Tests cloud covers on their own and then the band in a running game. The first two tests build
 * covers from pictures and work in uv space: FrontTriangles picks one side of each mesh, and
 * Inside and Cross decide whether a point is covered. The last test launches the game, taps to
 * start and waits for the run before it looks up the band, then follows its panels as they scroll.
 * WidestFieldOfView supplies the view they have to span, read from the play mode files.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Scenery;

/// <summary>The cloud band under the camera: its pictures drawn on meshes that hold their clouds and little else.</summary>
public sealed class CloudBandTests : FlowTest
{
    [Fact]
    public void The_cover_of_each_sky_picture_holds_every_point_a_filtered_read_finds_cloud_at_and_leaves_out_most_of_the_panel()
    {
        foreach (var picture in CloudPictures.MakeSides(EnvironmentSky.SideTextures.Length, 256, seed: 11))
        {
            var cover = CloudCover.Build(picture);
            var front = FrontTriangles(cover);
            for (var i = 0; i < cover.VertexCount; i++)
            {
                // The built-in quad's place for the uv, so the picture lands where the whole panel drew it.
                Assert.Equal(new Vector3(cover.Uvs[i].X - 0.5f, 0.5f - cover.Uvs[i].Y, 0f), cover.Vertices[i]);
            }

            var texel = new Vector2(1f / picture.Width, 1f / picture.Height);
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    if (picture.GetPixel(x, y).A == 0f)
                    {
                        continue;
                    }

                    // A filtered read takes this texel anywhere within a texel of its centre.
                    foreach (var dy in (ReadOnlySpan<float>)[-0.45f, 0.5f, 1.45f])
                    {
                        foreach (var dx in (ReadOnlySpan<float>)[-0.45f, 0.5f, 1.45f])
                        {
                            // A texel's centre lies 0.5 into it and a filtered read reaches one
                            // texel either way, from -0.5 to 1.5. The offsets stop 0.05 short of
                            // both limits: for texel 10 the points are 9.55, 10.5 and 11.45.
                            var point = new Vector2((x + dx) * texel.X, (y + dy) * texel.Y);
                            // The picture does not repeat up and down, so a point above or below
                            // it is not on the panel.
                            if (point.Y is < 0f or > 1f)
                            {
                                continue;
                            }

                            // Sideways the picture repeats. In a picture 256 wide, texel 0 with
                            // offset -0.45 gives -0.0018, which becomes 0.9982; the 1 is added
                            // first because a remainder in C# keeps the sign of its left side.
                            point.X = (point.X + 1f) % 1f;
                            Assert.True(Inside(front, point), $"The cover of '{picture.Name}' leaves out uv {point}, where texel ({x}, {y}) has cloud.");
                        }
                    }
                }
            }

            // The clear sky above the band is two fifths of each picture.
            var area = front.Sum(static t => MathF.Abs(Cross(t.B - t.A, t.C - t.A)) / 2f);
            // The whole panel has area 1 in uv, so clouds over three fifths of it leave 0.05 for
            // the surplus of covering by whole cells.
            Assert.True(area < 0.65f, $"The cover of '{picture.Name}' is {area:P0} of the panel.");
        }
    }

    /// <summary>
    /// The cases fit cells of eight texels, in a picture of 32 by 16. Texels 7 and 8 lie at the
    /// edge of cells 0 and 1, so a read from either cell reaches them. Texel 0 is also reached from
    /// cell 3, across the side. Row 7 reaches down into cell 4, but row 15 does not come round to
    /// the top. Cells 0 and 3, or 0 and 4, are not neighbours in a row, so they make two runs.
    /// </summary>
    [Theory]
    [InlineData(3, 3, new[] { 0 }, 1)]
    [InlineData(7, 3, new[] { 0, 1 }, 1)]
    [InlineData(8, 3, new[] { 0, 1 }, 1)]
    [InlineData(0, 3, new[] { 0, 3 }, 2)]
    [InlineData(3, 7, new[] { 0, 4 }, 2)]
    [InlineData(3, 15, new[] { 4 }, 1)]
    public void A_cell_has_cover_when_a_read_inside_it_can_reach_a_clouded_texel_across_its_edge_or_the_pictures_side(int x, int y, int[] cells, int runs)
    {
        // Four cells across, two down; one texel of cloud.
        var picture = new Texture("One texel", CloudCover.CellTexels * 4, CloudCover.CellTexels * 2);
        picture.SetPixel(x, y, new Color(1f, 1f, 1f, 0.5f));
        // Cells are numbered row by row: cell 5 is column 1 of row 1.
        var covered = Enumerable.Range(0, 8).Where(c => CloudCover.HasCover(picture, c % 4, c / 4));
        Assert.Equal(cells, covered);
        // A run of cells along a row is one quad, seen from both sides.
        Assert.Equal(runs * 4, CloudCover.Build(picture).TriangleCount);
    }

    [Fact]
    public void In_a_run_the_panels_span_the_widest_view_of_any_play_mode_and_each_is_drawn_on_the_cover_of_its_picture()
    {
        LaunchPastTutorial();
        Game.Tap();
        Game.StepUntil(static () => GameController.Instance is { IsGaming: true, isGameStart: false }, 600, "the run");
        var band = Game.World.Scenes.FindByPath("Main Camera/CloudBand")!.GetComponent<LoopingCloud>()!;
        var widest = WidestFieldOfView();
        Assert.True(widest <= band.widestFieldOfView, $"A play mode zooms out to {widest}°, wider than the cloud band spans.");
        var app = Game.World.App;
        // Half the angle in radians is the degrees times pi over 360. Its tangent times the band's
        // distance is half the view's height there, and the aspect turns that into half the width.
        var halfView = band.Transform.LocalPosition.Z * MathF.Tan(widest * MathF.PI / 360f) * app.ScreenWidth / app.ScreenHeight;
        var first = band.loopingImages.Select(static p => p.SharedMaterial).ToArray();
        var changed = false;
        // Long enough for a quarter of the strip to pass, so every panel changes picture.
        for (var frame = 0; frame < (int)(60f / (4f * band.scrollSpeed)) + 60; frame += 30)
        {
            // The loop lasts the frames a quarter of the strip takes, plus 60 to spare: a scroll
            // speed of 0.05 gives about 360. The span is checked every half second on the way.
            Game.Step(30);
            var left = band.loopingImages.Min(static p => p.Transform.LocalPosition.X) - band.imageScale / 2f;
            var right = band.loopingImages.Max(static p => p.Transform.LocalPosition.X) + band.imageScale / 2f;
            Assert.True(left <= -halfView && right >= halfView, $"The band spans {left} to {right}, the view {-halfView} to {halfView}.");
            foreach (var panel in band.loopingImages)
            {
                // IndexOf gives -1 for a material that is not among the sources, so the range is
                // checked before the index is used.
                var side = Array.IndexOf(band.materialSources, panel.SharedMaterial);
                Assert.InRange(side, 0, band.materialSources.Length - 1);
                // Picture and cover have to change together, or a panel would be cut to the shape
                // of another picture's clouds.
                Assert.Same(band.coverSources[side], panel.Mesh);
                Assert.Equal("Cloud cover", panel.Mesh!.Name);
            }

            changed |= !band.loopingImages.Select(static p => p.SharedMaterial).SequenceEqual(first);
        }

        Assert.True(changed, "The panels never changed picture.");
    }

    /// <summary>
    /// Takes the largest of three values per file, using the second entry where there is a pair. A
    /// missing key or an empty folder throws, so the span is never checked against a made-up width.
    /// </summary>
    private static float WidestFieldOfView() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "PlayMode"), "*.json").Max(static file =>
        {
            var mode = JsonNode.Parse(File.ReadAllText(file))!;
            return Math.Max((float)mode["FeverFOV"]!, Math.Max((float)mode["GamePlayFOV"]![1]!, (float)mode["SlideFOV"]![1]!));
        });

    private static List<(Vector2 A, Vector2 B, Vector2 C)> FrontTriangles(Mesh mesh)
    {
        var triangles = new List<(Vector2, Vector2, Vector2)>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Uvs[mesh.Indices[i]], mesh.Uvs[mesh.Indices[i + 1]], mesh.Uvs[mesh.Indices[i + 2]]);
            // The mesh holds each quad wound both ways. Keeping the positive winding counts its
            // area once and gives Inside the order it relies on.
            if (Cross(b - a, c - a) > 0f)
            {
                triangles.Add((a, b, c));
            }
        }

        return triangles;
    }

    /// <summary>
    /// A point on an edge counts as inside, so the seam between two triangles is no gap. A triangle
    /// wound the other way would turn its inner points away.
    /// </summary>
    private static bool Inside(List<(Vector2 A, Vector2 B, Vector2 C)> triangles, Vector2 p) =>
        triangles.Exists(t => Cross(t.B - t.A, p - t.A) >= 0f && Cross(t.C - t.B, p - t.B) >= 0f && Cross(t.A - t.C, p - t.C) >= 0f);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
