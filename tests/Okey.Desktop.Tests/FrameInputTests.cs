/*
 * Checks how frame time and window state are tamed before use. FrameStep.Clamp keeps a step
 * between 0 and 0.1 s, and PauseWatcher turns repeated window states into single pause and resume
 * signals.
 */
namespace Okey.Desktop.Tests;

public class FrameInputTests
{
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2.5f, 0.1f)]     // a stalled frame does not make the tweens jump
    [InlineData(-0.01f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_frame_is_worth_its_real_time_up_to_a_tenth_of_a_second(float real, float step) =>
        Assert.Equal(step, FrameStep.Clamp(real));

    [Fact]
    public void Losing_focus_or_being_minimised_pauses_once_and_coming_back_resumes_once()
    {
        var w = new PauseWatcher();
        // Null means no change, true pause, false resume. One watcher sees the calls in order, and
        // it resumes only when focused and not minimised together.
        var seen = new List<bool?>
        {
            w.Update(focused: true, minimised: false),
            w.Update(focused: false, minimised: false),
            w.Update(focused: false, minimised: true),
            w.Update(focused: true, minimised: true),
            w.Update(focused: true, minimised: false),
            w.Update(focused: true, minimised: false),
            w.Update(focused: true, minimised: true),
        };
        Assert.Equal(new bool?[] { null, true, null, null, false, null, true }, seen);
    }
}
