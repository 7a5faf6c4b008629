using System.Text.Json;
using Brondel.Platform.Core;

namespace Brondel.Game.Meta;

// Reading the character catalogue file: strict, so an authoring mistake (a misspelt field, a negative price) is a
// clear error instead of a shop that sells the wrong thing.
public sealed partial class Personagens
{
    private static readonly JsonSerializerOptions OpcoesJson = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// The catalogue file of the content folder. A missing or bad file is logged as an error and gives an empty
    /// catalogue: the shop shows no models, and the selected model is still played.
    /// </summary>
    public static Personagens CarregarDoConteudo()
    {
        string? texto;
        try { texto = Resources.LoadText(Arquivo, FileKind.Catalogue); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"<MENUPER> {Arquivo} could not be read: {ex.Message}; the shop has no models");
            return new Personagens();
        }
        if (texto == null)
        {
            Log.Error($"<MENUPER> {Arquivo} file not found; the shop has no models");
            return new Personagens();
        }
        try { return LerJson(texto, Arquivo); }
        catch (FormatException ex)
        {
            Log.Error($"<MENUPER> {ex.Message}; the shop has no models");
            return new Personagens();
        }
    }

    /// <summary>
    /// Parses a catalogue file: <c>{ "personagens": [ { "tituloItem": ..., "preco": ..., ... }, ... ] }</c> with the
    /// field names of <see cref="PersonagemInfo"/>; absent fields keep their new-record values. Throws
    /// <see cref="FormatException"/> naming <paramref name="origem"/>, the entry and the field on bad input.
    /// </summary>
    public static Personagens LerJson(string json, string origem = Arquivo)
    {
        Personagens? catalogo;
        try { catalogo = JsonSerializer.Deserialize<Personagens>(json, OpcoesJson); }
        catch (JsonException ex) { throw new FormatException($"{origem}: {ex.Message}", ex); }
        if (catalogo == null) throw new FormatException($"{origem}: the file holds no catalogue");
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
