/*
 * Steps frames through JuicyText's two animations, the pop-in of a text and the roll of a number,
 * on a Text label under a canvas. The constructor builds the pair anew for each test.
 * StepRecording advances Host frame by frame and collects changed label texts in _shown, so tests
 * can judge the path of a roll as well as its end. Calls made while an animation runs replace it,
 * and the returned handle reports when a roll is done.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Toolkit;

/// <summary>The animated label's pop-in and number roll, frame by frame.</summary>
public sealed class JuicyTextTests : GameTest
{
    private readonly Text _label;
    private readonly JuicyText _juicy;
    private readonly List<string> _shown = [];

    public JuicyTextTests()
    {
        var canvas = Canvas.Create("Canvas");
        var owner = new SceneObject("Label", canvas.Transform);
        _label = owner.AddComponent<Text>();
        _juicy = owner.AddComponent<JuicyText>();
    }

    /// <summary>
    /// The start is the shown text only when all of it is a number: "120 pts" and the empty text
    /// both start from 0.
    /// </summary>
    [Theory]
    [InlineData("120", 120)]
    [InlineData("-40", -40)]
    [InlineData("120 pts", 0)]
    [InlineData("", 0)]
    public void A_roll_counts_from_the_plain_number_shown_and_ends_popped_in_on_its_target(string shown, int from)
    {
        _label.Value = shown;
        _juicy.SetNumberAnimation(150, 1f, "x");

        // At 60 frames a second, 100 frames are about 1.67 s, enough for the 1 s roll and the
        // closing pop-in.
        StepRecording(100);

        Assert.Equal("x150", _label.Value);
        Assert.Equal(Vector3.One, _label.Transform.LocalScale);
        Assert.Equal(1f, _label.Color.A);
        // Drops the one-letter prefix "x" before parsing, so "x150" gives 150.
        var numbers = _shown.Select(static s => int.Parse(s[1..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // The first recorded number must already be past the start, and none may fall back; the
        // list is the failure message.
        Assert.True(numbers[0] > from && numbers.Zip(numbers.Skip(1)).All(static p => p.First <= p.Second), string.Join(",", numbers));
    }

    [Fact]
    public void A_new_roll_replaces_the_running_one_also_during_its_delay()
    {
        _label.Value = "0";
        var first = _juicy.SetNumberAnimation(500, 2f);
        Host.StepSeconds(0.5);
        var second = _juicy.SetNumberAnimation(10, 0.5f, delay: 1f);
        Assert.True(first.IsDone);

        // Replaces the second roll while it still waits out its delay.
        var third = _juicy.SetNumberAnimation(7, 0.25f, delay: 2f);
        Assert.True(second.IsDone);
        // 110 frames are about 1.83 s, short of the 2 s delay. The replaced rolls would have shown
        // themselves by now, the second after 1 s. The next 30 frames pass the end at 2.25 s.
        StepRecording(110);
        Assert.Empty(_shown);
        StepRecording(30);

        Assert.Equal("7", _label.Value);
        Assert.True(third.IsDone);
        Assert.DoesNotContain("500", _shown);
    }

    [Fact]
    public void A_second_pop_in_replaces_the_first_and_the_label_settles_at_full_size()
    {
        _juicy.SetTextAnimation("A");
        Host.Step(3);
        Assert.True(_label.Transform.LocalScale.X > 1.5f);
        _juicy.SetTextAnimation("B");
        // Checked before a step: the new pop sets its large starting scale within the call.
        Assert.True(_label.Transform.LocalScale.X > 1.8f);
        Host.Step();
        // If the first pop were still running it would pull the scale down further.
        Assert.True(_label.Transform.LocalScale.X > 1.6f, "the second pop starts over, one step in");

        Host.StepSeconds(0.6);

        Assert.Equal(("B", Vector3.One, 1f), (_label.Value, _label.Transform.LocalScale, _label.Color.A));
    }

    /// <summary>
    /// The inactive case calls the animation on a label whose owner has never been active, and the
    /// shadow's own colour must still be picked up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shadow_fades_in_linearly_with_the_pop_up_to_the_colour_it_was_made_with(bool bornActive)
    {
        var owner = new SceneObject("Shadowed", _label.Transform.Parent);
        owner.SetActive(bornActive);
        var label = owner.AddComponent<Text>();
        var shadow = owner.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0.1f, 0.2f, 0.3f, 0.6f);
        var juicy = owner.AddComponent<JuicyText>();

        juicy.SetTextAnimation("5");
        var early = shadow.EffectColor;
        Host.StepSeconds(0.25);
        var half = shadow.EffectColor.A;
        Host.StepSeconds(0.4);

        Assert.Equal((0.1f, 0.2f, 0.3f), (early.R, early.G, early.B));
        Assert.InRange(early.A, 0f, 0.05f);
        // Linear fading puts the alpha at half of 0.6, so 0.3, after 0.25 s.
        Assert.InRange(half, 0.25f, 0.35f);
        Assert.True(label.Color.A > 0.8f, "the label's own fade is eased, ahead of the shadow's");
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.6f), shadow.EffectColor);

        // A second pop must again aim for 0.6 and not for an alpha left over from the first fade.
        juicy.SetTextAnimation("6");
        Host.StepSeconds(0.6);
        Assert.Equal(0.6f, shadow.EffectColor.A, 0.0001f);
    }

    [Fact]
    public void Pop_ins_come_with_every_point_scored_and_after_the_first_allocate_nothing()
    {
        // The first pop-in runs outside the measurement, since it may allocate what later ones
        // reuse.
        _juicy.SetTextAnimation("7");
        Host.StepSeconds(0.6);

        Assert.Equal(0, Windloft.Tests.SteadyAllocation.Bytes(() =>
        {
            _juicy.SetTextAnimation("8");
            Host.Step(10);
            // Interrupts the pop of "8" after 10 frames, so replacing a running pop is measured
            // too.
            _juicy.SetTextAnimation("9");
            Host.Step(40);
        }));
        Assert.Equal(("9", Vector3.One, 1f), (_label.Value, _label.Transform.LocalScale, _label.Color.A));
    }

    [Fact]
    public void Rolls_finish_while_the_panel_is_switched_off_and_stop_quietly_once_the_label_is_destroyed()
    {
        _label.Value = "0";
        _juicy.SetNumberAnimation(30, 0.5f);
        _label.Owner.SetActive(false);
        // The owner is inactive here, yet the roll must go on and reach its target.
        Host.StepSeconds(0.6);
        Assert.Equal("30", _label.Value);

        var roll = _juicy.SetNumberAnimation(90, 1f);
        Host.Step(10);
        // Destroyed mid-roll: the roll must end by itself without an error in the log.
        EngineObject.Destroy(_label.Owner);
        Host.Step(5);

        Assert.True(roll.IsDone);
        Assert.DoesNotContain(Logs, static m => m.Level == LogLevel.Error);
    }

    private void StepRecording(int frames)
    {
        // Compares the text before and after each frame, so unchanged frames are skipped and a
        // change made between calls is not recorded.
        for (var i = 0; i < frames; i++)
        {
            var before = _label.Value;
            Host.Step();
            if (_label.Value != before)
            {
                _shown.Add(_label.Value);
            }
        }
    }
}
