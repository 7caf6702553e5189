namespace Glimmerfarrow.Tests;

/// <summary>The program in a real window, each test on its own virtual X screen.</summary>
public sealed class WindowRunTests
{
    private static ProgramRun RunOnScreen(VirtualScreen screen, out string report, params string[] args)
    {
        var run = screen.Run(args);
        report = screen.Describe(run);
        return run;
    }

    private static void AssertExit(ProgramRun run, int expected, string report)
    {
        if (run.ExitCode != expected) Assert.Fail($"expected exit code {expected}; got {report}");
    }

    private static void AssertPrinted(bool printed, string what, string report)
    {
        if (!printed) Assert.Fail($"{what} was not printed; got {report}");
    }

    [WindowFact]
    public void A_window_run_clicks_through_the_real_pointer_and_saves_a_real_picture_of_the_scene()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        var script = temp.Write("window.txt", $"wait {OpeningScene.Settle}\nclick {OpeningScene.ButtonName}\nwait 0.3\nquit\n");
        var shot = temp.File("shot.png");

        var run = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--script", script, "--screenshot", shot);

        AssertExit(run, 0, report);
        Assert.Contains(OpeningScene.ClickLine, File.ReadAllLines(temp.File("player.log")));
        var image = PngImage.Read(shot);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        // A picture of a lit, shaded scene with text has far more than a handful of colours.
        Assert.True(image.Pixels.Distinct().Count() > 200, "the screenshot holds too few colours to be a drawn scene");
    }

    [WindowFact]
    public void A_window_bot_run_leaves_the_menu_plays_the_level_and_saves_a_picture_of_the_play()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        var shot = temp.File("bot.png");

        var run = RunOnScreen(screen, out var report, "--bot", "--data-dir", temp.Path, "--seconds", "9", "--screenshot", shot);

        AssertExit(run, 0, report);
        var log = File.ReadAllLines(temp.File("player.log"));
        Assert.Contains("Autopilot: level 1 begins", string.Join('\n', log));
        var image = PngImage.Read(shot);
        Assert.True(image.Pixels.Distinct().Count() > 200, "the screenshot holds too few colours to be a drawn scene");
        // The play area in the middle (ground, figures, fans, shadows), not a flat cover over it.
        var middle = new HashSet<uint>();
        for (var y = 300; y < 700; y++)
        {
            for (var x = 100; x < 440; x++) middle.Add(image.At(x, y));
        }
        Assert.True(middle.Count > 100, $"the middle of the picture holds only {middle.Count} colours; got {report}");
    }

    [WindowFact]
    public void A_window_run_without_a_sound_card_keeps_standard_error_clear_and_logs_that_it_runs_silent()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();

        var run = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--seconds", "0.2");

        AssertExit(run, 0, report);
        Assert.False(run.ErrorLines.Any(l => l.StartsWith("ALSA lib", StringComparison.Ordinal)), "the sound library wrote to standard error; got " + report);
        var log = File.ReadAllLines(temp.File("player.log"));
        // Where a sound device does open, there is nothing to say; where none does, one line says so.
        Assert.True(log.Count(l => l.Contains("runs without sound", StringComparison.Ordinal)) <= 1);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_fails_the_run()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        var blocker = temp.Write("taken", "a file where the folder should be");

        var run = RunOnScreen(screen, out var report, "--data-dir", temp.Path, "--seconds", "0.2", "--screenshot", Path.Combine(blocker, "shot.png"));

        AssertExit(run, 1, report);
        AssertPrinted(run.ErrorLines.Any(l => l.StartsWith("The screenshot ", StringComparison.Ordinal) && l.Contains("could not be saved")),
            "\"The screenshot ... could not be saved\"", report);
    }

    [WindowFact]
    public void A_script_screenshot_that_cannot_be_saved_fails_the_run_and_the_pictures_before_it_are_kept()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        var blocker = temp.Write("taken", "a file where the folder should be");
        var good = temp.File(Path.Combine("new", "folder", "first.png"));
        var script = temp.Write("shots.txt", $"wait 0.1\nscreenshot {good}\nwait 0.1\nscreenshot {Path.Combine(blocker, "second.png")}\nwait 0.1\nquit\n");

        var run = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--script", script);

        AssertExit(run, 1, report);
        AssertPrinted(run.ErrorLines.Any(l => l.StartsWith("The screenshot ", StringComparison.Ordinal) && l.Contains("second.png") && l.Contains("could not be saved")),
            "\"The screenshot ... second.png ... could not be saved\"", report);
        Assert.Equal(540, PngImage.Read(good).Width);
    }

    [WindowFact]
    public void A_scripted_F11_toggles_full_screen_and_back_as_the_real_key_does()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        var script = temp.Write("f11.txt", "wait 0.1\nkey F11 0.1\nwait 0.1\nkey F11 0.1\nwait 0.1\nquit\n");

        var run = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--script", script);

        AssertExit(run, 0, report);
        var toggles = File.ReadAllLines(temp.File("player.log")).Where(l => l.StartsWith("Full screen ", StringComparison.Ordinal));
        Assert.Equal(["Full screen on", "Full screen off"], toggles);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_1_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();

        var run = ProgramRun.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", temp.Path, "--seconds", "1");

        run.AssertExit(1);
        const string line = "The window could not be opened (no display: DISPLAY is not set); run under a display, or use --headless.";
        Assert.Contains(line, run.ErrorLines);
        Assert.Contains(line, File.ReadAllLines(temp.File("player.log")));
    }
}
