using System.Text.RegularExpressions;

namespace Glimmerfarrow.Testing;

/// <summary>A project's folders and which folders each one's source names, read from the source tree.</summary>
/// <remarks>
/// Folders are namespaces: in the engine <c>Physics/</c> is <c>Glimmerfarrow.Platform.Physics</c>, in the game
/// <c>level/enemy/</c> is <c>Glimmerfarrow.Game.level.enemy</c> (a keyword folder is written <c>@base</c> in code and
/// read here as <c>base</c>). A file names a folder by a using directive or by a fully qualified name or a name from
/// the folder down (<c>Scene.Scene</c>) (doc references included, since they compile). A folder that
/// Directory.Build.props imports everywhere needs neither, so a file names it by naming one of its types.
/// </remarks>
internal sealed class FolderGraph
{
    private static readonly Regex TypeDeclaration = new(@"^\s*(?:public|internal)\b[\w ]*?\b(?:class|struct|interface|enum|record)\s+([A-Za-z_][A-Za-z0-9_]*)", RegexOptions.Multiline);

    private readonly Dictionary<string, SortedDictionary<string, string>> edges = new(StringComparer.Ordinal);
    private readonly Regex qualifiedName;
    private readonly Regex namespaceLine;

    private FolderGraph(string projectDirectory, string prefix)
    {
        ProjectDirectory = projectDirectory;
        Prefix = prefix;
        var escaped = Regex.Escape(prefix);
        qualifiedName = new Regex($@"{escaped}\.(@?[A-Za-z_][A-Za-z0-9_]*(?:\.@?[A-Za-z_][A-Za-z0-9_]*)*)");
        namespaceLine = new Regex($@"^\s*namespace\s+{escaped}\.([@A-Za-z0-9_.]+)\s*[;{{]?", RegexOptions.Multiline);
    }

    /// <summary>The project's directory.</summary>
    public string ProjectDirectory { get; }

    /// <summary>The project's namespace, before the folders.</summary>
    public string Prefix { get; }

    /// <summary>Every folder (dotted, as its namespace reads after the project's prefix).</summary>
    public IEnumerable<string> Folders => edges.Keys;

    /// <summary>The folders one folder names, each with the first file that does.</summary>
    public IReadOnlyDictionary<string, string> ReferencesOf(string folder) =>
        edges.TryGetValue(folder, out var to) ? to : new SortedDictionary<string, string>();

    /// <summary>The repository's root: the first directory above the test's output that holds the solution.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerfarrow.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException($"No Glimmerfarrow.sln above {AppContext.BaseDirectory}.");
    }

    /// <summary>A project's source files, build output left out.</summary>
    public static IEnumerable<string> SourceFiles(string projectDirectory) =>
        Directory.EnumerateFiles(projectDirectory, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(projectDirectory, f)))
            .Order(StringComparer.Ordinal);

    /// <summary>Reads the engine's source tree.</summary>
    public static FolderGraph ReadEngine(string repositoryRoot) =>
        Read(Path.Combine(repositoryRoot, "src", "Glimmerfarrow.Platform"), "Glimmerfarrow.Platform", Path.Combine(repositoryRoot, "Directory.Build.props"));

    /// <summary>Reads the game's source tree.</summary>
    public static FolderGraph ReadGame(string repositoryRoot) =>
        Read(Path.Combine(repositoryRoot, "src", "Glimmerfarrow.Game"), "Glimmerfarrow.Game", Path.Combine(repositoryRoot, "Directory.Build.props"));

    /// <summary>Reads a project's source tree whose namespaces start with <paramref name="prefix"/>.</summary>
    public static FolderGraph Read(string projectDirectory, string prefix, string? propsFile = null)
    {
        var graph = new FolderGraph(projectDirectory, prefix);
        var files = SourceFiles(projectDirectory).ToList();
        foreach (var file in files) graph.edges.TryAdd(graph.FolderOf(file), new SortedDictionary<string, string>(StringComparer.Ordinal));
        var known = graph.edges.Keys.OrderByDescending(k => k.Length).ToList();

        var projectUsing = new Regex($@"<Using\s+Include=""{Regex.Escape(prefix)}\.([A-Za-z0-9_.]+)""");
        var everywhere = propsFile is not null && File.Exists(propsFile)
            ? projectUsing.Matches(File.ReadAllText(propsFile)).Select(m => m.Groups[1].Value).ToList()
            : new List<string>();

        // The types of the folders imported everywhere, each with its folder.
        var importedTypes = files
            .Where(f => everywhere.Contains(graph.FolderOf(f)))
            .SelectMany(f => TypeDeclaration.Matches(File.ReadAllText(f)).Select(m => (Type: m.Groups[1].Value, Folder: graph.FolderOf(f))))
            .ToList();

        // Inside the project a folder's type may also be named from the folder down ("Scene.Scene", where a property
        // called Scene hides the namespace): one pattern per folder of its declared types.
        var relativeNames = files
            .GroupBy(graph.FolderOf)
            .Where(g => g.Key.Length > 0)
            .Select(g => (Folder: g.Key, Types: g.SelectMany(f => TypeDeclaration.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).Distinct().ToList()))
            .Where(g => g.Types.Count > 0)
            .Select(g => (g.Folder, Pattern: new Regex($@"(?<![\w.@]){Regex.Escape(g.Folder).Replace(@"\.", @"\.@?")}\.(?:{string.Join("|", g.Types)})\b")))
            .ToList();

        foreach (var file in files)
        {
            var folder = graph.FolderOf(file);
            var text = File.ReadAllText(file);
            var named = graph.qualifiedName.Matches(graph.namespaceLine.Replace(text, "")).Select(m => Unescape(m.Groups[1].Value));
            var imported = importedTypes
                .Where(t => Regex.IsMatch(text, $@"\b{t.Type}\b"))
                .Select(t => t.Folder);
            var relative = relativeNames.Where(r => r.Pattern.IsMatch(text)).Select(r => r.Folder);
            foreach (var name in named.Concat(imported).Concat(relative))
            {
                var target = known.FirstOrDefault(k => k.Length > 0 && (name == k || name.StartsWith(k + ".", StringComparison.Ordinal)));
                if (target is null || target == folder) continue;
                graph.edges[folder].TryAdd(target, Path.GetRelativePath(graph.ProjectDirectory, file));
            }
        }
        return graph;
    }

    /// <summary>The folder of a source file, dotted.</summary>
    public string FolderOf(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetRelativePath(ProjectDirectory, file)) ?? "";
        return dir.Replace(Path.DirectorySeparatorChar, '.');
    }

    /// <summary>The namespace a file declares after the project's prefix (keywords unescaped), "" for the prefix itself, or null.</summary>
    public string? DeclaredNamespace(string text)
    {
        var m = namespaceLine.Match(text);
        if (m.Success) return Unescape(m.Groups[1].Value);
        return Regex.IsMatch(text, $@"^\s*namespace\s+{Regex.Escape(Prefix)}\s*;", RegexOptions.Multiline) ? "" : null;
    }

    /// <summary>Every arrow from a folder under one of <paramref name="from"/> to a folder under one of <paramref name="to"/>, written "A -> B in file".</summary>
    public List<string> ArrowsBetween(string[] from, string[] to) =>
        edges
            .Where(e => from.Any(f => IsUnder(e.Key, f)))
            .SelectMany(e => e.Value.Where(r => to.Any(t => IsUnder(r.Key, t))).Select(r => $"{e.Key} -> {r.Key} in {r.Value}"))
            .Order(StringComparer.Ordinal)
            .ToList();

    /// <summary>Every folder from which a path of references leads to <paramref name="folder"/>.</summary>
    public ISet<string> FoldersDependingOn(string folder)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        bool grew;
        do
        {
            grew = false;
            foreach (var (from, to) in edges)
            {
                if (found.Contains(from) || from == folder) continue;
                if (to.ContainsKey(folder) || to.Keys.Any(found.Contains)) grew = found.Add(from) || grew;
            }
        }
        while (grew);
        return found;
    }

    /// <summary>A cycle of folders, written "A -> B -> A" with the file behind each step; null when there is none.</summary>
    public string? FindCycle() => FindCycle(edges.ToDictionary(e => e.Key, e => (IEnumerable<string>)e.Value.Keys), Describe);

    /// <summary>A cycle in a directed graph, or null; <paramref name="describe"/> writes one step.</summary>
    public static string? FindCycle(IReadOnlyDictionary<string, IEnumerable<string>> graph, Func<string, string, string>? describe = null)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 on the path, 2 done
        var path = new List<string>();
        foreach (var start in graph.Keys.Order(StringComparer.Ordinal))
        {
            var cycle = Visit(start);
            if (cycle is not null) return cycle;
        }
        return null;

        string? Visit(string node)
        {
            if (state.TryGetValue(node, out var s))
            {
                if (s == 2) return null;
                var loop = path.Skip(path.IndexOf(node)).Append(node).ToList();
                var steps = string.Join(" -> ", loop);
                if (describe is null) return steps;
                var why = loop.Zip(loop.Skip(1), describe);
                return steps + " (" + string.Join("; ", why) + ")";
            }
            state[node] = 1;
            path.Add(node);
            if (graph.TryGetValue(node, out var next))
            {
                foreach (var to in next.Order(StringComparer.Ordinal))
                {
                    var cycle = Visit(to);
                    if (cycle is not null) return cycle;
                }
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
    }

    private static bool IsUnder(string folder, string top) => folder == top || folder.StartsWith(top + ".", StringComparison.Ordinal);

    private static string Unescape(string dotted) => dotted.Replace("@", "", StringComparison.Ordinal);

    private string Describe(string from, string to) => $"{from} -> {to} in {edges[from][to]}";

    private static bool IsBuildOutput(string relative)
    {
        var first = relative.Split(Path.DirectorySeparatorChar)[0];
        return first is "bin" or "obj";
    }
}
