/*
 * Drives buttons, a toggle and captions the way a player and the frame loop do, with pointer
 * events at a node's position and steps of time. Button<T> builds a control from ButtonTemplate
 * and steps one frame before handing it over; a test then reads the outcome from the control's
 * flags, its Animator or the count of sounds played. Show, Hide and Enable take a delay in seconds
 * that runs only while time is stepped, so a delayed effect is checked after a step.
 */
using Letterpath.Game.Services;
using Letterpath.Game.Tests.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Widgets;

public sealed class ControlTests : IDisposable
{
    private readonly UiHost ui = new();

    public void Dispose() => ui.Dispose();

    private T Button<T>()
        where T : CommonButton, new()
    {
        T button = ButtonTemplate.Create<T>(ui.canvas, typeof(T).Name, new Vector2(400f, 150f), "Tap", UiArt.ACCENT);
        ui.host.StepFrames(1);
        return button;
    }

    /// <summary>
    /// Relies on ButtonTemplate putting an Animator on the control's own node; without one the
    /// caller would get null.
    /// </summary>
    private static Animator AnimatorOf(Component aControl) => aControl.Node.GetComponent<Animator>()!;

    [Fact]
    public void A_disabled_button_takes_no_tap_plays_no_sound_and_fires_no_trigger()
    {
        CommonButton button = Button<CommonButton>();
        button.Show(0f, false);
        ui.host.StepFrames(1);
        int taps = 0;
        button.OnClick += () => taps++;
        button.Disable();

        // Down and up are sent apart so that the click trigger can be read while the pointer is
        // still held.
        ui.host.PointerDown(button.Node.WorldPosition);
        Assert.False(AnimatorOf(button).IsTriggerSet(CommonButton.TRIGGER_CLICKED));
        ui.host.PointerUp(button.Node.WorldPosition);
        Assert.Equal(0, taps);
        Assert.Equal(0, ui.Played(Sounds.BUTTON_GENERAL));

        // The same tap on the enabled button counts once and sounds once, so the zeros above come
        // from disabling and not from a tap that missed.
        button.Enable(0f);
        ui.host.StepFrames(1);
        ui.host.Tap(button.Node.WorldPosition);
        Assert.Equal(1, taps);
        Assert.Equal(1, ui.Played(Sounds.BUTTON_GENERAL));
    }

    [Fact]
    public void Disable_cancels_a_pending_enable()
    {
        CommonButton button = Button<CommonButton>();
        button.Disable();
        button.Enable(0.5f);
        ui.host.Step(0.2f);
        button.Disable();
        // Brings the time to 1.2 s, well past the 0.5 s at which the cancelled enable would have
        // taken effect.
        ui.host.Step(1f);
        Assert.False(button.IsEnabled);
    }

    [Fact]
    public void Hide_marks_the_button_not_shown_at_once_and_plays_the_clip_after_its_delay()
    {
        CommonButton button = Button<CommonButton>();
        button.Show(0f, true);
        ui.Until(() => button.IsShown);
        button.Hide(1f);
        Assert.False(button.IsShown);
        // 0.9 s stops just short of the one second delay, and the 0.2 s that follow make 1.1 s,
        // just past it.
        ui.host.Step(0.9f);
        Assert.False(AnimatorOf(button).IsInState("Hide"));
        ui.host.Step(0.2f);
        Assert.True(AnimatorOf(button).IsInState("Hide"));
    }

    [Fact]
    public void Reset_cancels_a_pending_show_and_returns_the_button_to_its_closed_pose()
    {
        CommonButton button = Button<CommonButton>();
        button.Show(0.3f, true);
        button.Disable();
        // Reset has two things to undo: the show due after 0.3 s, which the full second below
        // would bring out, and the disabling, so the button ends up enabled but not shown.
        button.Reset();
        ui.host.Step(1f);
        Assert.True(AnimatorOf(button).IsInState(CommonButton.STATE_INIT));
        Assert.True(button.IsEnabled);
        Assert.False(button.IsShown);
    }

    [Fact]
    public void A_toggle_runs_its_handlers_with_the_old_value_and_a_disabled_one_keeps_it()
    {
        CommonToggle toggle = Button<CommonToggle>();
        Node sliderNode = toggle.Node.CreateChild("Slider");
        Animator slider = sliderNode.AddComponent<Animator>();
        // The slider needs all four states: on and off are its resting poses, and the two turn
        // states play the change after a tap.
        foreach (string state in new[] { CommonToggle.STATE_ON, CommonToggle.STATE_OFF, CommonToggle.STATE_TURN_ON, CommonToggle.STATE_TURN_OFF })
        {
            slider.AddState(state, new AnimationClip(state, 0.1f));
        }
        toggle.sliderAnimator = slider;
        toggle.toggle = true;
        // Slider and value are set before Reset and Show, which have to bring the slider to its on
        // pose without a tap.
        toggle.Reset();
        toggle.Show(0f, false);
        ui.host.StepFrames(2);
        Assert.True(slider.IsInState(CommonToggle.STATE_ON));
        var seen = new List<bool>();
        // Reads the value while the click is being handled: it still sees true, and the flip to
        // false comes afterwards. A handler that wants the new value must take the opposite of
        // what it reads.
        toggle.OnClick += () => seen.Add(toggle.toggle);

        ui.host.Tap(toggle.Node.WorldPosition);
        Assert.Equal([true], seen);
        Assert.False(toggle.toggle);
        Assert.True(slider.IsInState(CommonToggle.STATE_TURN_OFF));

        toggle.Disable();
        ui.host.Tap(toggle.Node.WorldPosition);
        Assert.False(toggle.toggle);
        // The tap on the disabled toggle neither flipped the value nor ran the handler a second
        // time.
        Assert.Single(seen);
    }

    [Fact]
    public void A_two_line_caption_set_while_hidden_is_first_drawn_without_allocating()
    {
        // A level's title is set as the level is laid out and drawn first as it shows, once the level is in play.
        Node node = ui.canvas.CreateChild("Caption");
        node.Size = new Vector2(520f, 150f);
        Text text = node.CreateChild("Text").AddComponent<Text>();
        text.Node.Size = node.Size;
        CommonText caption = node.AddComponent<CommonText>();
        caption.text = text;
        node.Alpha = 0f;
        ui.host.StepFrames(1);
        caption.Text = "On the Farm\n<color=#FFFFFF>Level 1</color>";
        // This frame runs at alpha 0. Whatever laying out the two lines allocates has to happen by
        // the end of it, because the next frame is the measured one.
        ui.host.StepFrames(1);

        node.Alpha = 1f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        ui.host.StepFrames(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The line break and the colour tags part the text into runs and do not appear in them.
        // The query allocates too, so it runs after the measurement.
        Assert.Equal(["On the Farm", "Level 1"], text.Runs.Select(aRun => aRun.Value));
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("Score", -1f)]
    public void The_fill_of_a_caption_follows_its_text(string aText, float aExpected)
    {
        Node node = ui.canvas.CreateChild("Caption");
        Node fill = node.CreateChild("Fill");
        fill.Size = new Vector2(500f, 80f);
        Node textNode = node.CreateChild("Text");
        textNode.Size = new Vector2(300f, 80f);
        Text text = textNode.AddComponent<Text>();
        text.FontSize = 40f;
        CommonText caption = node.AddComponent<CommonText>();
        caption.fill = fill;
        caption.text = text;
        caption.margin = 24f;
        caption.Text = aText;
        caption.CalculateFill();
        // A negative expectation means that the width is worked out from the font: the preferred
        // width, at most the box's 300, plus the margin of 24. An empty text gets 0, without the
        // margin.
        float expected = aExpected >= 0f ? aExpected : MathF.Min(text.PreferredWidth, 300f) + 24f;
        Assert.Equal(expected, fill.Size.X, 3);
        Assert.Equal(80f, fill.Size.Y);

        // A very long text is held to the text box's width.
        caption.Text = new string('W', 80);
        caption.CalculateFill();
        // The box's 300 plus the margin of 24.
        Assert.Equal(324f, fill.Size.X, 3);
    }
}
