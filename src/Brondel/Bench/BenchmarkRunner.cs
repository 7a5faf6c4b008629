using System.Reflection;

namespace Brondel.Bench;

/// <summary>Finds the benchmarks (every <see cref="IBenchmark"/> class in this program) and runs one by name.</summary>
public static class BenchmarkRunner
{
    /// <summary>Every benchmark, by name.</summary>
    public static IReadOnlyList<IBenchmark> All() =>
        typeof(IBenchmark).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                        && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) != null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToArray();

    /// <summary>Runs the benchmark called <paramref name="name"/>, one JSON line per case; 2 for an unknown name.</summary>
    public static int Run(string name, TextWriter stdout, TextWriter stderr)
    {
        var all = All();
        var bench = all.FirstOrDefault(b => b.Name == name);
        if (bench == null)
        {
            var known = all.Count == 0 ? "none" : string.Join(", ", all.Select(b => b.Name));
            stderr.WriteLine($"brondel: unknown benchmark \"{name}\" (known: {known})");
            return 2;
        }
        foreach (var line in bench.Run())
        {
            stdout.WriteLine(line);
            stdout.Flush();
        }
        return 0;
    }
}
