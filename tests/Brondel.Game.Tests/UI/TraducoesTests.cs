using System.Reflection;
using Brondel.Game.UI;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.UI;

/// <summary>The shipped translation files: the same keys in all three, every key the game asks for, texts the screen can show.</summary>
public sealed class TraducoesTests : TextosTeste
{
    private static readonly string[] Arquivos = { "text_BR", "text_ES", "text_US" };

    private static string Caminho(string arquivo) => Path.Combine(AppContext.BaseDirectory, "Content", "Languages", arquivo + ".po");

    private static List<KeyValuePair<string, string>> Entradas(string arquivo) => LeitorPo.Ler(File.ReadAllText(Caminho(arquivo)));

    public static TheoryData<string> CadaArquivo => new(Arquivos);

    private static IEnumerable<string> ChavesDoJogo()
        => typeof(ChavesTexto).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    [Fact]
    public void TheThreeFilesHoldTheSameKeys()
    {
        var br = Entradas("text_BR").Select(p => p.Key).ToHashSet();
        foreach (var arquivo in new[] { "text_ES", "text_US" })
        {
            var outras = Entradas(arquivo).Select(p => p.Key).ToHashSet();
            Assert.True(br.SetEquals(outras),
                $"{arquivo}: missing [{string.Join(", ", br.Except(outras))}], extra [{string.Join(", ", outras.Except(br))}]");
        }
    }

    [Theory]
    [MemberData(nameof(CadaArquivo))]
    public void EveryKeyTheGameUsesHasATranslation(string arquivo)
    {
        var textos = Entradas(arquivo).ToDictionary(p => p.Key, p => p.Value);
        foreach (var chave in ChavesDoJogo())
            Assert.True(textos.TryGetValue(chave, out var texto) && texto.Length > 0, $"{arquivo}: no text for \"{chave}\"");
    }

    [Theory]
    [MemberData(nameof(CadaArquivo))]
    public void EachKeyOccursOnceAndOnlyTheHeaderIsEmpty(string arquivo)
    {
        var entradas = Entradas(arquivo);
        var repetidas = entradas.GroupBy(p => p.Key).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(repetidas);
        Assert.Equal(new[] { "" }, entradas.Where(p => p.Value.Length == 0).Select(p => p.Key));
    }

    [Theory]
    [MemberData(nameof(CadaArquivo))]
    public void TextsAreShowable(string arquivo)
    {
        foreach (var (chave, texto) in Entradas(arquivo))
        {
            // The fallback font covers Latin-1 only; a label breaks lines at "*" and at a line feed, and shows no other control character.
            Assert.True(texto.All(c => c <= '\u00ff'), $"{arquivo}: \"{chave}\" has a character outside Latin-1");
            Assert.False(texto.Any(c => char.IsControl(c) && c != '\n'), $"{arquivo}: \"{chave}\" has a control character");
        }
    }

    [Theory]
    [MemberData(nameof(CadaArquivo))]
    public void TextsThatPrecedeAValueEndWithASpace(string arquivo)
    {
        var textos = Entradas(arquivo).ToDictionary(p => p.Key, p => p.Value);
        foreach (var chave in new[] { ChavesTexto.Mapa, ChavesTexto.VenceuMapa, ChavesTexto.Pulos, ChavesTexto.Quedas, ChavesTexto.Tempo, ChavesTexto.ImagemSalva, ChavesTexto.LinkFalhou })
            Assert.True(textos[chave].EndsWith(' '), $"{arquivo}: \"{chave}\" must end with a space before its value");
        // The daily reward adds its own space after "dia".
        Assert.False(textos[ChavesTexto.Dia].EndsWith(' '), $"{arquivo}: \"dia\" gets its space from the code");
    }

    [Theory]
    [MemberData(nameof(CadaArquivo))]
    public void EachFileLoadsWithoutWarnings(string arquivo)
    {
        EngineDoJogo();
        Assert.True(TextManager.LoadLanguage(arquivo));
        Assert.DoesNotContain(Capturado.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(Entradas(arquivo).Count, TextManager.textTable!.Count);
    }

    [ComGettextTheory]
    [MemberData(nameof(CadaArquivo))]
    public void GettextChecksTheFileWithoutAWarning(string arquivo)
    {
        // The compiled catalogue goes to standard output and is thrown away: only the checks matter.
        var (codigo, _, erros) = ComGettextTheoryAttribute.RodarMsgfmt("--check-format", "--check-header", "--check-domain", "-o", "-", Caminho(arquivo));
        Assert.True(codigo == 0 && erros.Length == 0, $"{arquivo}: msgfmt exited with {codigo}:\n{erros}");
    }

    [ComGettextTheory]
    [MemberData(nameof(CadaArquivo))]
    public void TheFileReadsTheSameAfterGettextRewritesIt(string arquivo)
    {
        // A narrow width makes msgcat spread the longer texts over continuation lines, as an editor or msgmerge does.
        var (codigo, reescrito, erros) = ComGettextTheoryAttribute.RodarMsgcat("--width=32", Caminho(arquivo));
        Assert.True(codigo == 0, $"{arquivo}: msgcat exited with {codigo}:\n{erros}");
        Assert.Contains("\n\"", reescrito); // some text did go onto a continuation line

        var avisos = new List<string>();
        var lido = LeitorPo.Ler(reescrito, (linha, motivo) => avisos.Add(linha + ": " + motivo));
        Assert.Empty(avisos);
        Assert.Equal(Entradas(arquivo), lido);
    }
}
