using System.Numerics;

namespace Okey.Desktop.Tests;

public class InputSamplerTests
{
    private static readonly Vector2 A = new(10, 20), B = new(30, 40), C = new(50, 60);

    private static List<InputSampler.Event> Drain(InputSampler s)
    {
        var into = new List<InputSampler.Event>();
        s.Drain(into);
        return into;
    }

    [Fact]
    public void A_click_shorter_than_a_frame_arrives_whole_and_in_order()
    {
        var s = new InputSampler();
        s.Add(new InputSample(A, false, false));
        s.Add(new InputSample(A, true, false));
        s.Add(new InputSample(B, false, false));
        s.Add(new InputSample(B, false, true));
        s.Add(new InputSample(C, true, false));
        s.Add(new InputSample(C, false, true));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Move, A),
            new InputSampler.Event(InputSampler.Kind.Press, A),
            new InputSampler.Event(InputSampler.Kind.Move, B),
            new InputSampler.Event(InputSampler.Kind.Release, B),
            new InputSampler.Event(InputSampler.Kind.Press, C),
            new InputSampler.Event(InputSampler.Kind.Release, C),
        }, Drain(s));
        Assert.Empty(Drain(s));
    }

    [Fact]
    public void A_run_of_moves_is_one_move_to_where_the_pointer_ended()
    {
        var s = new InputSampler();
        s.Add(new InputSample(A, true, false));
        s.Add(new InputSample(B, false, false));
        s.Add(new InputSample(C, false, false));
        s.Add(new InputSample(C, false, false));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Press, A),
            new InputSampler.Event(InputSampler.Kind.Move, C),
        }, Drain(s));
    }

    [Fact]
    public void Typing_across_looks_joins_up_and_keeps_its_place_among_the_clicks()
    {
        var s = new InputSampler();
        s.Add(new InputSample(A, false, false, Typed: "Ay"));
        s.Add(new InputSample(A, false, false, Typed: "şe\b"));
        s.Add(new InputSample(A, true, false, BackReleased: true));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Move, A),
            new InputSampler.Event(InputSampler.Kind.Text, default, "Ayşe\b"),
            new InputSampler.Event(InputSampler.Kind.Press, A),
            new InputSampler.Event(InputSampler.Kind.Back, default),
        }, Drain(s));
    }

    [Fact]
    public void A_help_key_tap_between_two_frames_is_kept_in_its_place_after_a_back_key_tap()
    {
        var s = new InputSampler();
        s.Add(new InputSample(A, false, false, BackReleased: true));
        s.Add(new InputSample(A, false, false, HelpReleased: true));

        Assert.Equal(new[]
        {
            new InputSampler.Event(InputSampler.Kind.Move, A),
            new InputSampler.Event(InputSampler.Kind.Back, default),
            new InputSampler.Event(InputSampler.Kind.Help, default),
        }, Drain(s));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_full_screen_key_toggles_once_per_press_however_many_came_in_a_frame(int presses, bool toggle)
    {
        var s = new InputSampler();
        for (var i = 0; i < presses; i++)
        {
            s.Add(new InputSample(A, false, false, FullScreenPressed: true));
        }
        Assert.Equal(toggle, s.TakeFullScreenToggle());
        Assert.False(s.TakeFullScreenToggle());
    }

    [Fact]
    public void Frames_keep_a_steady_beat_and_a_late_frame_starts_it_afresh()
    {
        var p = new FramePacer(0.02);
        p.FrameStarted(1.000);
        Assert.Equal(0.015, p.Remaining(1.005), 6);
        // a frame that begins a little late still aims at the beat, so the frame rate holds on average
        p.FrameStarted(1.022);
        Assert.Equal(0.018, p.Remaining(1.022), 6);
        // a stall of half a second: the next frame is due one period from now, not at once
        p.FrameStarted(1.600);
        Assert.Equal(0.02, p.Remaining(1.600), 6);
    }
}
