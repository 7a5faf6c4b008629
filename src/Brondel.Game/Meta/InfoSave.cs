using System.Text;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Meta;

/// <summary>
/// The progress record: keeps every map's state in the stored settings under "MAPAS", one digit per
/// catalogue entry in catalogue order (0 locked, 1 unlocked, 5/7/9 completed with one/two/three stars).
/// Sits on the object of the jumper controller; the stored record is the authority, and each scene's
/// copy loads it into the shared catalogue when created.
/// </summary>
public sealed class InfoSave : Component
{
    public string nome_arquivo = "";
    public string path_save = "";
    /// <summary>The shared map catalogue; <see cref="Mapas.Compartilhado"/> when the scene sets none.</summary>
    public Mapas? mapas;

    private Mapas Catalogo => mapas ??= Mapas.Compartilhado;

    protected override void Awake() => DecodificarMapas();

    /// <summary>Loads "MAPAS" into the catalogue's states; positions the record does not reach keep their values.
    /// Map 1 is always at least unlocked, so that there is always a map to play, and so is every map that follows a
    /// completed one (<see cref="Mapas.LiberarSeguintesDeConcluidos"/>).</summary>
    public void DecodificarMapas() => Carregar(avisarExcesso: true);

    private void Carregar(bool avisarExcesso)
    {
        var lista = Catalogo.mapas;
        var registro = StoredSettings.GetString(ChavesSalvas.Mapas, ChavesSalvas.MapasPadrao);
        for (int i = 0; i < registro.Length; i++)
        {
            if (i >= lista.Count)
            {
                if (avisarExcesso) Log.Info("<< DECOD >> Final MAPAS registrados: " + i);
                break;
            }
            char c = registro[i];
            int valor = char.IsAsciiDigit(c) ? c - '0' : 0;
            var mapa = lista[i];
            if (valor < 1)
            {
                mapa.estrelas = 0;
                mapa.liberado = false;
            }
            else
            {
                mapa.estrelas = valor;
                mapa.liberado = true;
            }
        }
        // A damaged first character must not lock the way in: the game offers map 1 to every player.
        if (lista.Count > 0 && lista[0].estrelas < 1)
        {
            lista[0].estrelas = 1;
            lista[0].liberado = true;
        }
        Catalogo.LiberarSeguintesDeConcluidos();
    }

    /// <summary>Writes the catalogue's states to "MAPAS", one digit per entry.</summary>
    public void CodificarMapas()
    {
        var lista = Catalogo.mapas;
        var registro = new StringBuilder(lista.Count);
        // One character per map keeps every later map at its position; a state outside 0..9 can only
        // come from a hand-set field, and must not shift the maps after it.
        foreach (var mapa in lista) registro.Append((char)('0' + Math.Clamp(mapa.estrelas, 0, 9)));
        StoredSettings.SetString(ChavesSalvas.Mapas, registro.ToString());
    }

    /// <summary>
    /// Records map <paramref name="numero"/> (1-based, its build index) as completed with rating
    /// <paramref name="estrelas"/> (5, 7 or 9): a worse rating never lowers a better one; the next map of its run
    /// (<see cref="Mapas.Seguinte"/>) is unlocked unless it already holds a state; the record is saved at once. The stored record is read again
    /// first, in the same batch as the save, so that what another game process on the same data folder recorded
    /// since this scene began is raised, not overwritten; <c>liberado</c> follows what that read found.
    /// </summary>
    public void CompletaMapa(int numero, int estrelas)
    {
        Log.Info("<INFO> Salva mapa: " + numero + " estrelas: " + estrelas);
        var lista = Catalogo.mapas;
        if (numero < 1 || numero > lista.Count)
        {
            Log.Error($"<INFO> map {numero} has no catalogue entry (the catalogue holds {lista.Count} maps): nothing saved");
            return;
        }
        if (estrelas is < 1 or > 9)
        {
            Log.Error($"<INFO> rating {estrelas} for map {numero} is not a map state from 1 to 9: nothing saved");
            return;
        }

        StoredSettings.Batch(() =>
        {
            Carregar(avisarExcesso: false);

            var mapa = lista[numero - 1];
            if (mapa.estrelas < estrelas) mapa.estrelas = estrelas;

            // The next map of the map's own run: the campaign's last map opens no bonus map, it ends the game.
            int seguinte = Catalogo.Seguinte(numero);
            if (seguinte > 0)
            {
                var proximo = lista[seguinte - 1];
                if (proximo.estrelas < 1) proximo.estrelas = 1;
            }
            else
            {
                Log.Info("<color=blue><b>FIM JOGO - SEM MAPAS EXTRA!</b></color>");
            }

            CodificarMapas();
        });
    }

    /// <summary>The catalogue entry of map <paramref name="numero"/> (1-based), or null when there is none.
    /// The map run reads <c>tempoEsperado</c> and <c>quedasEsperadas</c> from it.</summary>
    public MapaInfo? InfoDoMapa(int numero)
    {
        var lista = Catalogo.mapas;
        return numero >= 1 && numero <= lista.Count ? lista[numero - 1] : null;
    }
}
