using System.Text;

namespace Brondel.Game.UI;

/// <summary>
/// One double-quoted string of a translation file line, decoded as gettext's own tools read it: the escapes
/// \n \t \r \a \b \f \v \\ \", octal (\303, up to three digits) and hex (\xC3) bytes; the quote must close on
/// the same line, with only blanks after it.
/// </summary>
internal static class CadeiaPo
{
    /// <summary>
    /// Appends to <paramref name="bytes"/> the UTF-8 bytes of the string whose opening quote is at
    /// <paramref name="aspas"/>; null when it reads, otherwise why not. Octal and hex escapes are raw bytes, so
    /// a run of them spells one character of the file's UTF-8 (\303\251 is "é"); the caller decodes the whole.
    /// </summary>
    public static string? Ler(string linha, int aspas, List<byte> bytes)
    {
        var i = aspas + 1;
        var corrida = i; // start of the run of plain characters not yet copied
        while (i < linha.Length)
        {
            var c = linha[i];
            if (c == '"')
            {
                Copiar(linha, corrida, i, bytes);
                for (var j = i + 1; j < linha.Length; j++)
                    if (linha[j] != ' ' && linha[j] != '\t') return "text after the closing quote";
                return null;
            }
            if (c != '\\') { i++; continue; }

            Copiar(linha, corrida, i, bytes);
            if (i + 1 >= linha.Length) break; // a backslash at the end escapes nothing: the string stays open
            var e = linha[i + 1];
            i += 2;
            switch (e)
            {
                case 'n': bytes.Add((byte)'\n'); break;
                case 't': bytes.Add((byte)'\t'); break;
                case 'r': bytes.Add((byte)'\r'); break;
                case 'a': bytes.Add((byte)'\a'); break;
                case 'b': bytes.Add((byte)'\b'); break;
                case 'f': bytes.Add((byte)'\f'); break;
                case 'v': bytes.Add((byte)'\v'); break;
                case '\\': case '"': bytes.Add((byte)e); break;
                case >= '0' and <= '7':
                {
                    var valor = e - '0';
                    for (var n = 1; n < 3 && i < linha.Length && linha[i] is >= '0' and <= '7'; n++, i++)
                        valor = valor * 8 + (linha[i] - '0');
                    bytes.Add((byte)valor);
                    break;
                }
                case 'x' when i < linha.Length && Uri.IsHexDigit(linha[i]):
                {
                    // As in C, every hex digit that follows belongs to the escape; the byte is the low eight bits.
                    var valor = 0;
                    for (; i < linha.Length && Uri.IsHexDigit(linha[i]); i++)
                        valor = (valor << 4 | Uri.FromHex(linha[i])) & 0xFF;
                    bytes.Add((byte)valor);
                    break;
                }
                default:
                    return "unknown escape \\" + e;
            }
            corrida = i;
        }
        return "the string has no closing quote";
    }

    private static void Copiar(string linha, int de, int ate, List<byte> bytes)
    {
        if (ate > de) bytes.AddRange(Encoding.UTF8.GetBytes(linha, de, ate - de));
    }
}
