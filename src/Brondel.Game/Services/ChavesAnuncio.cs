namespace Brondel.Game.Services;

/// <summary>The text keys of the house ads.</summary>
public static class ChavesAnuncio
{
    public const string Titulo = "anuncioTitulo", Personagem = "anuncioPersonagem", Mapa = "anuncioMapa",
        Fechar = "anuncioFechar", Premio = "anuncioPremio", Pular = "anuncioPular", Banner = "anuncioBanner";
}
