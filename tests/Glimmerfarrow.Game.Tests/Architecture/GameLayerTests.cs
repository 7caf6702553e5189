/*
 * Checks which folders of the game's source refer to which others, using the arrows that
 * FolderGraph finds. The rule tests share one graph of the repository and expect no forbidden
 * arrow, while a companion test expects known arrows, so that an empty answer means something. The
 * last test writes small source files into a temporary folder and checks how a wrong arrow is
 * reported.
 */
namespace Glimmerfarrow.Game.Tests.Architecture;

/// <summary>The game's layers: calls go down and events go up, so gameplay, the saved progress and the start-up never
/// reach a screen, and the effects never reach the progress.</summary>
public class GameLayerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case; being static and lazy, the graph
    /// is read once, on first use, and shared.
    /// </summary>
    private static readonly Lazy<FolderGraph> Graph = new(() => FolderGraph.ReadGame(FolderGraph.RepositoryRoot()));

    // Each rule: the folders that must not reach, and what they must not reach.
    public static readonly TheoryData<string, string[], string[]> Rules = new()
    {
        { "gameplay, the progress and the start-up never reach a screen", ["level", "progression", "app"], ["screens"] },
        { "the effects never reach the progress", ["feedback"], ["progression"] },
        { "the progress model reaches no component of the game", ["progression"], ["app", "level.player", "level.enemy", "level.ufo", "level.base", "level.upgrades", "screens", "services", "content", "debug"] },
    };

    /// <summary>
    /// Only a path, unique to each test case; the folder comes into being with the first Write.
    /// </summary>
    private readonly string fixture = Path.Combine(Path.GetTempPath(), "glimmerfarrow-layers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that only read the repository never create the folder, and deleting a missing
        // one would throw.
        if (Directory.Exists(fixture)) Directory.Delete(fixture, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void TheGameKeepsItsLayers(string rule, string[] from, string[] to)
    {
        var wrong = Graph.Value.ArrowsBetween(from, to);
        Assert.True(wrong.Count == 0, $"Broken rule, {rule}:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void TheRulesSeeTheArrowsThatDoExist()
    {
        // A rule over arrows that the reader cannot see would pass for nothing: the screens do reach the game flow and the progress.
        var graph = Graph.Value;
        Assert.NotEmpty(graph.ArrowsBetween(["screens"], ["level"]));
        Assert.NotEmpty(graph.ArrowsBetween(["screens"], ["progression"]));
        Assert.NotEmpty(graph.ArrowsBetween(["level"], ["level.base"]));
    }

    [Fact]
    public void EveryGameFileSitsInTheNamespaceOfItsFolder()
    {
        var graph = Graph.Value;
        // A file without a namespace declaration has a null Declared, which differs from its
        // folder's name and so is listed too.
        var misplaced = FolderGraph.SourceFiles(graph.ProjectDirectory)
            .Select(f => (File: f, Declared: graph.DeclaredNamespace(File.ReadAllText(f)), Folder: graph.FolderOf(f)))
            .Where(f => f.Declared != f.Folder)
            .Select(f => $"{Path.GetRelativePath(graph.ProjectDirectory, f.File)} declares {f.Declared ?? "no namespace"}")
            .ToList();
        Assert.True(misplaced.Count == 0, "Folders are namespaces, but:\n" + string.Join("\n", misplaced));
    }

    [Theory]
    [InlineData("using Glimmerfarrow.Game.screens;\n\nnamespace Glimmerfarrow.Game.level;\n\npublic sealed class Flow { }\n", "level -> screens in level/Flow.cs")]
    [InlineData("namespace Glimmerfarrow.Game.level.@base;\n\n/// <see cref=\"Glimmerfarrow.Game.screens.Menu\"/>\npublic sealed class Home { }\n", "level.base -> screens in level/base/Home.cs")]
    [InlineData("namespace Glimmerfarrow.Game.app;\n\npublic sealed class Values { public screens.Menu? Menu; }\n", "app -> screens in app/Values.cs")]
    public void AWrongArrowIsNamedWithTheFileBehindIt(string source, string expected)
    {
        // The expected text also supplies the paths: "level.base -> screens in level/base/Home.cs"
        // gives the folder level/base and the file level/base/Home.cs.
        var folder = expected.Split(' ')[0].Replace('.', Path.DirectorySeparatorChar);
        var file = expected.Split(" in ")[1].Replace('/', Path.DirectorySeparatorChar);
        Write(Path.Combine("screens", "Menu.cs"), "namespace Glimmerfarrow.Game.screens;\n\npublic sealed class Menu { }\n");
        Write(file, source);

        var graph = FolderGraph.Read(fixture, "Glimmerfarrow.Game");

        // Comparing the whole list also proves that nothing else is reported, such as a second
        // arrow for the same file.
        Assert.Equal([expected.Replace('/', Path.DirectorySeparatorChar)], graph.ArrowsBetween(["level", "progression", "app"], ["screens"]));
        Assert.True(Directory.Exists(Path.Combine(fixture, folder)));
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(fixture, relative);
        // WriteAllText does not create missing folders, so nested ones such as level/base are made
        // first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
