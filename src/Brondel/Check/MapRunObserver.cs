using Brondel.Game.AI;
using Brondel.Game.Body;
using Brondel.Platform.Core;

namespace Brondel.Check;

/// <summary>
/// Watches one map run for the checker: the stars and checkpoints the map holds and when the player takes them (an
/// item switches itself off once taken), the map's length from the start marker to the exit, and its competitors.
/// </summary>
internal sealed class MapRunObserver(Engine engine) : IEngineSystem
{
    private ItemPegavel[] _stars = [], _checkpoints = [];
    private readonly HashSet<ItemPegavel> _taken = new();
    private readonly List<double> _checkpointTimes = new();
    private double _start = -1;

    public int StarsOnMap => _stars.Length;
    public int CheckpointsOnMap => _checkpoints.Length;
    public int StarsTaken => _stars.Count(_taken.Contains);
    public int CheckpointsTaken => _checkpoints.Count(_taken.Contains);
    public float Length { get; private set; }
    public int Competitors { get; private set; }

    public void SceneLoaded(Scene scene)
    {
        // A revive at the checkpoint keeps the scene; a scene loaded after the first is another run's business.
        if (_start >= 0) return;
        _start = engine.Clock.GameTime;
        var items = engine.FindObjectsOfType<ItemPegavel>(true);
        _stars = items.Where(i => i.tipo == ItemPegavel.Tipo.estrela && i.GameObject.ActiveSelf).ToArray();
        _checkpoints = items.Where(i => i.tipo == ItemPegavel.Tipo.checkpoint && i.GameObject.ActiveSelf).ToArray();
        if (engine.FindWithTag("Inicio") is { } inicio && engine.FindWithTag("Saida") is { } saida)
            Length = MathF.Abs(saida.Transform.Position.X - inicio.Transform.Position.X);
        Competitors = engine.FindObjectsOfType<CompetidorIA>(true).Length;
    }

    public void FrameStart(float realDeltaSeconds)
    {
        foreach (var item in _checkpoints)
            if (!item.GameObject.ActiveSelf && _taken.Add(item)) _checkpointTimes.Add(engine.Clock.GameTime);
        foreach (var item in _stars)
            if (!item.GameObject.ActiveSelf) _taken.Add(item);
    }

    /// <summary>The play, game seconds, from the start to the first checkpoint taken, between each two, and from the last one to <paramref name="end"/>.</summary>
    public IReadOnlyList<double> Stretches(double end)
    {
        var stretches = new List<double>();
        double from = Math.Max(0, _start);
        foreach (var t in _checkpointTimes.Append(end))
        {
            stretches.Add(t - from);
            from = t;
        }
        return stretches;
    }
}
