/*
 * Runs the program headless with a written script and judges it by exit code, error lines and
 * saved settings. A click on an element that is not active ends the run with code 3, so each click
 * in a script also checks which screen is showing.
 */
using System.Text.Json;

namespace Glimmerfarrow.Tests;

/// <summary>The game's screens driven by a script through the real pointer path, as a player moves through them.</summary>
public sealed class GameScreensRunTests
{
    [Fact]
    public void A_run_starts_in_the_main_menu_so_the_hud_is_there_only_after_play()
    {
        using var temp = new TempFolder();
        var script = temp.Write("early.txt", "wait 1.5\nclick OpenUIPopUpSettings\n");

        var run = ProgramRun.Start("--headless", "--data-dir", temp.Path, "--script", script);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains($"{script}:2: no active UI element named 'OpenUIPopUpSettings' (click OpenUIPopUpSettings)", run.ErrorLines);
    }

    [Fact]
    public void A_player_presses_play_opens_the_settings_from_the_hud_and_turns_the_sound_off()
    {
        using var temp = new TempFolder();
        // The raw string drops the closing quotes' indentation, so commands start at column one.
        // Reopening the settings at the end requires the HUD button to be active again after Okay.
        var script = temp.Write("play.txt", """
            wait 1.5
            click SetPlayButton
            wait 0.5
            key W 0.3
            click OpenUIPopUpSettings
            wait 0.5
            click SetSoundButton
            wait 0.1
            click SetOkayButton
            wait 0.3
            click OpenUIPopUpSettings
            wait 0.5
            quit
            """);

        var run = ProgramRun.Start("--headless", "--data-dir", temp.Path, "--script", script);

        // Standard error is the failure message, so a stopped script shows its line and reason.
        Assert.True(run.ExitCode == 0, run.StandardError);
        using var doc = JsonDocument.Parse(File.ReadAllText(temp.File("settings.json")));
        Assert.Equal("0", doc.RootElement.GetProperty("SoundIndex").GetString());
        // The script clicks only SetSoundButton, yet the music setting is expected to be off as
        // well.
        Assert.Equal("0", doc.RootElement.GetProperty("MusicIndex").GetString());
    }
}
