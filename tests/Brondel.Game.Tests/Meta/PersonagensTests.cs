/*
 * Checks the character catalogue from both ends: the shipped JSON in the test output's Content
 * folder, and small hand-written texts that leave fields out or break a rule. The tests on texts
 * go through Personagens.LerJson, which returns the catalogue or throws a FormatException. The
 * missing-file test goes through the shared catalogue instead, where the failure ends up in the
 * log and the list is empty. That shared copy is static state, so it is dropped before and after
 * each test.
 */
using Brondel.Game.Body;
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Tests;

namespace Brondel.Game.Tests.Meta;

/// <summary>The character catalogue file: it maps the shop onto the controller's models, every model has its pictures, and a bad file is named.</summary>
public sealed class PersonagensTests : IDisposable
{
    /// <summary>
    /// Captures what the engine logs. It is a field initialiser, so it is in place before the
    /// constructor body and the test run.
    /// </summary>
    private readonly CaptureLogSink _log = new();
    private static string Conteudo => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// A catalogue loaded by an earlier test would otherwise be served here, and the missing-file
    /// test would find models. Dispose drops it again so that test's empty list does not reach
    /// later ones.
    /// </summary>
    public PersonagensTests() => Personagens.DescartarCompartilhado();

    public void Dispose()
    {
        Personagens.DescartarCompartilhado();
        _log.Dispose();
    }

    private static Personagens Enviado() => Personagens.LerJson(File.ReadAllText(Path.Combine(Conteudo, Personagens.Arquivo)));

    [Fact]
    public void TheShippedCatalogueSellsEveryModelButTheFirstTemplateAndStartsWithAFreeOne()
    {
        var lista = Enviado().personagens;
        // Entry i is model i + 1: model 0 has no entry, and every other template has one.
        Assert.Equal(ModelosPersonagem.Quantidade - 1, lista.Count);
        Assert.Equal(ChavesSalvas.ModelosPadrao.Length, lista.Count);
        Assert.All(lista, p => Assert.False(p.liberado));
        // Two entries with one title would make the distinct count smaller than the list.
        Assert.Equal(lista.Count, lista.Select(p => p.tituloItem).Distinct().Count());
        // Entry 0 is left out because the first model may cost nothing.
        Assert.All(lista.Skip(1), p => Assert.True(p.preco > 0, $"{p.tituloItem} has a price"));
    }

    [Fact]
    public void EveryModelOfTheCatalogueHasItsPictureAndIconInTheContent()
    {
        // Texture.Load below receives only the catalogue's path, so the engine on the content
        // folder has to exist first.
        var engine = new Engine(Conteudo);
        foreach (var p in Enviado().personagens)
        {
            foreach (var caminho in new[] { p.imagemItem, p.iconePequeno })
            {
                Assert.NotNull(caminho);
                var textura = Texture.Load(caminho!);
                Assert.True(textura != null, $"{p.tituloItem}: {caminho} is not in the content");
                Assert.Equal((256, 256), (textura!.Width, textura.Height));
                // A picture of the model on a clear background: the middle is drawn, the corners are not.
                var pic = textura.Picture;
                int opacos = 0, opacosNoMeio = 0;
                for (int y = 0; y < pic.Height; y++)
                    for (int x = 0; x < pic.Width; x++)
                    {
                        // Half-transparent edge pixels count neither as drawn nor as middle.
                        if (pic.GetPixel(x, y).A < 0.9f) continue;
                        opacos++;
                        if (x is >= 64 and < 192) opacosNoMeio++;
                    }
                // Of 65,536 pixels, between 2,622 and 32,767 must be opaque: an empty picture
                // fails low, a filled background fails high.
                double parte = opacos / (double)(pic.Width * pic.Height);
                Assert.True(parte is > 0.04 and < 0.5, $"{caminho}: the model covers {parte:P0} of the picture");
                Assert.True(opacosNoMeio > 0.9 * opacos, $"{caminho}: the model stands in the middle");
                Assert.True(pic.GetPixel(2, 2).A < 0.05f, $"{caminho}: the background is clear");
            }
        }
    }

    [Fact]
    public void AbsentFieldsTakeTheNewRecordValues()
    {
        var p = Assert.Single(Personagens.LerJson("""{ "personagens": [ { } ] }""").personagens);
        Assert.Equal(("Item", 100, false, 0), (p.tituloItem, p.preco, p.liberado, p.index));
        Assert.Null(p.imagemItem);
    }

    [Theory]
    [InlineData("""{ "personagens": [ { "preco": -5 } ] }""", "model 1 (entry 0): \"preco\" cannot be negative")]
    [InlineData("""{ "personagens": [ { "tituloItem": "A" }, { "preço": 5 } ] }""", "preço")]
    [InlineData("""{ "personagens": [ { "tituloItem": "" } ] }""", "\"tituloItem\" must be a text")]
    [InlineData("""{ "personagens": null }""", "must be a list of models")]
    [InlineData("""[ 1, 2 ]""", Personagens.Arquivo)]
    public void ABadCatalogueIsAnErrorNamingTheFileAndTheProblem(string json, string mencionado)
    {
        // In the last row the expected fragment is the file name itself, so a top-level array need
        // only be reported against the file.
        var ex = Assert.Throws<FormatException>(() => Personagens.LerJson(json));
        Assert.Contains(mencionado, ex.Message);
        Assert.StartsWith(Personagens.Arquivo, ex.Message);
    }

    [Fact]
    public void AMissingCatalogueIsAnErrorAndTheShopHasNoModels()
    {
        var pasta = Directory.CreateTempSubdirectory("brondel-personagens-").FullName;
        try
        {
            // The folder is empty, and with the shared copy dropped the next access has to look
            // for the file there.
            _ = new Engine(pasta);
            Assert.Empty(Personagens.Compartilhado.personagens);
            Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(Personagens.Arquivo + " file not found"));
        }
        finally { Directory.Delete(pasta, recursive: true); }
    }
}
