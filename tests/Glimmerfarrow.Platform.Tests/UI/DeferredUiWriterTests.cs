/*
 * Checks that writers queued with Defer write before the UI is read, whichever kind of read comes
 * first. The Writer stub notes its name in a shared list when written and can run an action at
 * that moment, which lets a test defer more work or throw in the middle of the writing.
 */
using System.Numerics;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.UI;

public class DeferredUiWriterTests
{
    private sealed class Writer(string name, List<string> written) : IDeferredUiWriter
    {
        /// <summary>
        /// Starts at -1, the value a writer must hold again once it is no longer queued.
        /// </summary>
        public int DeferredSlot { get; set; } = -1;

        public Action? During { get; set; }

        public void WriteUi()
        {
            written.Add(name);
            During?.Invoke();
        }
    }

    public static TheoryData<string> Reads => new() { "draw list", "hit test", "find element" };

    private static void Read(UiEventSystem ui, string read)
    {
        switch (read)
        {
            case "draw list": ui.CollectDrawList(new List<UiDrawItem>()); break;
            case "hit test": ui.HitTest(Vector2.Zero); break;
            default: ui.FindElement("Nothing"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void WritersWriteOnceEachInTheOrderTheyAskedBeforeTheUiIsRead(string read)
    {
        using var ui = new UiFixture();
        var written = new List<string>();
        var a = new Writer("a", written);
        var b = new Writer("b", written);
        var c = new Writer("c", written);
        var late = new Writer("late", written);
        a.During = () => ui.Scene.Ui.Defer(late);
        ui.Scene.Ui.Defer(a);
        ui.Scene.Ui.Defer(b);
        // Asking twice keeps the first place: a is written once, ahead of c.
        ui.Scene.Ui.Defer(a);
        ui.Scene.Ui.Defer(c);
        ui.Scene.Ui.Undefer(b);

        Read(ui.Scene.Ui, read);
        // The second read finds nothing queued, so no name is written again.
        Read(ui.Scene.Ui, read);

        // b was taken off; late asked while a wrote.
        Assert.Equal(["a", "c", "late"], written);
        Assert.All(new[] { a, b, c, late }, w => Assert.Equal(-1, w.DeferredSlot));
    }

    [Fact]
    public void AfterAFailedWriteTheWritersLeftAskAgainAndAreWrittenAtTheNextRead()
    {
        using var ui = new UiFixture();
        var written = new List<string>();
        var failing = new Writer("failing", written) { During = () => throw new InvalidOperationException("broken") };
        var after = new Writer("after", written);
        ui.Scene.Ui.Defer(failing);
        ui.Scene.Ui.Defer(after);

        Assert.Throws<InvalidOperationException>(() => ui.Scene.Ui.HitTest(Vector2.Zero));
        // The failure empties the queue although after has not been written. Deferring it again
        // must work, which gives one entry for each writer.
        Assert.Equal(0, ui.Scene.Ui.DeferredCount);
        ui.Scene.Ui.Defer(after);
        ui.Scene.Ui.HitTest(Vector2.Zero);

        Assert.Equal(["failing", "after"], written);
    }
}
