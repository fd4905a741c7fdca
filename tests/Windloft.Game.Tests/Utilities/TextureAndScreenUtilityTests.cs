/*
 * Covers taking a screenshot and the picture work around it: the region cut from the screen, the
 * file, the watermark and rescaling. A shot is an observable that delivers its texture some frames
 * after subscribing, so those tests subscribe, step three frames and then look. The path of the
 * last written picture is static state, which the tests read to see when it is cleared and
 * published.
 */
using R3;

namespace Windloft.Game.Tests.Utilities;

public sealed class TextureAndScreenUtilityTests : GameTest
{
    /// <summary>
    /// In the third row 960 / 1.77 gives a height of 542, centred at y 209, and the offset of 130
    /// lowers that to 79. An offset of 5000 takes the centre beyond the edge: y stops at 0 and half
    /// the height, 271, remains.
    /// </summary>
    [Theory]
    // Tall-enough screens use their width; squatter ones a 1:1.77 width, kept inside the screen.
    [InlineData(1080, 1920, 0.75f, 0, 0, 554, 1080, 813)]
    [InlineData(1080, 2340, 0.75f, 0, 0, 765, 1080, 810)]
    [InlineData(540, 960, 1f, 130, 0, 79, 540, 542)]
    [InlineData(540, 960, 1f, 5000, 0, 0, 540, 271)]
    [InlineData(720, 1280, 1.45f, 0, 0, 116, 720, 1048)]
    public void The_screenshot_region_is_centred_offset_and_clamped_into_the_screen(int screenW, int screenH, float ratio, int yOffset, int x, int y, int w, int h) =>
        Assert.Equal((x, y, w, h), TextureAndScreenUtility.ScreenShotRegion(screenW, screenH, ratio, yOffset));

    [Fact]
    public void A_screenshot_yields_the_region_once_and_writes_its_file_after_clearing_the_old_path()
    {
        TextureAndScreenUtility.WriteImageToDisk("old", new Texture("t", 2, 2));
        Assert.NotEmpty(TextureAndScreenUtility.photoFilePath);
        var shots = new List<Texture>();
        var completed = false;

        TextureAndScreenUtility.ScreenShot("shotGacha", 130, 0.75f, 0f, writeToDisk: true)
            .Subscribe(shots.Add, _ => completed = true);
        // The old path is already gone before a frame has run, so a stale picture cannot be taken
        // for the new one.
        Assert.Empty(TextureAndScreenUtility.photoFilePath);
        Host.Step(3);

        var shot = Assert.Single(shots);
        Assert.True(completed);
        // The height is 960 / 1.77 x 0.75 = 406.8, cut to 406.
        Assert.Equal((540, 406), (shot.Width, shot.Height));
        var path = TextureAndScreenUtility.photoFilePath;
        Assert.Equal(Path.Combine(Host.World.App.TemporaryCachePath, "shotGacha.png"), path);
        Assert.Equal((540, 406), (PngFile.Read(path).Width, PngFile.Read(path).Height));
    }

    [Fact]
    public void A_screenshot_into_a_kept_texture_of_its_size_replaces_it_in_place_and_reads_the_picture_into_one_texture_each_time()
    {
        // Takes one full-width shot at ratio 1 and fails loudly if none arrives within three
        // frames.
        Texture Take(Texture? into)
        {
            Texture? taken = null;
            TextureAndScreenUtility.ScreenShot("shot", 0, 1f, 0f, into: into).Subscribe(t => taken = t);
            Host.Step(3);
            return taken ?? throw new InvalidOperationException("No shot came.");
        }

        // A 3 by 3 texture does not fit the 540 by 542 region, so the shot has to come in a new
        // one.
        var odd = new Texture("odd", 3, 3);
        var first = Take(odd);
        Assert.NotSame(odd, first);
        Assert.Equal((540, 542), (first.Width, first.Height));
        var version = first.Version;

        // The same object comes back with a changed version, which shows that its pixels were
        // written anew.
        Assert.Same(first, Take(first));
        Assert.NotEqual(version, first.Version);

        // What a shot still allocates is its bookkeeping, not the picture (a whole picture is over 2 MB).
        Take(first);
        Assert.InRange(Windloft.Tests.SteadyAllocation.Bytes(() => Take(first)), 0, 16 * 1024);
    }

    [Fact]
    public void A_screenshot_whose_file_cannot_be_written_completes_with_the_error_and_publishes_no_path()
    {
        // A folder with the picture's name makes the write fail.
        Directory.CreateDirectory(Path.Combine(Host.World.App.TemporaryCachePath, "shot.png"));
        Exception? error = null;
        // The failure arrives in the completion result, not as a value, and the path stays empty.
        TextureAndScreenUtility.ScreenShot("shot", 0, 1f, 0f, writeToDisk: true)
            .Subscribe(_ => Assert.Fail("no shot expected"), r => error = r.Exception);
        Host.Step(3);

        Assert.NotNull(error);
        Assert.Empty(TextureAndScreenUtility.photoFilePath);
    }

    // The blend runs from the watermark's corner to the top right; a smaller watermark's edge pixels stretch over the rest.
    [Theory]
    [InlineData(TextureAndScreenUtility.WaterMarkPosition.RightBottom, 0, 4)]
    [InlineData(TextureAndScreenUtility.WaterMarkPosition.LeftTop, 2, 2)]
    public void The_watermark_blends_by_its_alpha_from_its_corner(TextureAndScreenUtility.WaterMarkPosition position, int left, int coveredRows)
    {
        var background = Textures.Filled(4, 4, Color.FromBytes(0, 0, 0, 255));
        // Alpha 128 / 255 is about 0.502, so 200 and 100 over black become 100 and 50. The alpha
        // is blended the same way: 0.502 x 0.502 + 0.498 = 0.75, or 191.
        var watermark = Textures.Filled(2, 2, Color.FromBytes(200, 100, 0, 128));

        TextureAndScreenUtility.AddWatermark(background, watermark, position);

        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // RightBottom covers all 16 pixels though the mark is 2 by 2; LeftTop covers the
                // four with x 2 to 3 and y 0 to 1.
                var covered = x >= left && y < coveredRows;
                var (r, g, b, a) = background.GetPixel(x, y).ToBytes();
                Assert.Equal(covered ? (100, 50, 0, 191) : (0, 0, 0, 255), (r, g, b, a));
            }
        }
    }

    [Theory]
    [InlineData(TextureFilter.Bilinear, 1)]
    [InlineData(TextureFilter.Bilinear, 4)]
    [InlineData(TextureFilter.Point, 3)]
    public void Rescaling_gives_the_new_size_and_the_same_pixels_in_any_number_of_bands(TextureFilter filter, int bands)
    {
        var source = new Texture("s", 2, 1);
        source.SetPixel(0, 0, Color.Black);
        source.SetPixel(1, 0, Color.White);

        var wide = TextureScale.Scale(source, 8, 6, filter, bands);
        var single = TextureScale.Scale(source, 8, 6, filter, 1);

        Assert.Equal((8, 6), (wide.Width, wide.Height));
        // Comparing with a single band shows up any seam where bands meet.
        Assert.Equal(single.Pixels, wide.Pixels);
        Assert.Equal(0, wide.GetPixel(0, 0).ToBytes().R);
        // Column 4 of 8 lies at the middle of the two source pixels: point filtering already takes
        // the white one, bilinear gives a grey about halfway.
        Assert.True(filter == TextureFilter.Point ? wide.GetPixel(4, 3).ToBytes().R == 255 : wide.GetPixel(4, 3).ToBytes().R is > 100 and < 160);
    }
}
