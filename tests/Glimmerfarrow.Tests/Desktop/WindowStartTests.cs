/*
 * Checks how WindowStart reads raylib's log lines and decides which of them must stop the start.
 * GLFW error lines are first split by TryParseGlfwError into a code and a description, which
 * IsFatalGlfwError then judges together. Other lines carry no code and go to IsFatal as whole
 * text.
 */
using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

/// <summary>Which of raylib's start-up lines end a window start before raylib would call GL without a context.</summary>
public sealed class WindowStartTests
{
    /// <summary>
    /// Code 65544 appears with both verdicts, so the code alone cannot decide; the description must
    /// be weighed too. The GLXBadFBConfig row also shows that the description runs to the end of
    /// the line, later colons included.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", 65542, "GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", 65550, "X11: Failed to open display :99", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", 65543, "GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65544 Description: GLX: Failed to make context current", 65544, "GLX: Failed to make context current", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to query RandR version", 65544, "X11: Failed to query RandR version", false)]
    [InlineData("GLFW: Error: 65547 Description: X11: Standard cursor shape unavailable", 65547, "X11: Standard cursor shape unavailable", false)]
    public void A_GLFW_error_line_is_read_and_judged(string line, int code, string description, bool fatal)
    {
        Assert.True(WindowStart.TryParseGlfwError(line, out var readCode, out var readDescription));
        Assert.Equal((code, description), (readCode, readDescription));
        Assert.Equal(fatal, WindowStart.IsFatalGlfwError(readCode, readDescription));
    }

    /// <summary>
    /// The prefix does not settle it: two "GLFW: Failed to" lines are fatal and a third is not.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLAD: Cannot load OpenGL extensions", true)]
    [InlineData("GLFW: Failed to get monitor", false)]
    [InlineData("TEXTURE: Failed to load texture", false)]
    public void Only_the_lines_after_which_raylib_cannot_go_on_are_fatal(string format, bool fatal)
    {
        Assert.Equal(fatal, WindowStart.IsFatal(format));
    }

    [Fact]
    public void Other_lines_are_not_GLFW_errors()
    {
        // It shares the "GLFW: " prefix but has no error code or description, so the parser must
        // refuse it.
        Assert.False(WindowStart.TryParseGlfwError("GLFW: Failed to initialize GLFW", out _, out _));
    }
}
