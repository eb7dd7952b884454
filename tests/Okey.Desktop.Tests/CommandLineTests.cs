/*
 * Pins down how CommandLine.Parse reads the arguments of the game and of its simulate command.
 * Parse reports trouble through the Error text of its result, so the tests for good input first
 * check that Error is null or go straight to the value read, and those for bad input look for a
 * fragment of the reason. Simulate holds the request of the simulate command and is null when its
 * options are refused. Nothing here opens a window or plays a hand; the tests see only parsed
 * values and help texts.
 */
namespace Okey.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_open_the_window_at_the_design_size()
    {
        // Null for the path and the seed means not given, which keeps a missing seed apart from a
        // seed of 0.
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
        // The split at spaces means that no argument in these rows can hold a space itself.
        var c = CommandLine.Parse(args.Split(' '));
        Assert.Null(c.Error);
        Assert.True(c.FrameStats);
    }

    /// <summary>
    /// The rows also fix the details: 60 frames when none are given, an ending in capitals
    /// accepted, options in either order, "--name=value" as well as two words, and a seed that
    /// starts with a minus sign taken as a value.
    /// </summary>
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

    /// <summary>
    /// For the environment, null, empty, "0" and "false" mean off, while "1" and "yes" mean on. The
    /// flag wins: with "--debug-log" and "0" the level is still Debug.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, Okey.Engine.LogLevel.Info)]
    [InlineData(new string[0], "", Okey.Engine.LogLevel.Info)]
    [InlineData(new string[0], "0", Okey.Engine.LogLevel.Info)]
    [InlineData(new string[0], "false", Okey.Engine.LogLevel.Info)]
    [InlineData(new string[0], "1", Okey.Engine.LogLevel.Debug)]
    [InlineData(new string[0], "yes", Okey.Engine.LogLevel.Debug)]
    [InlineData(new[] { "--debug-log" }, null, Okey.Engine.LogLevel.Debug)]
    [InlineData(new[] { "--debug-log", "--seed", "3" }, "0", Okey.Engine.LogLevel.Debug)]
    public void Debug_lines_are_kept_only_when_the_flag_or_the_environment_asks(string[] args, string? environment, Okey.Engine.LogLevel level)
    {
        var c = CommandLine.Parse(args);
        Assert.Null(c.Error);
        // The environment's text is handed in as an argument, so the test does not have to change
        // the variables of the whole process.
        Assert.Equal(level, c.LogLevel(environment));
    }

    /// <summary>
    /// The "--help" row shows that a different switch turns neither of these two on.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--version" }, true, false)]
    [InlineData(new[] { "--seed", "3", "--version" }, true, false)]
    [InlineData(new[] { "--autoplay" }, false, true)]
    [InlineData(new[] { "--seed", "3", "--autoplay" }, false, true)]
    [InlineData(new[] { "--help" }, false, false)]
    public void A_switch_is_on_only_when_given(string[] args, bool version, bool autoplay)
    {
        var c = CommandLine.Parse(args);
        Assert.Null(c.Error);
        Assert.Equal((version, autoplay), (c.Version, c.Autoplay));
    }

    [Fact]
    public void The_version_text_carries_the_project_version_number()
    {
        // a build whose version attribute went missing would print the bare assembly version or "unknown"
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?(\+[0-9a-f]+)?$", GameVersion.Text);
    }

    /// <summary>
    /// Without the options a run has no seed, no JSON, one worker in Parallel and four normal
    /// seats. Kinds are read without regard to case or the space after a comma, and "Plain" in the
    /// first seat comes out as "normal".
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate", "--hands", "10" }, 10, null, false, 1, "normal,normal,normal,normal")]
    [InlineData(new[] { "simulate", "--hands", "1000", "--seed", "7", "--json" }, 1000, 7, true, 1, "normal,normal,normal,normal")]
    [InlineData(new[] { "simulate", "--hands", "5", "--parallel", "4", "--seats", "normal,normal,normal,normal" }, 5, null, false, 4, "normal,normal,normal,normal")]
    // the human seat's "plain" of older scripts is the table's own opponent, as it always played
    [InlineData(new[] { "simulate", "--seats", "Plain, Normal,normal,NORMAL", "--hands", "2" }, 2, null, false, 1, "normal,normal,normal,normal")]
    public void The_simulate_command_reads_its_options(string[] args, int hands, int? seed, bool json, int parallel, string seats)
    {
        var c = CommandLine.Parse(args);
        Assert.Null(c.Error);
        // IsType fails on null and returns the typed request, so the next line needs no null
        // check.
        var s = Assert.IsType<CommandLine.SimulateRequest>(c.Simulate);
        Assert.Equal((hands, seed, json, parallel, seats), (s.Hands, s.Seed, s.Json, s.Parallel, string.Join(",", s.Seats)));
    }

    /// <summary>
    /// Seats are counted from 0 in the messages: in "normal,plain,normal,normal" the refused one is
    /// seat 1, the second. "plain" is accepted in the first seat but not there.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate" }, "--hands")]
    [InlineData(new[] { "simulate", "--hands", "0" }, "--hands needs a whole number of at least 1")]
    [InlineData(new[] { "simulate", "--hands", "3", "--parallel", "0" }, "--parallel needs")]
    [InlineData(new[] { "simulate", "--hands", "3", "--seats", "normal,normal" }, "four kinds")]
    [InlineData(new[] { "simulate", "--hands", "3", "--seats", "normal,plain,normal,normal" }, "seat 1 cannot be played by 'plain'")]
    [InlineData(new[] { "simulate", "--hands", "3", "--seats", "normal,genius,normal,normal" }, "seat 1 cannot be played by 'genius'")]
    [InlineData(new[] { "simulate", "--hands", "3", "--screenshot", "a.png" }, "unknown argument '--screenshot'")]
    [InlineData(new[] { "simulate", "--hands", "3", "--seed", "x" }, "--seed needs")]
    [InlineData(new[] { "simulate", "--hands", "3", "--countdown", "10" }, "--countdown needs the points a match begins at: 7, 11, 15")]
    [InlineData(new[] { "simulate", "--hands", "3", "--countdown", "-7" }, "--countdown needs")]
    public void Bad_simulate_options_are_refused_with_the_reason(string[] args, string reason)
    {
        var c = CommandLine.Parse(args);
        Assert.NotNull(c.Error);
        Assert.Contains(reason, c.Error);
        // A refused command leaves no request behind, so a caller cannot start a run from
        // half-read options.
        Assert.Null(c.Simulate);
        // the usage shown with the complaint is the simulate command's
        Assert.Contains("--compare-steps", c.HelpText);
        // The text looked for includes the placeholder, so it matches the option's entry in the
        // game's usage and not a bare mention of the name.
        Assert.DoesNotContain("--screenshot <FILE>", c.HelpText);
    }

    /// <summary>
    /// If Parse refused the arguments, Simulate would be null and the test would fail with an
    /// exception here instead of an assertion.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate", "--hands", "3" }, false)]
    [InlineData(new[] { "simulate", "--hands", "300", "--compare-steps" }, true)]
    public void The_simulate_command_compares_with_frame_steps_when_asked(string[] args, bool compare) =>
        Assert.Equal(compare, CommandLine.Parse(args).Simulate!.CompareSteps);

    /// <summary>
    /// "--scene" stands both before and after "--hands" in these rows, since the order of options
    /// must not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate", "--hands", "3" }, false)]
    [InlineData(new[] { "simulate", "--hands", "3", "--scene" }, true)]
    [InlineData(new[] { "simulate", "--scene", "--hands", "300", "--compare-steps" }, true)]
    public void The_simulate_command_plays_on_the_scene_only_when_asked(string[] args, bool scene) =>
        Assert.Equal(scene, CommandLine.Parse(args).Simulate!.Scene);

    /// <summary>
    /// 0 means that no countdown match was asked for; it is not a value that can be typed in, as
    /// the option takes 7, 11 or 15.
    /// </summary>
    [Theory]
    [InlineData(new[] { "simulate", "--hands", "3" }, 0)]
    [InlineData(new[] { "simulate", "--hands", "3", "--countdown", "11" }, 11)]
    [InlineData(new[] { "simulate", "--countdown", "15", "--scene", "--hands", "3" }, 15)]
    public void The_simulate_command_plays_countdown_matches_when_asked(string[] args, int allowance) =>
        Assert.Equal(allowance, CommandLine.Parse(args).Simulate!.Countdown);

    [Fact]
    public void Help_for_the_simulate_command_names_its_options()
    {
        var c = CommandLine.Parse(["simulate", "--help"]);
        Assert.True(c.Help);
        foreach (var option in new[] { "--hands", "--seed", "--json", "--parallel", "--seats", "--compare-steps", "--countdown" })
        {
            Assert.Contains(option, c.HelpText);
        }
        // The loop above notices only missing options, so an option that does not belong in this
        // help needs a check of its own.
        Assert.DoesNotContain("--first-hand", c.HelpText);
    }

    [Fact]
    public void A_window_size_is_read_as_width_by_height()
    {
        var c = CommandLine.Parse(["--size", "1920x1080"]);
        // Width comes first; the two numbers differ, so swapping them would show.
        Assert.Equal((1920, 1080), (c.Width, c.Height));
    }

    /// <summary>
    /// An option's name is not taken as the value of the one before it: "--screenshot --frames 3"
    /// lacks a file name. "--help" does not hide an unknown argument beside it, and "--frames"
    /// alone is refused although Frames has a default.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown argument")]
    [InlineData(new[] { "--screenshot" }, "needs a file name")]
    [InlineData(new[] { "--screenshot", "--frames", "3" }, "needs a file name")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, ".png")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "many" }, "at least 1")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames" }, "at least 1")]
    [InlineData(new[] { "--frames", "10" }, "only makes sense with --screenshot")]
    [InlineData(new[] { "--icons" }, "--icons needs a folder")]
    [InlineData(new[] { "--icons", "--seed", "3" }, "--icons needs a folder")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs")]
    [InlineData(new[] { "--size", "100x100" }, "--size needs")]
    [InlineData(new[] { "--size", "1334" }, "--size needs")]
    [InlineData(new[] { "--help", "--bogus" }, "unknown argument '--bogus'")]
    [InlineData(new[] { "--screenshot", "s.png", "stray" }, "unknown argument 'stray'")]
    public void Bad_arguments_are_refused_with_the_reason(string[] args, string reason)
    {
        var c = CommandLine.Parse(args);
        Assert.NotNull(c.Error);
        // Only a fragment is compared, so the rest of a message can be reworded without touching
        // these rows.
        Assert.Contains(reason, c.Error);
    }

    [Fact]
    public void The_usage_names_every_option()
    {
        // A new option of the game has to be added to this list by hand, or its absence from the
        // usage goes unnoticed.
        foreach (var option in new[] { "--help", "--screenshot", "--frames", "--seed", "--size", "--autoplay", "--debug-log", "--frame-stats" })
        {
            Assert.Contains(option, CommandLine.Usage);
        }
    }
}
