using Brondel.Platform.Core;

namespace Brondel.Game.Meta;

/// <summary>
/// The map catalogue: entry i describes map number i + 1 (the scene with build index i + 1). The number of
/// entries is the number of maps. One instance, <see cref="Compartilhado"/>, serves the whole run; its
/// states are reloaded from the stored record by every scene's <see cref="InfoSave"/>.
/// </summary>
public sealed partial class Mapas
{
    /// <summary>The catalogue file, relative to the content folder.</summary>
    public const string Arquivo = "mapas.json";

    public List<MapaInfo> mapas = new();

    // The run's catalogue lives with the engine's services, so engines side by side each read their own.
    private sealed class Guardado { public Mapas? Catalogo; }

    private static Guardado Guarda => EngineServices.Current.Get<Guardado>();

    /// <summary>
    /// The run's catalogue, read from <see cref="Arquivo"/> on first use and fitted to the map
    /// scenes of the running engine's build (see <see cref="CarregarDoConteudo"/>). Tests may put their
    /// own catalogue here.
    /// </summary>
    public static Mapas Compartilhado
    {
        get => Guarda.Catalogo ??= CarregarDoConteudo();
        set => Guarda.Catalogo = value;
    }

    /// <summary>Forgets the shared catalogue so the next use reads the file again (a fresh process, as tests need).</summary>
    internal static void DescartarCompartilhado() => Guarda.Catalogo = null;

    /// <summary>The number of maps.</summary>
    public int Quantidade => mapas.Count;

    /// <summary>
    /// Makes the catalogue hold exactly one entry per map scene of the build: entries for maps the build
    /// does not hold yet are left out, and a map scene without an authored entry gets a new entry
    /// (new-record values: 60 s, 1 fall), with a warning, so that every map can be played and recorded.
    /// </summary>
    public void AjustarABuild(int mapasNaBuild)
    {
        if (mapasNaBuild < 0) throw new ArgumentOutOfRangeException(nameof(mapasNaBuild), mapasNaBuild, "a build cannot hold fewer than 0 maps");
        if (mapas.Count > mapasNaBuild)
        {
            Log.Info($"<MAPAS> the build holds {mapasNaBuild} map scenes: catalogue entries {mapasNaBuild + 1} to {mapas.Count} wait for their maps");
            mapas.RemoveRange(mapasNaBuild, mapas.Count - mapasNaBuild);
        }
        else if (mapas.Count < mapasNaBuild)
        {
            Log.Warning($"<MAPAS> {Arquivo} has no entry for maps {mapas.Count + 1} to {mapasNaBuild}: they get default values");
            for (int i = mapas.Count; i < mapasNaBuild; i++) mapas.Add(new MapaInfo { index = i });
        }
    }
}
