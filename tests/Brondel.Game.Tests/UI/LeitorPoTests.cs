using Brondel.Game.UI;

namespace Brondel.Game.Tests.UI;

/// <summary>The reduced PO form, rule by rule.</summary>
public sealed class LeitorPoTests
{
    private static string Pares(string conteudo)
        => string.Join(" | ", LeitorPo.Ler(conteudo).Select(p => p.Key + "=" + p.Value));

    public static TheoryData<string, string, string> Casos => new()
    {
        { "two entries, each followed by a blank line",
          "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"b\"\nmsgstr \"B\"\n\n", "a=A | b=B" },
        { "the last line is the last entry's text line: that entry is lost",
          "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"b\"\nmsgstr \"B\"", "a=A" },
        { "a final line feed alone is no line after the entry",
          "msgid \"a\"\nmsgstr \"A\"\n\nmsgid \"b\"\nmsgstr \"B\"\n", "a=A" },
        { "two key lines in a row: only the second key is stored",
          "msgid \"a\"\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B" },
        { "a key line while a pair is pending replaces the key and the earlier pair is lost",
          "msgid \"a\"\nmsgstr \"A\"\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B" },
        { "a comment line ends an entry",
          "msgid \"a\"\nmsgstr \"A\"\n# note\nmsgid \"b\"\nmsgstr \"B\"\n# end", "a=A | b=B" },
        { "a continuation line ends the entry and is not joined",
          "msgid \"a\"\nmsgstr \"first\"\n\"second\"\n\n", "a=first" },
        { "a lone key waits through other lines for its text",
          "msgid \"a\"\n\n# note\nmsgstr \"A\"\n\n", "a=A" },
        { "a lone text waits for a key just the same",
          "msgstr \"A\"\n\nmsgid \"b\"\n\n", "b=A" },
        { "a pair never completed by another line is not stored",
          "msgid \"a\"\nmsgstr \"A\"", "" },
        { "nothing is unescaped",
          "msgid \"k\"\nmsgstr \"one\\ntwo \\\"q\\\"\"\n\n", "k=one\\ntwo \\\"q\\\"" },
        { "exactly one character is dropped at the end of a line",
          "msgid \"k\" \nmsgstr \"text\"x\n\n", "k\"=text\"" },
        { "the header is an empty key with an empty text",
          "msgid \"\"\nmsgstr \"\"\n\"Content-Type: text/plain; charset=UTF-8\\n\"\n\nmsgid \"a\"\nmsgstr \"A\"\n\n", "= | a=A" },
        { "a bare opening quote gives an empty value",
          "msgid \"\nmsgstr \"A\"\n\n", "=A" },
        { "indented lines are other lines",
          " msgid \"a\"\nmsgid \"b\"\n\tmsgstr \"X\"\nmsgstr \"B\"\n\n", "b=B" },
        { "the keyword needs its space and quote",
          "msgid\"a\"\nmsgstr\"A\"\nmsgid \"b\"\nmsgstr \"B\"\n\n", "b=B" },
        { "repeats are all reported, in order",
          "msgid \"a\"\nmsgstr \"1\"\n\nmsgid \"a\"\nmsgstr \"2\"\n\n", "a=1 | a=2" },
        { "stars and non-ASCII text are kept as written",
          "msgid \"k\"\nmsgstr \"¡Olá*mundo!\"\n\n", "k=¡Olá*mundo!" },
    };

    [Theory]
    [MemberData(nameof(Casos))]
    public void ReadsTheReducedForm(string caso, string conteudo, string esperado)
    {
        Assert.True(Pares(conteudo) == esperado, $"{caso}: got \"{Pares(conteudo)}\", expected \"{esperado}\"");
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r")]
    [InlineData("\r\n")]
    public void EveryLineEndingEndsALine(string fim)
    {
        var conteudo = string.Join(fim, "msgid \"a\"", "msgstr \"A\"", "", "msgid \"b\"", "msgstr \"B\"", "", "");
        Assert.Equal("a=A | b=B", Pares(conteudo));
    }

    [Fact]
    public void AnEmptyFileHasNoEntries() => Assert.Empty(LeitorPo.Ler(""));
}
