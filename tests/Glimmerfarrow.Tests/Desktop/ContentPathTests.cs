/*
 * Checks that ContentPath.Resolve works out dot-dot steps before judging a path, returning the
 * full path inside the root, or null with a reason.
 */
using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class ContentPathTests
{
    private const string Root = "/opt/game/content";

    [Theory]
    [InlineData("Sound/click.wav", "/opt/game/content/Sound/click.wav")]
    [InlineData("Sound/../Sound/UI/tap.ogg", "/opt/game/content/Sound/UI/tap.ogg")]
    public void Files_under_the_content_folder_resolve(string file, string expected)
    {
        Assert.Equal(expected, ContentPath.Resolve(Root, file, out _));
    }

    /// <summary>
    /// The second row resolves to /opt/game/content-other/a.wav, which begins with the same
    /// characters as the root, so a bare text prefix check would let it through.
    /// </summary>
    [Theory]
    [InlineData("../secrets.txt")]
    [InlineData("Sound/../../content-other/a.wav")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void Files_outside_it_are_refused_with_a_reason(string? file)
    {
        Assert.Null(ContentPath.Resolve(Root, file, out var reason));
        Assert.NotEqual("", reason);
    }
}
