using System.Text.RegularExpressions;

namespace Brondel.Game.Tests.Architecture;

/// <summary>
/// The game reaches window, GL, input, audio and physics only through the platform. The build keeps the engine
/// packages private to the platform; these tests catch a way round it (a package reference added to the game, or
/// source that names the engine's namespaces).
/// </summary>
public sealed class GameLayerTests
{
    public static TheoryData<string, string> EnginePackages => new()
    {
        // assembly name, root namespace
        { "Raylib-cs", "Raylib_cs" },
        { "Jitter2", "Jitter2" },
    };

    [Theory]
    [MemberData(nameof(EnginePackages))]
    public void GameAssemblyDoesNotReferenceEnginePackage(string assembly, string _)
    {
        var referenced = typeof(GameRunStats).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Brondel.Platform", referenced);
        Assert.DoesNotContain(assembly, referenced);
    }

    [Theory]
    [MemberData(nameof(EnginePackages))]
    public void GameSourceDoesNotNameEngineNamespace(string _, string rootNamespace)
    {
        var sources = GameSources();
        Assert.NotEmpty(sources);
        var naming = new Regex($@"\b{Regex.Escape(rootNamespace)}\s*[.;]");
        var offenders = sources
            .SelectMany(file => File.ReadLines(file).Select((line, i) => (file, line, number: i + 1)))
            .Where(l => naming.IsMatch(l.line))
            .Select(l => $"{Path.GetRelativePath(GameSourceFolder(), l.file)}:{l.number}: {l.line.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, $"the game names {rootNamespace} directly:\n" + string.Join("\n", offenders));
    }

    private static List<string> GameSources()
    {
        var folder = GameSourceFolder();
        var built = new[] { "bin", "obj" }.Select(d => Path.Combine(folder, d) + Path.DirectorySeparatorChar).ToArray();
        return Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !built.Any(f.StartsWith))
            .ToList();
    }

    // src/Brondel.Game beside the solution file above the test assembly; a test run outside the tree fails here.
    private static string GameSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brondel.slnx"))) return Path.Combine(dir.FullName, "src", "Brondel.Game");
        throw new DirectoryNotFoundException("no Brondel.slnx above " + AppContext.BaseDirectory);
    }
}
