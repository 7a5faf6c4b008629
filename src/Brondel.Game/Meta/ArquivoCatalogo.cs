using System.Text.Json;
using Brondel.Platform.Core;

namespace Brondel.Game.Meta;

/// <summary>
/// How the game's catalogue files (maps, characters) are read: strict JSON, so an authoring mistake (a misspelt
/// field, a value out of range) is one clear error naming the file, and a file that cannot be had is logged once with
/// what the game does without it.
/// </summary>
internal static class ArquivoCatalogo
{
    private static readonly JsonSerializerOptions Opcoes = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// The catalogue <paramref name="arquivo"/> of the content folder read by <paramref name="ler"/>, or null with the
    /// fault logged as an error: "<paramref name="etiqueta"/> …; <paramref name="semEle"/>".
    /// </summary>
    public static T? DoConteudo<T>(string arquivo, string etiqueta, string semEle, Func<string, string, T> ler) where T : class
    {
        string? texto;
        try { texto = Resources.LoadText(arquivo, FileKind.Catalogue); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not a regular file, too large, or unreadable.
            Log.Error($"{etiqueta} {arquivo} could not be read: {ex.Message}; {semEle}");
            return null;
        }
        if (texto == null)
        {
            Log.Error($"{etiqueta} {arquivo} file not found; {semEle}");
            return null;
        }
        try { return ler(texto, arquivo); }
        catch (FormatException ex)
        {
            Log.Error($"{etiqueta} {ex.Message}; {semEle}");
            return null;
        }
    }

    /// <summary>The catalogue in <paramref name="json"/>; a <see cref="FormatException"/> naming <paramref name="origem"/> when it is not one.</summary>
    public static T Desserializar<T>(string json, string origem) where T : class
    {
        T? catalogo;
        try { catalogo = JsonSerializer.Deserialize<T>(json, Opcoes); }
        catch (JsonException ex) { throw new FormatException($"{origem}: {ex.Message}", ex); }
        return catalogo ?? throw new FormatException($"{origem}: the file holds no catalogue");
    }
}
