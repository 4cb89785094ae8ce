/*
 * Feeds raw key and gamepad events into InputSystem, steps frames, and reads the resulting
 * steering, pedals and presses from ControlsSystem. Both systems come from one GameRun, which each
 * test disposes. A fed event shows in the controls only after a step, and a fed key stays down
 * until its release is fed.
 */
using Lanesplit.Game.Input;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Input;

public sealed class ControlsTests
{
    private const float Frame = 1f / 60f;

    private static (GameRun, InputSystem, ControlsSystem) Make()
    {
        var run = GameRun.Create();
        return (run, run.Runtime.GetSystem<InputSystem>(), run.Runtime.GetSystem<ControlsSystem>());
    }

    [Fact]
    public void Steering_rises_while_a_key_is_held_and_settles_back_when_it_is_let_go()
    {
        var (run, input, controls) = Make();
        using var _ = run;
        var rt = run.Runtime;
        input.FeedKeyDown(Key.RightArrow);
        rt.StepFrames(6);
        // 3 units a second for 0.1 s
        Assert.Equal(0.3f, controls.Steering, 3);
        // At 0.05 a frame, 30 more frames would add 1.5 to the 0.3, so this also checks that
        // steering stops at 1.
        rt.StepFrames(30);
        Assert.Equal(1f, controls.Steering);

        input.FeedKeyUp(Key.RightArrow);
        rt.StepFrames(6);
        // Settling is faster than steering: 0.5 in 0.1 s is 5 units a second. The next 12 frames
        // could cover 1.0, yet the value stops at 0.
        Assert.Equal(0.5f, controls.Steering, 3);
        rt.StepFrames(12);
        Assert.Equal(0f, controls.Steering);

        // A steers left too; reversing goes back through the middle at the settling rate
        input.FeedKeyDown(Key.A);
        rt.StepFrames(60);
        Assert.Equal(-1f, controls.Steering);
        input.FeedKeyUp(Key.A);
        input.FeedKeyDown(Key.D);
        rt.StepFrames(6);
        // From -1, 0.1 s at the settling rate of 5 gives -0.5; at the steering rate of 3 it would
        // be -0.7.
        Assert.Equal(-0.5f, controls.Steering, 3);
    }

    [Fact]
    public void Both_steer_keys_together_steer_straight()
    {
        var (run, input, controls) = Make();
        using var _ = run;
        var rt = run.Runtime;
        input.FeedKeyDown(Key.LeftArrow);
        input.FeedKeyDown(Key.RightArrow);
        rt.StepFrames(30);
        Assert.Equal(0f, controls.Steering);
    }

    [Fact]
    public void Pedals_and_presses_follow_the_binding_table_which_can_be_changed()
    {
        var (run, input, controls) = Make();
        using var _ = run;
        var rt = run.Runtime;
        input.FeedKeyDown(Key.Space);
        rt.Step(Frame);
        Assert.True(controls.Brake);
        Assert.True(controls.BrakeDown);
        rt.Step(Frame);
        // The key is still down, but the press flag lasts one frame only.
        Assert.False(controls.BrakeDown);
        input.FeedKeyUp(Key.Space);
        rt.Step(Frame);
        Assert.True(controls.BrakeUp);

        // Binding K replaces the default keys of the action, so W alone no longer accelerates.
        controls.Bindings.Bind(ControlAction.Accelerate, Key.K);
        input.FeedKeyDown(Key.W);
        rt.Step(Frame);
        Assert.False(controls.Accelerator);
        input.FeedKeyDown(Key.K);
        input.FeedKeyDown(Key.P);
        rt.Step(Frame);
        Assert.True(controls.Accelerator);
        Assert.True(controls.PauseDown);
        Assert.Equal(ControlAction.Pause, controls.Bindings.ActionOf(Key.P));
    }

    [Fact]
    public void A_gamepad_stick_steers_directly_and_its_triggers_and_buttons_work_the_pedals()
    {
        var (run, input, controls) = Make();
        using var _ = run;
        var rt = run.Runtime;
        input.FeedPadConnected(true);
        input.FeedPadAxis(PadAxis.LeftStickX, -0.575f);
        input.FeedPadAxis(PadAxis.RightTrigger, 0.9f);
        input.FeedPadButton(PadButton.Start, true);
        rt.Step(Frame);
        // One frame is enough, where a key would have reached only 0.05. The numbers fit a dead
        // zone of 0.15 rescaled to the full range: (0.575 - 0.15) / 0.85 = 0.5.
        Assert.Equal(-0.5f, controls.Steering, 3);
        Assert.True(controls.Accelerator);
        Assert.True(controls.PauseDown);
        input.FeedPadAxis(PadAxis.LeftStickX, 0.05f);
        input.FeedPadAxis(PadAxis.RightTrigger, 0f);
        input.FeedPadButton(PadButton.B, true);
        rt.Step(Frame);
        Assert.False(controls.PauseDown); // still held: one press
        Assert.True(controls.Brake);
        Assert.False(controls.Accelerator);
        // B is never released here: disconnecting the pad must itself drop the held brake.
        input.FeedPadConnected(false);
        rt.Step(Frame);
        Assert.False(controls.Brake);
    }
}
