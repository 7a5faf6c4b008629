using Brondel.Platform.Core;

namespace Brondel.Game.Meta;

// Reading the catalogue file: strict, so an authoring mistake shows up as a clear error instead of a
// map that silently rates wrong.
public sealed partial class Mapas
{
    /// <summary>
    /// Reads the shared catalogue from the content folder of the running engine and fits it to the build
    /// when the engine has a build list (scene 0 is the menu, so the build holds Count − 1 maps). A missing
    /// or bad file is logged as an error and gives default entries, so progress is still recorded.
    /// </summary>
    public static Mapas CarregarDoConteudo()
    {
        var engine = Engine.Current;
        var catalogo = LerDoConteudo() ?? new Mapas();
        if (engine.BuildList.Count > 0) catalogo.AjustarABuild(engine.BuildList.Count - 1);
        return catalogo;
    }

    /// <summary>The catalogue file of the content folder, or null with the fault logged.</summary>
    private static Mapas? LerDoConteudo() =>
        ArquivoCatalogo.DoConteudo(Arquivo, "<MAPAS>", "every map gets default values", LerJson);

    /// <summary>
    /// Parses a catalogue file: <c>{ "mapas": [ { "nome": ..., "tempoEsperado": ..., ... }, ... ] }</c> with the
    /// field names of <see cref="MapaInfo"/>; absent fields keep their new-record values. Throws
    /// <see cref="FormatException"/> naming <paramref name="origem"/>, the entry and the field on bad input.
    /// </summary>
    public static Mapas LerJson(string json, string origem = Arquivo)
    {
        var catalogo = ArquivoCatalogo.Desserializar<Mapas>(json, origem);
        if (catalogo.mapas == null) throw new FormatException($"{origem}: \"mapas\" must be a list of maps");
        for (int i = 0; i < catalogo.mapas.Count; i++) Validar(catalogo.mapas[i], i, origem);
        return catalogo;
    }

    private static void Validar(MapaInfo? mapa, int i, string origem)
    {
        string onde = $"{origem}: map {i + 1} (entry {i})";
        if (mapa == null) throw new FormatException($"{onde}: the entry is null");
        if (mapa.nome == null) throw new FormatException($"{onde}: \"nome\" must be a text");
        // The stored record keeps one digit per map, so a state must be a single digit.
        if (mapa.estrelas is < 0 or > 9) throw new FormatException($"{onde}: \"estrelas\" must be a map state from 0 to 9, got {mapa.estrelas}");
        if (!(mapa.nota >= 0f && mapa.nota <= 1f)) throw new FormatException($"{onde}: \"nota\" must be between 0 and 1, got {mapa.nota}");
        if (!(mapa.tempoEsperado > 0f) || float.IsInfinity(mapa.tempoEsperado)) throw new FormatException($"{onde}: \"tempoEsperado\" must be a positive number of seconds, got {mapa.tempoEsperado}");
        if (mapa.quedasEsperadas < 0) throw new FormatException($"{onde}: \"quedasEsperadas\" cannot be negative, got {mapa.quedasEsperadas}");
        if (mapa.preco < 0) throw new FormatException($"{onde}: \"preco\" cannot be negative, got {mapa.preco}");
    }
}
