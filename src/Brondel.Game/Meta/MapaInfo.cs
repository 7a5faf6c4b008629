namespace Brondel.Game.Meta;

/// <summary>
/// One map of the catalogue. The field initialisers are the values a new entry gets before the
/// authored values of the catalogue file are applied.
/// </summary>
public sealed class MapaInfo
{
    /// <summary>The map's name; no code shows it.</summary>
    public string nome = "Mapa";
    /// <summary>Texture path (under the content folder) of the map's picture on its map-menu button; null for none.</summary>
    public string? imagem;
    /// <summary>Texture path of a small picture; no code reads it.</summary>
    public string? icone;
    /// <summary>The map state: 0 locked, 1 unlocked, 5/7/9 completed with one/two/three stars. Loaded from and saved to "MAPAS".</summary>
    public int estrelas;
    /// <summary>Star-bar fill (0 to 1) of the map's button when the state is not one of 1, 5, 7, 9.</summary>
    public float nota;
    /// <summary>Seconds within which the map earns its time star.</summary>
    public float tempoEsperado = 60f;
    /// <summary>Falls up to which the map earns its falls star.</summary>
    public int quedasEsperadas = 1;
    /// <summary>A price; no code reads it for maps.</summary>
    public int preco = 100;
    /// <summary>True when the map is unlocked; refreshed on every load of "MAPAS".</summary>
    public bool liberado;
    /// <summary>No code reads it.</summary>
    public int index;
    /// <summary>A bonus map (another way of playing, after the campaign): the map menu shows it apart from the campaign's.</summary>
    public bool bonus;

    public override string ToString() => $"{nome} (state {estrelas})";
}
