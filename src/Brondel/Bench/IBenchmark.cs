namespace Brondel.Bench;

/// <summary>
/// A benchmark run by <c>brondel --bench NAME</c>. Each case prints one JSON line.
/// Implementations are found by reflection, so adding a file adds a benchmark.
/// </summary>
public interface IBenchmark
{
    /// <summary>The NAME given after --bench (core, flight, game, physics, ragdoll, render).</summary>
    string Name { get; }
    /// <summary>Runs every case and returns one JSON object text per case.</summary>
    IEnumerable<string> Run();
}
