namespace Brondel.Game.UI;

/// <summary>
/// Reads the game's translation files, a reduced PO form, line by line (a line ends at "\n", "\r" or "\r\n"):
/// <list type="bullet">
/// <item><c>msgid "KEY"</c> makes KEY the pending key; <c>msgstr "TEXT"</c> makes TEXT the pending text
/// (everything after the opening quote except the line's last character).</item>
/// <item>Any other line (blank, a "#" comment, a quoted continuation) completes the entry when both a key
/// and a text are pending; otherwise it is ignored.</item>
/// </list>
/// Nothing is unescaped and continuation lines are not joined, so every translation stays on one line; an
/// entry still pending at the end of the file is dropped, which is why every entry, the last included, is
/// followed by another line.
/// </summary>
public static class LeitorPo
{
    private const string InicioChave = "msgid \"";
    private const string InicioTexto = "msgstr \"";

    /// <summary>The completed (key, text) pairs of <paramref name="conteudo"/> in file order, repeats included.</summary>
    public static List<KeyValuePair<string, string>> Ler(string conteudo)
    {
        var pares = new List<KeyValuePair<string, string>>();
        string? chave = null, texto = null;
        using var leitor = new StringReader(conteudo);
        for (var linha = leitor.ReadLine(); linha != null; linha = leitor.ReadLine())
        {
            if (linha.StartsWith(InicioChave, StringComparison.Ordinal))
                chave = EntreAspas(linha, InicioChave.Length);
            else if (linha.StartsWith(InicioTexto, StringComparison.Ordinal))
                texto = EntreAspas(linha, InicioTexto.Length);
            else if (chave != null && texto != null)
            {
                pares.Add(new(chave, texto));
                chave = texto = null;
            }
        }
        return pares;
    }

    // The line's last character is taken to be the closing quote and dropped; a bare `msgid "` gives an
    // empty value rather than failing the whole file.
    private static string EntreAspas(string linha, int inicio)
        => linha.Length > inicio ? linha.Substring(inicio, linha.Length - 1 - inicio) : "";
}
