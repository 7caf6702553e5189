/*
 * Pins down how CommandLine.Parse turns arguments into options, and the exact wording when it
 * refuses them. Parse returns null together with an error on bad input, and options with a null
 * error otherwise, so the tests check both sides. TryParseSize, which reads WIDTHxHEIGHT, is also
 * tested directly at its limits.
 */
namespace Glimmerfarrow.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_open_the_window_with_the_defaults()
    {
        var o = CommandLine.Parse([], out var error)!;

        Assert.Null(error);
        Assert.False(o.Headless);
        Assert.Equal((540, 960, 1), (o.Width, o.Height, o.Seed));
        Assert.Null(o.Seconds);
        Assert.False(o.NoAds);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Both spellings of a value are mixed here, a separate argument and one joined by an
        // equals sign; the joined form carries the negative seed.
        var o = CommandLine.Parse(["--headless", "--data-dir", "/tmp/d", "--seconds", "2.5", "--seed=-4", "--no-ads", "--script", "s.txt", "--size", "720x1280"], out _)!;

        Assert.True(o.Headless);
        // The bot needs a parse of its own, because together with the script above it would be
        // refused.
        Assert.True(CommandLine.Parse(["--bot"], out _)!.Bot);
        Assert.True(o.NoAds);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-4, o.Seed);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal((720, 1280), (o.Width, o.Height));
    }

    /// <summary>
    /// Some rows turn on subtle rules. NaN is refused although it can be read as a floating-point
    /// number. A known option such as --headless is not swallowed as the value of --data-dir. The
    /// short -h and the long --help count as the same option when looking for repeats. After a bare
    /// -- nothing is an option any more, so --seconds is reported as an unexpected argument.
    /// </summary>
    [Theory]
    [InlineData("--seconds needs a number of seconds, 0 or more, not '-1'", "--seconds", "-1")]
    [InlineData("--seconds needs a number of seconds, 0 or more, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels, each 64 to 8192, not '540'", "--size", "540")]
    [InlineData("--size needs WIDTHxHEIGHT in pixels, each 64 to 8192, not '63x100'", "--size", "63x100")]
    [InlineData("--screenshot needs a file name ending in .png, not 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--no-ads takes no value", "--no-ads=1")]
    [InlineData("--script needs a value", "--script=")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed=2")]
    [InlineData("--headless is given twice", "--headless", "--seconds", "1", "--headless")]
    [InlineData("--help is given twice", "-h", "--help")]
    [InlineData("unexpected argument '--seconds'", "--headless", "--", "--seconds", "1")]
    [InlineData("unexpected argument 'play.txt'", "--", "play.txt")]
    [InlineData("--bot and --script both drive the input; use one of them", "--bot", "--script", "s.txt")]
    public void Bad_values_are_refused_with_a_reason(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_trailing_end_of_options_marker_is_accepted()
    {
        // A leading dash alone does not rule out a value: -5 is read as the seed and -d as the
        // folder name.
        var o = CommandLine.Parse(["--headless", "--seed", "-5", "--data-dir", "-d", "--"], out var error)!;

        Assert.Null(error);
        Assert.Equal((true, -5, "-d"), (o.Headless, o.Seed, o.DataDir));
    }

    /// <summary>
    /// Both limits are inclusive, and the separator may be a capital X.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("64X8192", 64, 8192)]
    public void Sizes_parse_within_range(string text, int w, int h)
    {
        Assert.True(CommandLine.TryParseSize(text, out var width, out var height));
        Assert.Equal((w, h), (width, height));
    }

    /// <summary>
    /// The sign in +540 is refused although the number is in range, and a width too large for an
    /// int gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("8193x960")]
    [InlineData("540x63")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("540x960x2")]
    [InlineData("+540x960")]
    [InlineData("99999999999x960")]
    public void Sizes_out_of_range_or_malformed_are_refused(string text)
    {
        Assert.False(CommandLine.TryParseSize(text, out _, out _));
    }
}
