/*
 * Plays a run to its end, opens the share page and checks which picture leaves through
 * Native.Shares. ReachTheFinalResult ends the run and then puts a chosen texture, or null, in the
 * static UI_Share.screenShot. The page turns a kept texture into a square shot.png in the
 * temporary cache, and the share button sends that file. The work is done off the main thread, so
 * tests that need the finished picture call WaitForThePicture first.
 */
using System.Diagnostics;
using Windloft.Game.Tests.Run;
using Windloft.Game.Tests.Utilities;

namespace Windloft.Game.Tests.Share;

/// <summary>The share page as a player meets it after a run: the picture it prepares and what its button sends.</summary>
public sealed class ShareFlowTests : RunTest
{
    private static readonly Color Sky = Color.FromBytes(40, 90, 200, 255);

    [Fact]
    public void The_kept_screenshot_becomes_a_square_picture_that_the_share_button_sends_and_never_an_older_one()
    {
        // An earlier page's picture, which must not go out in place of this run's.
        TextureAndScreenUtility.WriteImageToDisk("older", Textures.Filled(4, 4, Color.White));
        ReachTheFinalResult(keep: Textures.Filled(540, 540, Sky));

        Game.Press("btnShare");
        Game.StepUntilPage("Result_Share");
        var page = UI_Share.Instance!;
        Assert.True(page.IsLoading());
        // Checked while the new picture is still being made, as this is when a path left by the
        // earlier write could be sent.
        Assert.DoesNotContain("older", TextureAndScreenUtility.photoFilePath, StringComparison.Ordinal);
        WaitForThePicture(page);
        Game.Press("btnShare");
        Game.Step(2);

        // The kept texture was 540 by 540, so the page has scaled it up.
        Assert.Equal((1024, 1024), (page.shareImage!.Texture!.Width, page.shareImage.Texture.Height));
        var share = Assert.Single(Native.Shares);
        Assert.Equal(Path.Combine(Host.World.App.TemporaryCachePath, "shot.png"), share.MediaPath);
        Assert.Equal(("Windloft", UI_Share.ShareMessage()), (share.Subject, share.Message));
        var click = Assert.Single(Analytics.Events(AnalysicDefine.Event.ShareButton));
        Assert.Equal("Result", click.Parameters![AnalysicDefine.EventParameters.ShareButton]);
        // No partly written file may stay behind once the picture is done.
        Assert.DoesNotContain(Directory.GetFiles(Host.World.App.TemporaryCachePath), static f => f.EndsWith(".part", StringComparison.Ordinal));

        // Back on the page with nothing kept: the wheel turns again and the picture shared before is not sent again.
        Game.Press("btnShareClose");
        Game.StepUntilPage("Result_Final");
        Game.Press("btnShare");
        Game.StepUntilPage("Result_Share");
        Assert.True(page.IsLoading());
        Game.Press("btnShare");
        // Two seconds outlast the button's three half-second waits, so by now it has given up and
        // logged the error.
        Game.StepSeconds(2);
        Assert.Single(Native.Shares);
        Assert.Contains(UI_Share.NoPictureMessage, Errors);
    }

    [Fact]
    public void A_crash_with_nothing_kept_keeps_a_screenshot_of_the_run_as_wide_as_the_screen()
    {
        StartRun();
        // A new run starts with nothing kept, so the texture found below comes from the crash.
        Assert.Null(UI_Share.screenShot);
        Controller.GameOver(dead: true);
        Game.Step(3);

        var shot = Assert.IsType<Texture>(UI_Share.screenShot);
        Assert.Equal(UI_Share.LastScreenShotFrom.Event, UI_Share.lastScreenShotFrom);
        Assert.Equal(TextureAndScreenUtility.ScreenShotRegion(540, 960, 1f, 0).Width, shot.Width);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_share_waits_three_half_seconds_for_the_picture_and_sends_one_written_during_the_third(bool written)
    {
        // With nothing kept the page has no picture to prepare, so the only one it can find is the
        // one this test writes.
        ReachTheFinalResult(keep: null);
        Game.Press("btnShare");
        Game.StepUntilPage("Result_Share");

        Game.Press("btnShare");
        // The three waits end at 1.5 seconds. At 1.2 the third is under way and nothing is sent
        // yet; the 0.5 added below makes 1.7, past the end.
        Game.StepSeconds(1.2);
        Assert.Empty(Native.Shares);
        if (written)
        {
            TextureAndScreenUtility.WriteImageToDisk(UI_Share.ShotName, Textures.Filled(8, 8, Sky));
        }

        Game.StepSeconds(0.5);
        Assert.Equal(written ? [TextureAndScreenUtility.photoFilePath] : [], Native.Shares.Select(static s => s.MediaPath));
        Assert.Equal(!written, Errors.Contains(UI_Share.NoPictureMessage));
    }

    // The blend puts the watermark's first pixel at column 0, row 0 counted from the bottom: the logo sits in the
    // picture's bottom-left corner, and the other corners keep the screenshot.
    [Fact]
    public void The_watermark_lies_in_the_bottom_left_corner_of_the_shared_picture()
    {
        ReachTheFinalResult(keep: Textures.Filled(540, 540, Sky));
        Game.Press("btnShare");
        Game.StepUntilPage("Result_Share");
        WaitForThePicture(UI_Share.Instance!);

        var picture = PngFile.Read(Path.Combine(Host.World.App.TemporaryCachePath, "shot.png"));
        var mark = UI_Share.waterMark!;
        var (wx, wy) = MostOpaque(mark);
        var alpha = mark.GetPixel(wx, wy).ToBytes().A / 255f;
        // A middling alpha makes the blend differ from both plain sky and plain watermark, so
        // neither can pass for the expected colour.
        Assert.InRange(alpha, 0.3f, 0.55f);
        // Rows of the picture count from the top, so the mark's row moves down by the difference
        // in height. In a picture 1024 high, row 10 of a mark 200 high would land on 1024 - 200 +
        // 10 = 834.
        var bottom = picture.Height - mark.Height + wy;
        var expected = Blend(Sky, mark.GetPixel(wx, wy), alpha);

        Assert.Equal(expected, picture.GetPixel(wx, bottom).ToBytes());
        // The same pixel of the mark, placed bottom right, then top left, then top right, must
        // still be sky.
        Assert.Equal(Sky.ToBytes(), picture.GetPixel(picture.Width - mark.Width + wx, bottom).ToBytes());
        Assert.Equal(Sky.ToBytes(), picture.GetPixel(wx, wy).ToBytes());
        Assert.Equal(Sky.ToBytes(), picture.GetPixel(picture.Width - mark.Width + wx, wy).ToBytes());
    }

    // The picture is prepared on a worker thread in real time, while headless frames run as fast as they can.
    private void WaitForThePicture(UI_Share page)
    {
        var clock = Stopwatch.StartNew();
        while (page.IsLoading())
        {
            // A picture that never finishes would otherwise keep the loop going for ever; the
            // message carries the errors logged so far.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"no share picture after a minute; errors: {string.Join(" | ", Errors)}");
            Game.Step();
        }
    }

    private void ReachTheFinalResult(Texture? keep)
    {
        StartRun();
        Controller.GameOver(dead: true);
        Game.StepUntilPage("Result_Final", 900);
        // The interstitial's wait on arrival covers the page for a moment.
        Game.StepUntil(() => Game.CanPress("btnShare"), 600, "a free share button");
        // Set last, because the crash keeps a screenshot of its own, which this replaces. Null
        // leaves the page with nothing kept.
        UI_Share.screenShot = keep;
    }

    private static (int X, int Y) MostOpaque(Texture texture)
    {
        var best = (0, 0);
        // Below the lowest alpha, so the first pixel is taken even if it is clear. The strict
        // comparison then keeps the earliest of equal pixels, row by row.
        var bestAlpha = -1;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                if (texture.GetPixel(x, y).ToBytes().A > bestAlpha)
                {
                    bestAlpha = texture.GetPixel(x, y).ToBytes().A;
                    best = (x, y);
                }
            }
        }

        return best;
    }

    private static (byte R, byte G, byte B, byte A) Blend(Color under, Color over, float alpha)
    {
        var (ur, ug, ub, ua) = under.ToBytes();
        var (or, og, ob, oa) = over.ToBytes();
        // Goes from a to b by the share t and rounds: 40 towards 255 at 0.4 gives 126. The
        // subtraction is done in int, so b may be smaller than a.
        static byte Mix(byte a, byte b, float t) => (byte)Math.Round(a + (b - a) * t);
        // Alpha is mixed like the colours, so opaque sky does not stay opaque: under a mark with
        // alpha 102, a share of 0.4, 255 becomes 194.
        return (Mix(ur, or, alpha), Mix(ug, og, alpha), Mix(ub, ob, alpha), Mix(ua, oa, alpha));
    }
}
