using Brondel.Platform.Core;

namespace Brondel.Game.Meta;

// Which maps a loaded record leaves open.
public sealed partial class Mapas
{
    /// <summary>
    /// Unlocks every map that follows a completed one (state 5 or more) in its own run (<see cref="Seguinte"/>: the
    /// campaign's last map opens no bonus map) and is still locked, so that a record written
    /// by an older, shorter catalogue, or one damaged in the middle, never bars the way on from a map the player has
    /// finished: a player whose record ends with the old last map completed finds the first new map open. The record
    /// itself is written with the next completion. Returns how many maps were unlocked.
    /// </summary>
    public int LiberarSeguintesDeConcluidos()
    {
        int liberados = 0;
        for (int i = 1; i < mapas.Count; i++)
        {
            if (Seguinte(i) != i + 1 || mapas[i - 1].estrelas < 5 || mapas[i].estrelas >= 1) continue;
            mapas[i].estrelas = 1;
            mapas[i].liberado = true;
            liberados++;
            Log.Info($"<MAPAS> map {i + 1} follows a completed map: unlocked");
        }
        return liberados;
    }
}
