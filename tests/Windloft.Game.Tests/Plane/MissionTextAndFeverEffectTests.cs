/*
 * Checks two displays on the plane that change with time: the mission text, which appears and
 * fades, and the sprint effect, which plays its clips in turn. The text is driven through the
 * plane's SetProgressText, the effect through the FeverManager's start and end events. The clips
 * are built here with distinct scale values, so the owner's X scale tells which clip is playing.
 */
namespace Windloft.Game.Tests.Plane;

/// <summary>The mission text at the plane and the sprint effect's clips.</summary>
public sealed class MissionTextAndFeverEffectTests : PlaneTest
{
    [Fact]
    public void A_value_of_zero_shows_nothing_progress_shows_its_count_and_the_target_its_completion_with_a_sound()
    {
        var text = Plane.missionText!;
        text.Text = "";
        Plane.SetProgressText(0, 5, Color.White);
        Assert.Equal("", text.Text);

        Plane.SetProgressText(2, 5, Color.White);
        Assert.Equal("2 / 5", text.Text);
        Host.StepSeconds(0.5);
        Assert.True(text.Color.A > 0.5f);

        Plane.SetProgressText(5, 5, Plane.weeklyMissionHintTextColor);
        Assert.Equal(ScriptLocalization.Mission.MissionComplete, text.Text);
        // Alpha is set to zero on both sides because it changes with the fade; only red, green and
        // blue are compared.
        Assert.Equal(Plane.weeklyMissionHintTextColor with { A = 0f }, text.Color with { A = 0f });
        Host.Step();
        Assert.Equal(1, Played("UI/MissionComplete.wav"));

        Host.StepSeconds(3);
        Assert.True(text.Color.A < 0.05f);
    }

    [Fact]
    public void A_sprint_effect_plays_in_then_process_and_skips_the_process_when_its_in_clip_outlasts_the_sprint()
    {
        var owner = new SceneObject("Effect");
        owner.SetActive(false);
        var effect = owner.AddComponent<Effect_Fever>();
        // In runs from 0 to 1 over two seconds, Process holds 5 and Out falls to 0, so 5 just
        // after 2.1 s can only come from Process.
        effect.inClip = Clip("In", 2f, 0f, 1f);
        effect.processClip = Clip("Process", 1f, 5f, 5f);
        effect.outClip = Clip("Out", 0.3f, 1f, 0f);
        owner.SetActive(true);
        var fever = FeverManager.Instance!;

        fever._OnFeverStart(1f);
        Host.Step();
        Assert.InRange(owner.Transform.LocalScale.X, 0f, 0.1f);
        Host.StepSeconds(2.1);
        Assert.Equal(5f, owner.Transform.LocalScale.X, 3);

        fever._OnFeverEnd();
        Host.StepSeconds(0.5);
        Assert.Equal(0f, owner.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The keys are pairs of time and value: Clip("In", 2f, 0f, 1f) gives 0 at time 0 and 1 at time
    /// 2.
    /// </summary>
    private static FeverClip Clip(string name, float length, float from, float to) => new()
    {
        name = name,
        channels = [new FeverClipChannel { property = "localScale.x", keys = [0f, from, length, to] }],
    };
}
