/*
 * Drives buttons, toggles and event streams through simulated pointer input. Each test builds a
 * UiScene, puts controls at known screen points, moves or taps the pointer there and steps frames,
 * then reads the tint, the state or the values collected by its subscriptions. Streams are R3
 * observables, and their subscriptions must be disposed or tied to a component.
 */
using System.Numerics;
using R3;

namespace Windloft.Engine.Tests.UI;

public sealed class ControlsTests
{
    private static readonly Vector2 Centre = new(360, 640);

    [Fact]
    public void A_button_tints_its_graphic_by_state_over_the_fade_time()
    {
        using var ui = new UiScene();
        var image = ui.ImageAt("Button", Centre, new Vector2(100, 100));
        var button = image.Owner.AddComponent<Button>();
        ui.Host.Step();
        Assert.Equal(Color.White, image.Tint);

        // After three frames the fade must be under way but unfinished; four more bring it to the
        // pressed colour.
        ui.PointerTo(Centre, pressed: true, frames: 3);
        var pressed = ColorBlock.Default.Pressed;
        Assert.True(image.Tint.R < 1f && image.Tint.R > pressed.R, $"half way: {image.Tint}");
        ui.Host.Step(4);
        Assert.Equal(pressed.R, image.Tint.R, 4);

        ui.PointerTo(Centre, pressed: false);
        // The pointer still rests on the button, so the disabled colour has to win over the hover
        // state.
        button.Interactable = false;
        ui.Host.Step(10);
        Assert.Equal(ColorBlock.Default.Disabled, image.Tint);
    }

    [Fact]
    public void Toggles_in_a_group_leave_one_on_and_show_their_check_marks()
    {
        using var ui = new UiScene();
        var group = ui.Rect("Group", Vector2.Zero, new Vector2(600, 100)).Owner.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (var i = 0; i < toggles.Length; i++)
        {
            var image = ui.ImageAt($"T{i}", new Vector2(160 + 200 * i, 640), new Vector2(100, 100), group.GetComponent<RectTransform>());
            var toggle = toggles[i] = image.Owner.AddComponent<Toggle>();
            toggle.Graphic = ui.ImageAt("Check", new Vector2(160 + 200 * i, 640), new Vector2(20, 20), image.RectTransform);
            // The state is set before the toggle joins its group and before the handler is added,
            // so this setup leaves nothing in changes.
            toggle.IsOn = i == 0;
            toggle.Group = group;
            var name = image.Name;
            toggle.OnValueChanged += on => changes.Add($"{name} {on}");
        }

        ui.TapAt(new Vector2(360, 640));
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        // Sorted because the test does not fix which of the two toggles reports first.
        Assert.Equal(["T0 False", "T1 True"], changes.Order());
        Assert.Equal([false, true, false], toggles.Select(t => t.Graphic!.Enabled));

        // A second tap on the lit toggle must not turn it off, as the group needs one on until
        // AllowSwitchOff is set.
        ui.TapAt(new Vector2(360, 640));
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        ui.TapAt(new Vector2(360, 640));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Control_streams_deliver_clicks_values_and_drags()
    {
        using var ui = new UiScene();
        var button = ui.ImageAt("Button", Centre, new Vector2(100, 100)).Owner.AddComponent<Button>();
        var toggle = ui.ImageAt("Toggle", new Vector2(100, 100), new Vector2(100, 100)).Owner.AddComponent<Toggle>();
        var card = ui.ImageAt("Card", new Vector2(360, 1000), new Vector2(100, 100));
        toggle.IsOn = true;
        var clicks = 0;
        var values = new List<bool>();
        var drags = new List<Vector2>();
        var ends = 0;
        using var a = button.OnClickAsObservable().Subscribe(_ => clicks++);
        using var b = toggle.OnValueChangedAsObservable().Subscribe(values.Add);
        using var c = card.OnDragAsObservable().Subscribe(d => drags.Add(d.Position));
        using var d = card.OnEndDragAsObservable().Subscribe(_ => ends++);

        ui.TapAt(Centre);
        ui.TapAt(new Vector2(100, 100));
        ui.Drag(new Vector2(360, 1000), new Vector2(400, 1000), steps: 2);

        Assert.Equal(1, clicks);
        // Only one tap is made: the first value is the current state, delivered on subscribing,
        // and the second comes from the tap.
        Assert.Equal([true, false], values);
        // Two steps over 40 units report x at 380 and 400; the starting point is not reported.
        Assert.Equal([new Vector2(380, 1000), new Vector2(400, 1000)], drags);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_subscription_added_to_a_component_ends_when_its_object_is_destroyed()
    {
        using var ui = new UiScene();
        var button = ui.ImageAt("Button", Centre, new Vector2(100, 100)).Owner.AddComponent<Button>();
        var screen = ui.Rect("Screen", Vector2.Zero, Vector2.One);
        // The screen is inactive from here on, so ending the subscription must not depend on the
        // object being active when it is destroyed.
        screen.Owner.SetActive(false);
        var clicks = 0;
        button.OnClickAsObservable().Subscribe(_ => clicks++).AddTo(screen);

        ui.TapAt(Centre);
        EngineObject.Destroy(screen.Owner);
        // Runs a frame after Destroy before the next tap, so the removal has been carried out by
        // then.
        ui.Host.Step();
        ui.TapAt(Centre);

        Assert.Equal(1, clicks);
        // Tying a subscription to a component already destroyed ends it at once, so the press
        // below is not counted.
        var late = button.OnClickAsObservable().Subscribe(_ => clicks++).AddTo(screen);
        button.Press();
        Assert.Equal(1, clicks);
        late.Dispose();
    }
}
