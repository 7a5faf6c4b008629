namespace Brondel.Game.UI;

/// <summary>Settings: where the store page and the maker's site are (placeholders until the game has a store page). Change them here, not in the buttons.</summary>
public static class LinksDoJogo
{
    public const string NomeProduto = "Brondel";
    public const string PaginaLoja = "https://brondel.example/store";
    public const string SiteFabricante = "https://brondel.example/";
    /// <summary>The shared picture's file name in the temporary cache folder.</summary>
    public const string ArquivoCompartilhado = "shared img.png";
}
