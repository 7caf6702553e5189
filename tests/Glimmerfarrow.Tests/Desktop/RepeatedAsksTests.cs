using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public class RepeatedAsksTests
{
    // Frames are separated by "|"; each ask is a key followed by the expected answer ("+": asked in each of the last
    // four frames, this one included).
    [Theory]
    [InlineData("a- | a- | a- | a+ | a+", "a shape standing still is worth keeping from its fourth frame on")]
    [InlineData("a- | b- | c- | d-", "a shape moving by a fraction of a pixel is a new key every frame")]
    [InlineData("a- | a- | b- | b- | a- | a- | b- | b-", "a shape that follows the camera stands still every other frame at most")]
    [InlineData("a- | a- | a- | | a- | a- | a- | a+", "a frame without the ask starts the count again")]
    [InlineData("a- a- a- a- | a-", "asking many times in one frame is not asking in many")]
    [InlineData("a- b- | a- b- | a- | a+ b- | a+ b-", "keys are counted apart")]
    public void AKeyCountsAsRepeatedOnlyWhenAskedInEachOfTheLastFrames(string frames, string why)
    {
        _ = why;
        var asks = new RepeatedAsks<string>();
        foreach (var frame in frames.Split('|'))
        {
            asks.NextFrame();
            foreach (var ask in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Assert.Equal(ask[1] == '+', asks.Ask(ask[..1]));
            }
        }
    }
}
