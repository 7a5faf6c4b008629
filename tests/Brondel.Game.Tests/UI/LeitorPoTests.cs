/*
 * Checks which key and text pairs LeitorPo.Ler reads from a translation file's contents, and which
 * lines it warns about. Each case holds a whole small file as a string, and Juntar flattens the
 * pairs into one line that is compared with the expected one. The first group reads without a
 * warning callback and fixes the rules of the simple form. The second passes a callback, gathers
 * the line numbers and covers continuation lines, escapes, plurals and damaged entries.
 */
using Brondel.Game.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>
/// The translation files: the reduced form the game has always read, rule by rule, and what gettext's own tools
/// (msgmerge, msgcat, PO editors) write, with unreadable entries skipped and reported by line.
/// </summary>
public sealed class LeitorPoTests
{
    /// <summary>
    /// Reads with no callback, so cases that use it say nothing about warnings.
    /// </summary>
    private static string Pares(string conteudo) => Juntar(LeitorPo.Ler(conteudo));

    /// <summary>
    /// Keeps order and repeats, which a dictionary would lose: a key given twice shows as "a=1 |
    /// a=2", and the header as a bare "=". Nothing is escaped, so expected texts must not contain "
    /// | ".
    /// </summary>
    private static string Juntar(IEnumerable<KeyValuePair<string, string>> pares)
        => string.Join(" | ", pares.Select(p => p.Key + "=" + p.Value));

    // ---------------- the reduced form: one line per key and per text ----------------

    public static TheoryData<string, string, string> Casos => new()
    {
        { "two entries, each followed by a blank line",
          "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"b\"\nmsgstr \"B\"\n\n", "a=A | b=B" },
        { "two key lines in a row: only the second key is stored",
          "msgid \"a\"\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B" },
        { "a key line while a pair is pending replaces the key and the earlier pair is lost",
          "msgid \"a\"\nmsgstr \"A\"\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B" },
        { "a comment line ends an entry",
          "msgid \"a\"\nmsgstr \"A\"\n# note\nmsgid \"b\"\nmsgstr \"B\"\n# end", "a=A | b=B" },
        { "a lone key waits through other lines for its text",
          "msgid \"a\"\n\n# note\nmsgstr \"A\"\n\n", "a=A" },
        { "a lone text waits for a key just the same",
          "msgstr \"A\"\n\nmsgid \"b\"\n\n", "b=A" },
        { "the header is an empty key with an empty text",
          "msgid \"\"\nmsgstr \"\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n\nmsgid \"a\"\nmsgstr \"A\"\n\n", "= | a=A" },
        { "indented lines are other lines",
          " msgid \"a\"\nmsgid \"b\"\n\tmsgstr \"X\"\nmsgstr \"B\"\n\n", "b=B" },
        { "the keyword needs its space and quote",
          "msgid\"a\"\nmsgstr\"A\"\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B" },
        { "repeats are all reported, in order",
          "msgid \"a\"\nmsgstr \"1\"\n\nmsgid \"a\"\nmsgstr \"2\"\n\n", "a=1 | a=2" },
        { "stars and non-ASCII text are kept as written",
          "msgid \"k\"\nmsgstr \"¡Olá*mundo!\"\n\n", "k=¡Olá*mundo!" },
        { "a file laid out as the game's files always were",
          "# Brondel - English\n# one entry per key\nmsgid \"\"\nmsgstr \"\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n\"Language: en_US\\n\"\n\n" +
          "# play\nmsgid \"mapa\"\nmsgstr \"Map \"\n\nmsgid \"fim\"\nmsgstr \"New maps soon.*Thanks!\"\n\n# the end\n",
          "= | mapa=Map  | fim=New maps soon.*Thanks!" },
    };

    /// <summary>
    /// A key and its text form a pending pair that is stored only when another kind of line, blank
    /// or comment, or the file's end follows. So a, A, b, B with no break gives just b=B, while a
    /// comment between the two entries gives both. A half on its own survives such lines: the text
    /// "A", a blank line and then the key "b" give b=A.
    /// </summary>
    [Theory]
    [MemberData(nameof(Casos))]
    public void ReadsTheReducedForm(string caso, string conteudo, string esperado)
    {
        // The case's description is used only in the failure message, to tell which row of the
        // table broke.
        Assert.True(Pares(conteudo) == esperado, $"{caso}: got \"{Pares(conteudo)}\", expected \"{esperado}\"");
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void EveryLineEndingEndsALine(string fim)
    {
        // Join puts the ending between the seven pieces. The two empty ones at the end close the
        // last text's line and add the blank line that ends its entry.
        var conteudo = string.Join(fim, "msgid \"a\"", "msgstr \"A\"", "", "msgid \"b\"", "msgstr \"B\"", "", "");
        Assert.Equal("a=A | b=B", Pares(conteudo));
    }

    /// <summary>
    /// Empty content must give an empty sequence, not null or an exception, since Assert.Empty
    /// fails on both.
    /// </summary>
    [Fact]
    public void AnEmptyFileHasNoEntries() => Assert.Empty(LeitorPo.Ler(""));

    // ---------------- what gettext's tools write, and damaged files ----------------

    public static TheoryData<string, string, string, string> CasosGettext => new()
    {
        // case, file, the pairs read, the lines warned about
        { "continuation lines are joined to the key and the text before them",
          "msgid \"\"\n\"fina\"\n\"lizado\"\nmsgstr \"\"\n\"You \"\n\"made it!\"\n\n", "finalizado=You made it!", "" },
        { "a one-line text with continuation lines after it",
          "msgid \"a\"\nmsgstr \"first \"\n\"second\"\n\n", "a=first second", "" },
        { "the C escapes are decoded",
          "msgid \"k\"\nmsgstr \"say \\\"hi\\\" \\\\ a\\nb\\tc\\rd\\a\\b\\f\\v\"\n\n", "k=say \"hi\" \\ a\nb\tc\rd\a\b\f\v", "" },
        { "octal and hex escapes are bytes of the file's UTF-8",
          "msgid \"k\"\nmsgstr \"Ol\\303\\241 \\x41\\102\"\n\n", "k=Olá AB", "" },
        { "an escaped quote may sit at a line's end and a key may hold escapes",
          "msgid \"say \\\"\"\n\"hi\\\"\"\nmsgstr \"\\\"\"\n\n", "say \"hi\"=\"", "" },
        { "comments, flags, previous ids, a context and obsolete entries are read past",
          "# translator\n#. extracted\n#: src/Menus.cs:12\n#, fuzzy, c-format\n#| msgid \"old\"\nmsgctxt \"menu\"\nmsgid \"jogar\"\nmsgstr \"Play\"\n\n" +
          "#~ msgid \"gone\"\n#~ msgstr \"Gone\"\n", "jogar=Play", "" },
        { "a plural entry gives its first form under its singular key",
          "msgid \"estrela\"\nmsgid_plural \"estrelas\"\nmsgstr[0] \"star\"\nmsgstr[1] \"\"\n\"stars\"\n\nmsgid \"b\"\nmsgstr \"B\"\n\n",
          "estrela=star | b=B", "" },
        { "a full header is read as the empty key with an empty text",
          "msgid \"\"\nmsgstr \"\"\n\"Project-Id-Version: Brondel\\n\"\n\"Language: es\\n\"\n\"MIME-Version: 1.0\\n\"\n" +
          "\"Content-Type: text/plain; charset=UTF-8\\n\"\n\"Plural-Forms: nplurals=2; plural=(n != 1);\\n\"\n\nmsgid \"a\"\nmsgstr \"A\"\n\n", "= | a=A", "" },
        { "blanks after a closing quote are allowed",
          "msgid \"k\" \nmsgstr\t\"v\"\t \n\n", "k=v", "" },
        { "a file cut off inside a string keeps every entry before the cut",
          "msgid \"a\"\nmsgstr \"\"\n\"A\"\n\nmsgid \"b\"\nmsgstr \"Hal", "a=A", "6" },
        { "a string with no closing quote in the middle skips only its entry",
          "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"b\"\nmsgstr \"no end\n\"more\"\n\nmsgid \"c\"\nmsgstr \"C\"\n\n", "a=A | c=C", "5" },
        { "an unknown escape skips its entry",
          "msgid \"a\"\nmsgstr \"bad \\q\"\n\nmsgid \"c\"\nmsgstr \"C\"\n\n", "c=C", "2" },
        { "text after a closing quote skips its entry",
          "msgid \"a\"\nmsgstr \"A\" x\n\nmsgid \"c\"\nmsgstr \"C\"\n\n", "c=C", "2" },
        { "a broken key line skips its entry, continuation and text included",
          "msgid \"\nmsgstr \"A\"\n\"more\"\n\nmsgid \"c\"\nmsgstr \"C\"\n\n", "c=C", "1" },
        { "the next entry's msgid ends a broken entry even with no blank line between",
          "msgid \"a\"\nmsgstr \"no end\n\"more\"\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B", "2" },
        { "a broken msgid right after a complete entry costs that entry too, and says so",
          "msgid \"a\"\nmsgstr \"A\"\nmsgid \"b\nmsgstr \"B\"\n\nmsgid \"c\"\nmsgstr \"C\"\n\n", "c=C", "1,3" },
        { "a backslash at a line's end leaves the string open",
          "msgid \"a\"\nmsgstr \"A\\\"\n\nmsgid \"c\"\nmsgstr \"C\"\n\n", "c=C", "2" },
        { "a line the format does not know is reported and ends the entry before it",
          "msgid \"a\"\nmsgstr \"A\"\nmsgid = b\nmsgid \"c\"\nmsgstr \"C\"\n\n", "a=A | c=C", "3" },
        { "an entry with no blank line before the next msgid is lost, and said so",
          "msgid \"a\"\nmsgstr \"A\"\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B", "1" },
        { "a key with no text before the next key is lost, and said so",
          "msgid \"a\"\n\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B", "1" },
        { "the file's end completes the last entry, as gettext's tools end a file right after it",
          "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"b\"\nmsgstr \"\"\n\"B\"\n", "a=A | b=B", "" },
        { "with no line feed after the last text too",
          "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"b\"\nmsgstr \"B\"", "a=A | b=B", "" },
        { "a key with no text at the file's end is lost, and said so",
          "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"b\"\n", "a=A", "4" },
    };

    [Theory]
    [MemberData(nameof(CasosGettext))]
    public void ReadsWhatGettextToolsWriteAndSkipsWhatItCannotRead(string caso, string conteudo, string esperado, string linhasAvisadas)
    {
        var avisos = new List<int>();
        // Juntar walks through all the pairs before the warnings are looked at, so the whole file
        // has been read by then. In the escapes case the octal \303\241 are the bytes C3 A1, which
        // together are "á" in UTF-8, so bytes must be gathered before they are decoded; \x41 and
        // \102 are "A" and "B".
        var pares = Juntar(LeitorPo.Ler(conteudo, (linha, _) => avisos.Add(linha)));
        Assert.True(pares == esperado, $"{caso}: got \"{pares}\", expected \"{esperado}\"");
        // Line numbers count from 1 and are compared in the order reported; an empty expectation
        // means that no warning at all is allowed.
        Assert.True(string.Join(",", avisos) == linhasAvisadas, $"{caso}: warned about lines [{string.Join(",", avisos)}], expected [{linhasAvisadas}]");
    }

    /// <summary>
    /// Ordinary files must load without noise. The sample has comments at both ends, a header
    /// continued on a second line, and a text ending in a space, none of which may count as damage
    /// or as a lost entry.
    /// </summary>
    [Fact]
    public void AFileInTheReducedFormGivesNoWarning()
    {
        // Line and reason are both kept, so a failure shows what was reported and not just that
        // something was.
        var avisos = new List<string>();
        LeitorPo.Ler("# c\nmsgid \"\"\nmsgstr \"\"\n\"Language: en_US\\n\"\n\nmsgid \"a\"\nmsgstr \"A*B \"\n\n# end\n", (linha, motivo) => avisos.Add(linha + ": " + motivo));
        Assert.Empty(avisos);
    }
}
