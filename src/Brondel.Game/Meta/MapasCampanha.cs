namespace Brondel.Game.Meta;

// The campaign and the bonus maps: two runs of maps in one catalogue. The campaign goes on from map to map and ends
// at its last map; the bonus maps (other ways of playing, after the campaign) stand apart and are never the campaign's
// next map.
public sealed partial class Mapas
{
    /// <summary>True when map <paramref name="numero"/> (1-based) has an entry and it is a bonus map.</summary>
    public bool EhBonus(int numero) => numero >= 1 && numero <= mapas.Count && mapas[numero - 1].bonus;

    /// <summary>
    /// The map that follows map <paramref name="numero"/> in its own run (the campaign's next map after a campaign map,
    /// the next bonus map after a bonus map): the next entry when it is of the same kind, else 0 (the run's last map,
    /// or a number without an entry).
    /// </summary>
    public int Seguinte(int numero)
    {
        if (numero < 1 || numero >= mapas.Count) return 0;
        return mapas[numero].bonus == mapas[numero - 1].bonus ? numero + 1 : 0;
    }

    /// <summary>The campaign's last map: the highest map number that is not a bonus map; 0 without campaign maps.</summary>
    public int UltimoDaCampanha
    {
        get
        {
            for (int n = mapas.Count; n >= 1; n--)
                if (!mapas[n - 1].bonus) return n;
            return 0;
        }
    }
}
