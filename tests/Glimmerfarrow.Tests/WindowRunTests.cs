/*
 * Runs the built program in a real window on a private Xvfb screen and judges it by its exit code,
 * its standard error, player.log and the pictures it saves. Each window test makes a TempFolder
 * for data and a VirtualScreen, starts the program through RunOnScreen, and checks the exit code
 * before opening any file, since a failed run may have left none. The report from RunOnScreen goes
 * into failure messages. The main menu test also lays out the same scene in a headless host to
 * learn where widgets stand. The last test runs without a display.
 */
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Tests;

/// <summary>The program in a real window, each test on its own virtual X screen.</summary>
public sealed class WindowRunTests
{
    /// <summary>
    /// The report is built straight after the run, because it joins the program's output with what
    /// the X server has printed so far on this screen.
    /// </summary>
    private static ProgramRun RunOnScreen(VirtualScreen screen, out string report, params string[] args)
    {
        var run = screen.Run(args);
        report = screen.Describe(run);
        return run;
    }

    /// <summary>
    /// Stands in for ProgramRun.AssertExit, whose message holds only the program's own output; this
    /// one takes the report that includes the X server's.
    /// </summary>
    private static void AssertExit(ProgramRun run, int expected, string report)
    {
        if (run.ExitCode != expected) Assert.Fail($"expected exit code {expected}; got {report}");
    }

    private static void AssertPrinted(bool printed, string what, string report)
    {
        if (!printed) Assert.Fail($"{what} was not printed; got {report}");
    }

    /// <summary>
    /// WindowFact skips the test when Xvfb is missing, unless the CI variable is "true"; then it
    /// runs and fails at VirtualScreen.Start.
    /// </summary>
    [WindowFact]
    public void A_window_run_clicks_through_the_real_pointer_and_saves_a_real_picture_of_the_scene()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        // The scene is given time to settle before the click, and the wait after it leaves frames
        // for the click to be handled before the run quits.
        var script = temp.Write("window.txt", $"wait {OpeningScene.Settle}\nclick {OpeningScene.ButtonName}\nwait 0.3\nquit\n");
        var shot = temp.File("shot.png");

        var run = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--script", script, "--screenshot", shot);

        AssertExit(run, 0, report);
        Assert.Contains(OpeningScene.ClickLine, File.ReadAllLines(temp.File("player.log")));
        var image = PngImage.Read(shot);
        // No size is passed, and the expected 540 x 960 equals the default size of
        // VirtualScreen.Start.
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

        // There is no script to quit the run, so --seconds ends it; the bot has to leave the menu
        // and begin the level within those 9 seconds.
        var run = RunOnScreen(screen, out var report, "--bot", "--data-dir", temp.Path, "--seconds", "9", "--screenshot", shot);

        AssertExit(run, 0, report);
        var log = File.ReadAllLines(temp.File("player.log"));
        // Joining the lines makes this a substring search, so the message may have more text
        // around it in the log; on the array itself, Contains would need an exact line.
        Assert.Contains("Autopilot: level 1 begins", string.Join('\n', log));
        var image = PngImage.Read(shot);
        Assert.True(image.Pixels.Distinct().Count() > 200, "the screenshot holds too few colours to be a drawn scene");
        // The play area in the middle (ground, figures, fans, shadows), not a flat cover over it.
        var middle = new HashSet<uint>();
        // Covers x 100 to 439 and y 300 to 699, a block of 340 x 400 pixels that stays clear of
        // the picture's edges.
        for (var y = 300; y < 700; y++)
        {
            for (var x = 100; x < 440; x++) middle.Add(image.At(x, y));
        }
        Assert.True(middle.Count > 100, $"the middle of the picture holds only {middle.Count} colours; got {report}");
    }

    [WindowFact]
    public void The_next_window_run_opens_at_the_size_the_last_one_ended_with_unless_a_size_is_given()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();

        // All three runs share one data folder, and that is how the size reaches the next run.
        // Their order matters: the first sets 400x700, the second gives no size and must reopen at
        // it, and the third gives a size that must win over the remembered one.
        var first = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--size", "400x700", "--seconds", "0.2");
        AssertExit(first, 0, report);
        var shot = temp.File("again.png");
        var again = RunOnScreen(screen, out report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--seconds", "0.2", "--screenshot", shot);
        AssertExit(again, 0, report);
        var image = PngImage.Read(shot);
        Assert.Equal((400, 700), (image.Width, image.Height));
        Assert.Contains(File.ReadAllLines(temp.File("player.log")), l => l.StartsWith("The window is back where the last run left it: 400x700 at ", StringComparison.Ordinal));

        var given = temp.File("given.png");
        // By now the folder remembers 400x700, so a 300x500 picture can only come from the option.
        var sized = RunOnScreen(screen, out report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--size", "300x500", "--seconds", "0.2", "--screenshot", given);
        AssertExit(sized, 0, report);
        image = PngImage.Read(given);
        Assert.Equal((300, 500), (image.Width, image.Height));
    }

    [WindowFact]
    public void A_window_run_keeps_standard_error_clear_of_the_sound_library_and_logs_once_whether_it_has_sound()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();

        var run = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--seconds", "0.2");

        AssertExit(run, 0, report);
        // ALSA prints its own messages with this prefix directly to standard error, where they
        // would mix with the program's error lines.
        Assert.False(run.ErrorLines.Any(l => l.StartsWith("ALSA lib", StringComparison.Ordinal)), "the sound library wrote to standard error; got " + report);
        var log = File.ReadAllLines(temp.File("player.log"));
        // One line tells whether the run has sound (a machine without a sound card, as under CI, runs silent).
        var silent = log.Count(l => l == RaylibAudio.SilentLine);
        var opened = log.Count(l => l == RaylibAudio.OpenedLine);
        // The sum accepts either outcome, 1 + 0 or 0 + 1, so the test passes with or without a
        // sound card; it fails when neither line is logged or when one is repeated.
        Assert.True(silent + opened == 1, $"expected one line on sound, found {silent} silent and {opened} opened; got {report}");
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_fails_the_run()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        // A regular file stands where the picture's folder would have to be, so neither the folder
        // nor the picture can be created. Unlike a permission bit, this also stops a run as root.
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
        // Neither "new" nor "new/folder" exists yet, so this picture is saved only if the program
        // creates the missing folders.
        var good = temp.File(Path.Combine("new", "folder", "first.png"));
        // The good screenshot comes first and the impossible one second, so the test can show that
        // a later failure leaves the earlier picture in place.
        var script = temp.Write("shots.txt", $"wait 0.1\nscreenshot {good}\nwait 0.1\nscreenshot {Path.Combine(blocker, "second.png")}\nwait 0.1\nquit\n");

        var run = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--script", script);

        AssertExit(run, 1, report);
        AssertPrinted(run.ErrorLines.Any(l => l.StartsWith("The screenshot ", StringComparison.Ordinal) && l.Contains("second.png") && l.Contains("could not be saved")),
            "\"The screenshot ... second.png ... could not be saved\"", report);
        // Reading the picture shows that it exists and decodes, and its width that it is full
        // size.
        Assert.Equal(540, PngImage.Read(good).Width);
    }

    [WindowFact]
    public void A_scripted_F11_toggles_full_screen_and_back_as_the_real_key_does()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        // Each press is held for 0.1 seconds, which normally spans several frames, yet must toggle
        // only once. The wait between the presses lets the key come up, so that the second counts
        // as new.
        var script = temp.Write("f11.txt", "wait 0.1\nkey F11 0.1\nwait 0.1\nkey F11 0.1\nwait 0.1\nquit\n");

        var run = RunOnScreen(screen, out var report, OpeningScene.DemoOption, "--data-dir", temp.Path, "--script", script);

        AssertExit(run, 0, report);
        var toggles = File.ReadAllLines(temp.File("player.log")).Where(l => l.StartsWith("Full screen ", StringComparison.Ordinal));
        // The comparison is exact and ordered, so an extra toggle from a held key would fail it as
        // surely as a missing one.
        Assert.Equal(["Full screen on", "Full screen off"], toggles);
    }

    [WindowFact]
    public void The_game_in_a_window_draws_its_main_menu_then_play_pressed_by_name_brings_up_the_hud()
    {
        using var temp = new TempFolder();
        using var screen = VirtualScreen.Start();
        var cover = temp.File("cover.png");
        var menu = temp.File("menu.png");
        var hud = temp.File("hud.png");
        // Waits are game time: the cover stands for the first second, the menu is up once it has faded.
        var script = temp.Write("play.txt", $"wait 0.1\nscreenshot {cover}\nwait 2\nscreenshot {menu}\nclick SetPlayButton\nwait 1\nscreenshot {hud}\nwait 0.1\nquit\n");

        var run = RunOnScreen(screen, out var report, "--data-dir", temp.Path, "--script", script);

        AssertExit(run, 0, report);
        var coverImage = PngImage.Read(cover);
        var menuImage = PngImage.Read(menu);
        var hudImage = PngImage.Read(hud);
        Assert.Equal((540, 960), (menuImage.Width, menuImage.Height));
        // Drawn pictures, not a blank window: no colour covers half of either.
        Assert.True(menuImage.LargestColourShare() < 0.5, $"the menu is mostly one colour ({menuImage.LargestColourShare():P0})");
        Assert.True(hudImage.LargestColourShare() < 0.5, $"the HUD is mostly one colour ({hudImage.LargestColourShare():P0})");
        // The menu replaced the cover, and the HUD the menu's buttons: each differs from the one before over a good part
        // of the screen (the play button alone is some 7 % of it), beyond small shading differences.
        Assert.True(coverImage.DifferingShare(menuImage) > 0.3, $"the menu looks like the loading cover ({coverImage.DifferingShare(menuImage):P0} differs)");
        // The scene behind pans on, so the HUD is told from the menu where their widgets stand: the play button is gone
        // and the level ribbon drawn.
        var (play, ribbon) = MenuAndHudLayout();
        AssertRegionChanged(menuImage, hudImage, play, "the play button");
        AssertRegionChanged(menuImage, hudImage, ribbon, "the HUD's level ribbon");
    }

    // Where the menu's play button and the HUD's level ribbon stand on a 540 x 960 screen, as the game lays them out.
    private static (UiRect Play, UiRect Ribbon) MenuAndHudLayout()
    {
        // The device size must equal the size of the window's pictures, because the rectangles are
        // used directly as pixel positions in them.
        using var host = new HeadlessHost(new HeadlessOptions { Device = new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960 } });
        // The game's resources are registered before the scene is loaded from them.
        GameContent.Register(host.Services.Resources);
        host.Load(GameContent.MainScene);
        host.StepSeconds(2f);
        // Read while the menu is still up, as the press below takes the button away. A missing
        // widget throws here, so it is not mistaken for a picture that failed to change.
        var play = host.Scene.Ui.FindElement("SetPlayButton")?.ScreenRect ?? throw new InvalidOperationException("no play button in the menu");
        host.Input.PressPointer(play.Center);
        // One frame has to see the pointer down before it is released, or there would be no press
        // for the button to turn into a click.
        host.Step();
        host.Input.ReleasePointer();
        host.StepSeconds(1f);
        var ribbon = host.Scene.Ui.FindElement("LevelRibbon")?.ScreenRect ?? throw new InvalidOperationException("no level ribbon on the HUD");
        return (play, ribbon);
    }

    // Most of the middle of a widget's rectangle differs between two pictures (edges and shadows left out), by more
    // than a pressed button's change of shade.
    private static void AssertRegionChanged(PngImage before, PngImage after, UiRect rect, string what)
    {
        // Leaves out a fifth of the rectangle on every side. A rectangle at (100, 200) of size 200
        // x 100 is compared from (140, 220) over 120 x 60 pixels, and more than half of those must
        // differ.
        var share = before.DifferingShare(after, (int)(rect.X + rect.Width * 0.2f), (int)(rect.Y + rect.Height * 0.2f), (int)(rect.Width * 0.6f), (int)(rect.Height * 0.6f), tolerance: 80);
        Assert.True(share > 0.5, $"{what} looks the same in the menu and on the HUD ({share:P0} of it differs)");
    }

    /// <summary>
    /// A plain Fact, since no virtual screen is needed: the test also runs on machines without
    /// Xvfb.
    /// </summary>
    [Fact]
    public void Without_a_display_the_window_run_says_so_and_exits_1_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();

        // A null value removes the variable from the child's environment, so the run finds no
        // display even when the tests are started from a desktop session. The --seconds option
        // would end the run if a window did open.
        var run = ProgramRun.StartWith(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--data-dir", temp.Path, "--seconds", "1");

        run.AssertExit(1);
        const string line = "The window could not be opened (no display: DISPLAY is not set); run under a display, or use --headless.";
        Assert.Contains(line, run.ErrorLines);
        // The same line must also reach player.log, so the log has to work even though no window
        // ever opened.
        Assert.Contains(line, File.ReadAllLines(temp.File("player.log")));
    }
}
