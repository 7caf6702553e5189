/*
 * Guards the engine's structure by reading its source text, its project file and the references of
 * its built assembly. The folder graph is built from the source once and shared through
 * Graph.Value, so these tests need the repository on disk. Offenders are gathered before the
 * assertion, so one failure lists them all. The circle finder is also tried on small written-out
 * graphs, since finding no circle in the engine proves little unless the finder works.
 */
using System.Text.RegularExpressions;

namespace Glimmerfarrow.Platform.Tests.Architecture;

/// <summary>The engine's layers: nothing of the game or of raylib in it, a scene core that knows only the folders
/// below it, and no circle among its folders.</summary>
public partial class LayerTests
{
    // What the scene core may use: the clock, the log and colour, and the services a host hands in.
    private static readonly string[] BelowTheCore = ["Core", "Logging", "Time", "Input", "Device", "Storage", "Resources"];

    /// <summary>
    /// Built on first use and then shared. If reading the repository fails, Lazy keeps the
    /// exception and each test that asks for the graph fails with it.
    /// </summary>
    private static readonly Lazy<FolderGraph> Graph = new(() => FolderGraph.ReadEngine(FolderGraph.RepositoryRoot()));

    [Fact]
    public void EngineSourceNamesNeitherTheGameNorRaylib()
    {
        var offenders = new List<string>();
        foreach (var file in FolderGraph.SourceFiles(Graph.Value.ProjectDirectory))
        {
            var text = File.ReadAllText(file);
            // The search covers the raw text, so a mention in a comment or a string counts as
            // well.
            foreach (Match m in GameOrRaylib().Matches(text))
            {
                offenders.Add($"{Path.GetRelativePath(Graph.Value.ProjectDirectory, file)}: {m.Value}");
            }
        }
        // A reference can be declared in the project file without any source file naming it, so
        // that file is searched too.
        var project = File.ReadAllText(Path.Combine(Graph.Value.ProjectDirectory, "Glimmerfarrow.Platform.csproj"));
        foreach (Match m in GameOrRaylib().Matches(project)) offenders.Add($"Glimmerfarrow.Platform.csproj: {m.Value}");
        Assert.True(offenders.Count == 0, "The engine names the game or raylib:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void EngineAssemblyReferencesNoOtherGameAssemblyNorRaylib()
    {
        var engine = typeof(Platform.Scene.Scene).Assembly;
        // This lists what the built assembly really uses; a reference that is declared but unused
        // is caught by the project file search instead.
        var names = engine.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(names, n => n.StartsWith("Glimmerfarrow", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void EveryFileSitsInTheNamespaceOfItsFolder()
    {
        var graph = Graph.Value;
        var misplaced = new List<string>();
        foreach (var file in FolderGraph.SourceFiles(graph.ProjectDirectory))
        {
            var declared = graph.DeclaredNamespace(File.ReadAllText(file));
            var folder = graph.FolderOf(file);
            // A file without a namespace gives null here and is reported like a wrong one.
            if (declared != folder) misplaced.Add($"{Path.GetRelativePath(graph.ProjectDirectory, file)} declares {declared ?? "no namespace"}");
        }
        Assert.True(misplaced.Count == 0, "Folders are namespaces, but:\n" + string.Join("\n", misplaced));
    }

    [Fact]
    public void SceneCoreUsesOnlyTheFoldersBelowIt()
    {
        var graph = Graph.Value;
        var above = graph.FoldersDependingOn("Scene");
        // Being on the allowed list is not enough: a listed folder that itself comes to depend on
        // Scene, say Input, is reported too, as the core would then lean on something above it.
        var wrong = graph.ReferencesOf("Scene")
            .Where(r => !BelowTheCore.Contains(r.Key) || above.Contains(r.Key) || r.Key.StartsWith("Packages", StringComparison.Ordinal))
            .Select(r => $"Scene -> {r.Key} in {r.Value}")
            .ToList();
        Assert.True(wrong.Count == 0, "The scene core reaches above itself:\n" + string.Join("\n", wrong));
        // The check means something only while the layers above really lean on the core.
        Assert.Contains("Physics", above);
        Assert.Contains("Packages.Haptics", above);
    }

    [Fact]
    public void FoldersFormNoCircle()
    {
        var cycle = Graph.Value.FindCycle();
        Assert.True(cycle is null, $"The engine's folders form a circle: {cycle}");
    }

    /// <summary>
    /// The fourth case reaches C by two paths, which is no circle, so the finder must not take a
    /// second visit for one. A folder that points to itself does count.
    /// </summary>
    [Theory]
    [InlineData("A>B B>C C>A", "A -> B -> C -> A")]
    [InlineData("A>B B>A", "A -> B -> A")]
    [InlineData("A>A", "A -> A")]
    [InlineData("A>B A>C B>C", null)]
    [InlineData("", null)]
    public void CycleFinderNamesTheCircle(string edges, string? expected)
    {
        // "A>B A>C B>C" becomes A to [B, C] and B to [C]. C has no entry of its own, so the finder
        // must accept targets that are not keys.
        var graph = edges.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split('>'))
            .GroupBy(e => e[0], e => e[1])
            .ToDictionary(g => g.Key, g => (IEnumerable<string>)g.ToList());
        Assert.Equal(expected, FolderGraph.FindCycle(graph));
    }

    /// <summary>
    /// The tail after Raylib is taken in so that the failure message shows the whole name.
    /// "Glimmerfarrow.Game.services" matches, while "Glimmerfarrow.Games" does not, because of the
    /// closing word boundary.
    /// </summary>
    [GeneratedRegex(@"\bGlimmerfarrow\.Game\b|\bRaylib[A-Za-z_-]*")]
    private static partial Regex GameOrRaylib();
}
