namespace Okey.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_open_the_window_at_the_design_size()
    {
        var c = CommandLine.Parse([]);
        Assert.Null(c.Error);
        Assert.False(c.Help);
        Assert.Null(c.ScreenshotPath);
        Assert.Null(c.Seed);
        Assert.False(c.FrameStats);
        Assert.Equal((1334, 750), (c.Width, c.Height));
    }

    [Theory]
    [InlineData("--frame-stats")]
    [InlineData("--screenshot s.png --frame-stats --frames 601")]
    public void Frame_stats_are_asked_for_in_a_window_or_a_screenshot_run(string args)
    {
        var c = CommandLine.Parse(args.Split(' '));
        Assert.Null(c.Error);
        Assert.True(c.FrameStats);
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "shot.png" }, "shot.png", 60, null)]
    [InlineData(new[] { "--screenshot", "out/a.PNG", "--frames", "5" }, "out/a.PNG", 5, null)]
    [InlineData(new[] { "--seed", "42", "--screenshot", "s.png", "--frames", "120" }, "s.png", 120, 42)]
    [InlineData(new[] { "--screenshot", "s.png", "--seed", "-7" }, "s.png", 60, -7)]
    [InlineData(new[] { "--screenshot=s.png", "--frames=2" }, "s.png", 2, null)]
    public void A_screenshot_run_takes_its_file_frames_and_seed(string[] args, string path, int frames, int? seed)
    {
        var c = CommandLine.Parse(args);
        Assert.Null(c.Error);
        Assert.Equal(path, c.ScreenshotPath);
        Assert.Equal(frames, c.Frames);
        Assert.Equal(seed, c.Seed);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for_with_either_spelling(string arg) => Assert.True(CommandLine.Parse([arg]).Help);

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--autoplay" }, true)]
    [InlineData(new[] { "--seed", "3", "--autoplay" }, true)]
    public void Autoplay_is_asked_for_by_its_option(string[] args, bool autoplay)
    {
        var c = CommandLine.Parse(args);
        Assert.Null(c.Error);
        Assert.Equal(autoplay, c.Autoplay);
    }

    [Fact]
    public void A_window_size_is_read_as_width_by_height()
    {
        var c = CommandLine.Parse(["--size", "1920x1080"]);
        Assert.Equal((1920, 1080), (c.Width, c.Height));
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument")]
    [InlineData(new[] { "--screenshot" }, "needs a file name")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "needs a file name")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "many" }, "at least 1")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames" }, "at least 1")]
    [InlineData(new[] { "--frames", "10" }, "only makes sense with --screenshot")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs")]
    [InlineData(new[] { "--size", "100x100" }, "--size needs")]
    [InlineData(new[] { "--size", "1334" }, "--size needs")]
    [InlineData(new[] { "--help", "--bogus" }, "unknown argument '--bogus'")]
    [InlineData(new[] { "--screenshot", "s.png", "stray" }, "unknown argument 'stray'")]
    public void Bad_arguments_are_refused_with_the_reason(string[] args, string reason)
    {
        var c = CommandLine.Parse(args);
        Assert.NotNull(c.Error);
        Assert.Contains(reason, c.Error);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        foreach (var option in new[] { "--help", "--screenshot", "--frames", "--seed", "--size", "--autoplay", "--frame-stats" })
        {
            Assert.Contains(option, CommandLine.Usage);
        }
    }
}
