namespace Brondel.Game.Meta;

// Reading the character catalogue file (strict: a negative price is a clear error, not a shop that sells wrong).
public sealed partial class Personagens
{
    /// <summary>
    /// The catalogue file of the content folder. A missing or bad file is logged as an error and gives an empty
    /// catalogue: the shop shows no models, and the selected model is still played.
    /// </summary>
    public static Personagens CarregarDoConteudo() =>
        ArquivoCatalogo.DoConteudo(Arquivo, "<MENUPER>", "the shop has no models", LerJson) ?? new Personagens();

    /// <summary>
    /// Parses a catalogue file: <c>{ "personagens": [ { "tituloItem": ..., "preco": ..., ... }, ... ] }</c> with the
    /// field names of <see cref="PersonagemInfo"/>; absent fields keep their new-record values. Throws
    /// <see cref="FormatException"/> naming <paramref name="origem"/>, the entry and the field on bad input.
    /// </summary>
    public static Personagens LerJson(string json, string origem = Arquivo)
    {
        var catalogo = ArquivoCatalogo.Desserializar<Personagens>(json, origem);
        if (catalogo.personagens == null) throw new FormatException($"{origem}: \"personagens\" must be a list of models");
        for (int i = 0; i < catalogo.personagens.Count; i++)
        {
            var p = catalogo.personagens[i];
            string onde = $"{origem}: model {i + 1} (entry {i})";
            if (p == null) throw new FormatException($"{onde}: the entry is null");
            if (string.IsNullOrEmpty(p.tituloItem)) throw new FormatException($"{onde}: \"tituloItem\" must be a text");
            if (p.preco < 0) throw new FormatException($"{onde}: \"preco\" cannot be negative, got {p.preco}");
        }
        return catalogo;
    }
}
