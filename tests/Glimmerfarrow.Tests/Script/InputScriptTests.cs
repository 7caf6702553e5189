/*
 * Checks the script parser by feeding InputScript.Parse literal text and comparing the commands or
 * the single error line it returns. Good scripts give a command list with a null error; a bad line
 * gives a null script and an error built from the file name, the 1-based line number, a reason and
 * the line's text. Key names are also checked directly through TryParseKey. No files, host or
 * frames are involved, so a failure here points at parsing alone.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Script;

namespace Glimmerfarrow.Tests.Script;

public sealed class InputScriptTests
{
    [Fact]
    public void Every_command_parses_and_comments_and_blank_lines_are_skipped()
    {
        var script = InputScript.Parse("s.txt", "# play\n\nwait 1.5\nclick SetPlayButton # go\ndrag 0 -120 2\nkey Esc 0.1\nscreenshot out/a.png\nquit\n", out var error)!;

        Assert.Null(error);
        var c = script.Commands;
        Assert.Equal([ScriptCommandKind.Wait, ScriptCommandKind.Click, ScriptCommandKind.Drag, ScriptCommandKind.Key, ScriptCommandKind.Screenshot, ScriptCommandKind.Quit], c.Select(x => x.Kind));
        Assert.Equal(1.5, c[0].Seconds);
        Assert.Equal(("SetPlayButton", 4), (c[1].Name, c[1].Line));
        Assert.Equal((new Vector2(0, -120), 2.0), (c[2].Offset, c[2].Seconds));
        Assert.Equal(Key.Escape, c[3].Key);
        Assert.Equal("out/a.png", c[4].Path);
    }

    [Fact]
    public void Windows_line_ends_tabs_and_trailing_comments_leave_no_trace_in_names_or_numbers()
    {
        // The comment sign needs no space before it, so "Go#now" yields the name "Go". The last
        // line has no line end and must still give a command.
        var script = InputScript.Parse("s.txt", "wait\t0.5\r\n\r\n   # note\r\nclick Go#now\r\nkey\tesc 1\r\nscreenshot a.png\r\nquit", out var error)!;

        Assert.Null(error);
        var c = script.Commands;
        Assert.Equal((0.5, 1), (c[0].Seconds, c[0].Line));
        Assert.Equal(("Go", 4), (c[1].Name, c[1].Line));
        Assert.Equal(Key.Escape, c[2].Key);
        Assert.Equal("a.png", c[3].Path);
        Assert.Equal(ScriptCommandKind.Quit, c[4].Kind);
    }

    /// <summary>
    /// Keys such as "5", "W,A" and "None" are listed because Enum.TryParse on its own would accept
    /// numbers, comma lists and the None member. A NUL is refused even inside a comment, and the
    /// error shows it as \x00 while the trailing carriage return is dropped.
    /// </summary>
    [Theory]
    [InlineData("fly 2", "s.txt:1: unknown command 'fly' (fly 2)")]
    [InlineData("wait\n", "s.txt:1: wait needs one number of seconds (wait)")]
    [InlineData("wait 1\nwait -1", "s.txt:2: wait needs one number of seconds (wait -1)")]
    [InlineData("click", "s.txt:1: click needs one element name (click)")]
    [InlineData("drag 10 x 1", "s.txt:1: drag needs DX DY in pixels and S seconds (drag 10 x 1)")]
    [InlineData("key 5 1", "s.txt:1: unknown key '5' (key 5 1)")]
    [InlineData("key W,A 1", "s.txt:1: unknown key 'W,A' (key W,A 1)")]
    [InlineData("key Up,Down 1", "s.txt:1: unknown key 'Up,Down' (key Up,Down 1)")]
    [InlineData("key None 1", "s.txt:1: unknown key 'None' (key None 1)")]
    [InlineData("screenshot a.bmp", "s.txt:1: screenshot needs one file name ending in .png (screenshot a.bmp)")]
    [InlineData("quit now", "s.txt:1: quit takes no arguments (quit now)")]
    [InlineData("wait 1\0", "s.txt:1: a NUL byte is not allowed in a script line (wait 1\\x00)")]
    [InlineData("wait 1\n\0wait 1", "s.txt:2: a NUL byte is not allowed in a script line (\\x00wait 1)")]
    [InlineData("click Go\0Now", "s.txt:1: a NUL byte is not allowed in a script line (click Go\\x00Now)")]
    [InlineData("quit # done\0\r", "s.txt:1: a NUL byte is not allowed in a script line (quit # done\\x00)")]
    public void A_bad_line_is_named_with_its_number_and_text(string text, string expected)
    {
        // A bad line yields no script at all, even when the lines before it are good, as in "wait
        // 1" followed by "wait -1".
        Assert.Null(InputScript.Parse("s.txt", text, out var error));
        Assert.Equal(expected, error);
    }

    [Theory]
    [InlineData("w", Key.W)]
    [InlineData("ESCAPE", Key.Escape)]
    [InlineData("esc", Key.Escape)]
    [InlineData("Return", Key.Enter)]
    [InlineData("f11", Key.F11)]
    public void Keys_are_named_case_insensitively(string text, Key expected)
    {
        Assert.True(InputScript.TryParseKey(text, out var key));
        Assert.Equal(expected, key);
    }
}
