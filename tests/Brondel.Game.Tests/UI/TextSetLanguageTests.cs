/*
 * Checks when TextSetLanguage writes a translation into the label beside it: at the end of the
 * frame in which the object is shown, and not at a language switch. A test builds an engine over
 * temporary PO files, loads a language and then calls Rotulo, which needs that engine to build its
 * scene. Until Frame has run once the label still holds its empty starting text.
 */
using Brondel.Game.UI;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.UI;

/// <summary>Labels that show their key's text each time they are shown.</summary>
public sealed class TextSetLanguageTests : TextosTeste
{
    private Engine _engine = null!;

    /// <summary>
    /// The build callback has run by the time LoadSceneFromCode returns, so both locals are filled
    /// then. With comRotulo false the returned rotulo is null.
    /// </summary>
    private (GameObject obj, RotuloTeste rotulo) Rotulo(string textId, bool comRotulo = true)
    {
        GameObject obj = null!;
        RotuloTeste rotulo = null!;
        _engine.LoadSceneFromCode("menu", () =>
        {
            obj = new GameObject("Titulo");
            if (comRotulo) rotulo = obj.AddComponent<RotuloTeste>();
            obj.AddComponent<TextSetLanguage>().textId = textId;
        });
        return (obj, rotulo);
    }

    [Fact]
    public void TheLabelTakesItsTextAtTheEndOfTheFrameItIsShownIn()
    {
        _engine = EngineComArquivos(("text_US", Po(("pausa", "Paused"), ("fim", "New maps*soon"))));
        TextManager.LoadLanguage("text_US");

        var (_, rotulo) = Rotulo("pausa");
        Assert.Equal("", rotulo.Text);

        _engine.Frame(1.0 / 60);
        Assert.Equal("Paused", rotulo.Text);
    }

    /// <summary>
    /// A "*" in the PO text reaches the label as a line feed, and a key with no entry is shown as
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("fim", "New maps\nsoon")]
    [InlineData("semTraducao", "semTraducao")]
    public void TheLabelShowsWhatGetTextGives(string chave, string esperado)
    {
        _engine = EngineComArquivos(("text_US", Po(("fim", "New maps*soon"))));
        TextManager.LoadLanguage("text_US");

        var (_, rotulo) = Rotulo(chave);
        _engine.Frame(1.0 / 60);
        Assert.Equal(esperado, rotulo.Text);
    }

    [Fact]
    public void ALabelOnScreenKeepsItsTextAfterALanguageSwitchUntilItIsShownAgain()
    {
        _engine = EngineComArquivos(("text_US", Po(("jogar", "Play"))), ("text_BR", Po(("jogar", "Jogar"))));
        TextManager.LoadLanguage("text_US");
        var (obj, rotulo) = Rotulo("jogar");
        _engine.Frame(1.0 / 60);

        // The switch alone leaves "Play" on screen even after a full frame; it takes the
        // off-and-on below to make the component read the new table.
        TextManager.SetarIdioma("BR");
        _engine.Frame(1.0 / 60);
        Assert.Equal("Play", rotulo.Text);

        obj.SetActive(false);
        obj.SetActive(true);
        _engine.Frame(1.0 / 60);
        Assert.Equal("Jogar", rotulo.Text);
    }

    [Fact]
    public void HiddenBeforeTheEndOfTheFrameTheLabelIsLeftAlone()
    {
        _engine = EngineComArquivos(("text_US", Po(("jogar", "Play"))));
        TextManager.LoadLanguage("text_US");
        var (obj, rotulo) = Rotulo("jogar");

        obj.SetActive(false);
        _engine.Frame(1.0 / 60);
        Assert.Equal("", rotulo.Text);
    }

    [Fact]
    public void AnObjectWithoutALabelIsLeftAlone()
    {
        _engine = EngineComArquivos(("text_US", Po(("jogar", "Play"))));
        TextManager.LoadLanguage("text_US");
        // Drops what the engine and the language load have logged, so the assertion covers just
        // the scene build and the frame.
        Capturado.Clear();

        Rotulo("jogar", comRotulo: false);
        _engine.Frame(1.0 / 60);

        Assert.DoesNotContain(Capturado.Entries, e => e.Level != LogLevel.Info);
    }
}
