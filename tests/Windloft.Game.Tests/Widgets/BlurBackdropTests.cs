/*
 * Checks in the launched game when the blur camera draws and when its object is switched off. Each
 * test launches past the tutorial; two of them then move between pages. The quality theory hooks
 * World.Draw through CountBlurredFrames and compares the frames the camera took part in with the
 * total. The other tests look at the camera's object and its target texture.
 */
using Windloft.Game.Tests.Flow;

namespace Windloft.Game.Tests.Widgets;

/// <summary>The blur camera: one frame at start, one frame a page change at low quality, every frame at high.</summary>
public sealed class BlurBackdropTests : FlowTest
{
    private int _drawnFrames;
    /// <summary>
    /// Total of frames since the hook was set, which _drawnFrames must equal at high quality.
    /// </summary>
    private int _frames;

    private BlurCameraController Blur => BlurCameraController.Instance!;

    // Counts the frames in whose drawing the blur camera takes part.
    private void CountBlurredFrames()
    {
        var camera = Blur.GetComponent<Camera>()!;
        // Both counts begin with this assignment, so it has to come after the frames a test wants
        // to leave out.
        Game.World.Draw = () =>
        {
            _frames++;
            _drawnFrames += camera.Owner.ActiveInHierarchy && camera.Enabled ? 1 : 0;
        };
    }

    [Fact]
    public void The_camera_draws_one_frame_at_start_into_the_backdrop_texture_and_stops()
    {
        LaunchPastTutorial();

        Assert.False(Blur.Owner.ActiveInHierarchy);
        var texture = Blur.GetComponent<Camera>()!.TargetTexture!;
        Assert.Same(Blur.Texture, texture);
        Assert.Equal(Game.World.App.ScreenWidth / Blur.textureDivisor, texture.Width);
    }

    [Theory]
    [InlineData(GameDataManager.QualityLevel.Low)]
    [InlineData(GameDataManager.QualityLevel.High)]
    public void A_page_change_draws_one_blurred_frame_at_low_quality_and_keeps_drawing_at_high(GameDataManager.QualityLevel quality)
    {
        LaunchPastTutorial();
        GameDataManager.Quality = quality;
        GoTo("Welcome_Setting");
        // Half a second lets the blurred frame of the change to Welcome_Setting pass; counted in,
        // it would spoil the expected 1 at low quality.
        Game.StepSeconds(0.5);
        CountBlurredFrames();

        Assert.NotNull(Views.ChangePageTo("Welcome_Credits"));
        Game.StepUntilPage("Welcome_Credits");
        Game.Step(30);

        // At low quality the count stays at 1 through the 30 extra frames. Comparing with _frames
        // at high quality avoids fixing how many frames the page change takes.
        Assert.Equal(quality == GameDataManager.QualityLevel.High ? _frames : 1, _drawnFrames);
        Assert.Equal(quality == GameDataManager.QualityLevel.High, Blur.Owner.ActiveInHierarchy);
        var backdrop = Views.Owner.Transform.Parent!.Owner.GetComponentsInChildren<UI_BlurController>().Single();
        Assert.Same(Blur.Texture, backdrop.GetComponent<RawImage>()!.Texture);
        if (quality == GameDataManager.QualityLevel.Low)
        {
            Assert.Contains(Logs, static m => m.Text == "DisactiveBlurCamera");
        }
    }

    [Fact]
    public void Leaving_the_menus_for_the_home_page_switches_the_camera_off_at_low_quality()
    {
        LaunchPastTutorial();
        GameDataManager.Quality = GameDataManager.QualityLevel.Low;
        // Badge comes first so that there is a menu page to leave for the home page.
        GoTo("Badge");
        GoTo("Welcome");
        Game.Step(5);

        Assert.False(Blur.Owner.ActiveInHierarchy);
    }
}
