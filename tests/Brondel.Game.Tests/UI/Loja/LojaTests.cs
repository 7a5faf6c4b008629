/*
 * Plays the shop by taps on the real menu scene and checks the outcome in the stored settings, the
 * live controller, the message panel, the log and the sent events. A test stores its balance and
 * unlock record before opening the screen, then opens the shop and taps a button. Two numberings
 * meet here: catalogue positions and button indexes run from 0 to 5, while the stored model and
 * the recipes use position + 1. Video requests wait in the fake service until the test ends them,
 * so the state between asking and reward can be checked.
 */
using Brondel.Game.Body;
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Game.UI;
using Brondel.Game.UI.Loja;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI.Loja;

/// <summary>The shop of the main menu, driven by taps as a player drives it: the stored record of unlocked models, buying with stars, unlocking by video, selecting.</summary>
public sealed class LojaTests : LojaTeste
{
    /// <summary>
    /// Recipe 0 is the runner, which the shop does not sell, so position 1 is recipe 2.
    /// </summary>
    private static string Nome(int posicao) => ReceitaPersonagem.Todas[posicao + 1].Nome;

    /// <summary>
    /// Reads the flags in the loaded catalogue, not the stored text, so it shows how a record was
    /// understood before anything is saved.
    /// </summary>
    private static string Flags(MenuPersonagens loja) => string.Concat(loja.Catalogo.personagens.Select(p => p.liberado ? '1' : '0'));

    /// <summary>Whether a model's button offers selection (unlocked) or the lock overlay with its two ways in (locked).</summary>
    private static void AssertBotoes(MenuPersonagens loja, string esperado)
    {
        Assert.Equal(esperado.Length, loja.Botoes.Count);
        for (int i = 0; i < esperado.Length; i++)
        {
            var b = loja.Botoes[i];
            bool liberado = esperado[i] == '1';
            // The index has to match the place in the list, because the shop uses it as the
            // catalogue position to buy or select.
            Assert.Equal(i, b.index);
            Assert.Equal(!liberado, b.menuComprar!.ActiveSelf);
            // The root button covers the picture. It carries the select handler only for an
            // unlocked model; a locked one leaves it empty, so a tap beside the two buy buttons
            // does nothing.
            var raiz = b.GetComponent<Button>()!.OnClick.Calls;
            if (liberado) Assert.Equal(nameof(MenuPersonagens.SelecionarItem), Assert.Single(raiz).Method);
            else
            {
                Assert.Empty(raiz);
                Assert.Equal(nameof(MenuPersonagens.ComprarItem), Assert.Single(b.botaoComprar!.OnClick.Calls).Method);
                Assert.Equal(nameof(MenuPersonagens.PropagandaComprarItem), Assert.Single(b.botaoAdsComprar!.OnClick.Calls).Method);
            }
            Assert.Equal(loja.Catalogo.personagens[i].preco.ToString(), b.textoPreco!.Value);
            Assert.Equal(loja.Catalogo.personagens[i].tituloItem, b.tituloItem!.Value);
        }
    }

    /// <summary>
    /// Only the character 1 unlocks. Traced for "1a1b00": positions 0 and 2 read as unlocked,
    /// buying position 4 adds a third, and the save writes 101010, one character for each of the
    /// six catalogue entries.
    /// </summary>
    public static TheoryData<string?, string, int, string> Registros => new()
    {
        // stored record, unlocked as read, position bought, record written
        { null, "100000", 2, "101000" },       // absent: the first model only
        { "011", "011000", 3, "011100" },      // shorter: positions it does not reach stay as they were (locked)
        { "1000001", "100000", 1, "110000" },  // longer: the extra character ignored, the save writes six
        { "1a1b00", "101000", 4, "101010" },   // letters read as locked, written back as 0
        { "120000", "100000", 1, "110000" },   // a 2 reads as locked and is written as 0
        { "", "000000", 0, "100000" },         // empty: nothing unlocked, not even the first
    };

    [Theory]
    [MemberData(nameof(Registros))]
    public void TheStoredRecordIsReadOneCharacterPerModelAndWrittenWithOnePerCatalogueEntry(string? registro, string lido, int compra, string gravado)
    {
        if (registro != null) StoredSettings.SetString(ChavesSalvas.Modelos, registro);
        // Enough stars for any purchase in the table, so only the record decides the outcome.
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 1000);
        AbrirTela();
        var loja = AbrirLoja();

        Assert.Equal(6, loja.Catalogo.personagens.Count);
        Assert.Equal(lido, Flags(loja));
        AssertBotoes(loja, lido);
        Assert.Contains("<< DECOD >> String: " + (registro ?? ChavesSalvas.ModelosPadrao), Capturado.Lines);
        // The line about the end of the catalogue is logged only for a record with more than six
        // characters, such as the seven of "1000001"; an absent record does not match the pattern
        // and expects no line.
        Assert.Equal(registro is { Length: > 6 }, Capturado.Lines.Contains("<< DECOD >> Final personagens registrados: 6"));

        Tocar(loja.Botoes[compra].botaoComprar!.GameObject);

        Assert.Equal(gravado, StoredSettings.GetString(ChavesSalvas.Modelos, "absent"));
        Assert.Equal(compra + 1, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
        Assert.Contains("<CODIFICA> => GRAVAR: " + gravado, Capturado.Lines);
        Assert.Empty(Erros);
    }

    /// <summary>
    /// The record "10" speaks for positions 0 and 1 only. Reading it must not clear the flag set at
    /// position 4, which gives 100010.
    /// </summary>
    [Fact]
    public void PositionsTheRecordDoesNotReachKeepTheFlagsTheyHaveInMemory()
    {
        StoredSettings.SetString(ChavesSalvas.Modelos, "10");
        AbrirTela();
        // Set after the screen opens and before the shop does. The catalogue is shared, and the
        // base class discards it before and after each test, so this flag does not reach other
        // tests.
        Loja.Catalogo.personagens[4].liberado = true;
        var loja = AbrirLoja();
        Assert.Equal("100010", Flags(loja));
    }

    /// <summary>
    /// The rows sit on both sides of the prices: 100 buys position 1 and leaves 0, 99 is one short;
    /// 150 and 149 do the same for position 2.
    /// </summary>
    public static TheoryData<int, int, bool> Saldos => new()
    {
        // balance, position, bought
        { 100, 1, true },   // equal to the price: enough, and nothing is left
        { 99, 1, false },
        { 150, 2, true },
        { 149, 2, false },
        { 1000, 5, true },
    };

    [Theory]
    [MemberData(nameof(Saldos))]
    public void BuyingWithStarsNeedsABalanceOfAtLeastThePrice(int saldo, int posicao, bool compra)
    {
        StoredSettings.SetInt(ChavesSalvas.Estrelas, saldo);
        AbrirTela();
        var loja = AbrirLoja();
        int preco = loja.Catalogo.personagens[posicao].preco;
        // Kept before the tap, since a purchase replaces the player object; a refused one must
        // leave this same object in place.
        var antes = Controle.player!;

        Tocar(loja.Botoes[posicao].botaoComprar!.GameObject);

        if (compra)
        {
            // The default of -1 tells a missing value from a balance of 0, which the row with 100
            // stars really leaves. The controller's field and the menu's label must follow the
            // stored number.
            Assert.Equal(saldo - preco, StoredSettings.GetInt(ChavesSalvas.Estrelas, -1));
            Assert.Equal(saldo - preco, Controle.estrelas);
            Assert.Equal((saldo - preco).ToString(), Menu.textMoedas!.Value);
            Assert.Equal(posicao + 1, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
            Assert.Equal(Nome(posicao), Controle.player!.Name);
            Assert.True(antes.IsDestroyed, "the old model is gone");
            Assert.False(loja.GameObject.ActiveSelf, "choosing the model closes the shop");
            Assert.Equal(loja.Catalogo.personagens[posicao].tituloItem + "\n" + TextManager.GetText(ChavesTexto.Liberado), Mensagem);
            Assert.True(GameObject.Find("Confete")!.ActiveSelf, "confetti over the new model");
            var (nome, valores) = Assert.Single(Eventos.Enviados, e => e.Nome == "CompraModelo");
            // The event carries the catalogue position, not position + 1, followed by the balance
            // after payment and the title.
            Assert.Equal([posicao, saldo - preco, loja.Catalogo.personagens[posicao].tituloItem], valores.Select(v => v.Value));
            Assert.Contains("<MENUPER> GASTOU MONEY! Comprou: " + loja.Catalogo.personagens[posicao].tituloItem, Capturado.Lines);
        }
        else
        {
            Assert.Equal(TextManager.GetText(ChavesTexto.SemEstrelas), Mensagem);
            Assert.Contains("<MENUPER> NO MONEY!", Capturado.Lines);
            Assert.Equal(saldo, StoredSettings.GetInt(ChavesSalvas.Estrelas, -1));
            // A refused purchase does not save the record at all, so the key stays missing instead
            // of holding the default.
            Assert.Equal("absent", StoredSettings.GetString(ChavesSalvas.Modelos, "absent"));
            // What the start-up stored: the model a new player has.
            Assert.Equal(1, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
            Assert.Same(antes, Controle.player);
            Assert.True(loja.GameObject.ActiveSelf, "the shop stays open");
            Assert.DoesNotContain(Eventos.Enviados, e => e.Nome == "CompraModelo");
        }
        Assert.Empty(Erros);
    }

    /// <summary>
    /// The choice must outlive the scene change: position 1 is stored as model 2, and the map's own
    /// start reads it and builds that model.
    /// </summary>
    [Fact]
    public void AModelBoughtOnTheMenuIsTheModelOfTheNextMap()
    {
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 200);
        AbrirTela();
        var loja = AbrirLoja();
        Tocar(loja.Botoes[1].botaoComprar!.GameObject);
        Assert.Equal(Nome(1), Controle.player!.Name);

        // Back on the start panel: the map menu, map 1.
        var mapas = AbrirMapas();
        Tocar(mapas[0].GameObject);
        Quadros(2);
        Assert.Equal(1, SceneManager.ActiveSceneBuildIndex);
        Assert.Equal(2, Controle.modeloAtual);
        Assert.Equal(Nome(1), Controle.player!.Name);
        // One line comes from the purchase on the menu and one from the start of the map.
        Assert.Equal(2, Capturado.Lines.Count(l => l == "MUDA MODELO : 2 nome: " + Nome(1)));
    }

    [Fact]
    public void AnUnlockedModelIsSelectedByATapAndALockedOnesPictureDoesNothing()
    {
        // Positions 0 and 3 are unlocked, so the test has a locked neighbour at 1 to tap and an
        // unlocked model other than the current one.
        StoredSettings.SetString(ChavesSalvas.Modelos, "100100");
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 500);
        AbrirTela();
        var loja = AbrirLoja();

        // The picture of a locked model is its button's root, which has no handler.
        Tocar(loja.Botoes[1].imagemItem!.GameObject);
        Assert.True(loja.GameObject.ActiveSelf);
        Assert.Equal(1, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
        Assert.Equal(500, StoredSettings.GetInt(ChavesSalvas.Estrelas, -1));

        // Selecting stores position 3 as model 4 and costs nothing; the balance and the record are
        // checked again to prove it.
        Tocar(loja.Botoes[3].imagemItem!.GameObject);
        Assert.Equal(4, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
        Assert.Equal(Nome(3), Controle.player!.Name);
        Assert.False(loja.GameObject.ActiveSelf);
        Assert.True(Controle.fadeOut!.ActiveSelf, "the fade covers the change of model");
        Assert.Equal(500, StoredSettings.GetInt(ChavesSalvas.Estrelas, -1));
        Assert.Equal("100100", StoredSettings.GetString(ChavesSalvas.Modelos, ""));
        Assert.Contains("<MENUPER> SELECIONA Item 3 usa +1: ", Capturado.Lines);

        // The start panel is back, with the selected model's icon.
        Assert.True(Menu.menuInicial!.ActiveInHierarchy);
        Assert.Equal("modelo4", Menu.personagemIcon!.Sprite!.Name);

        // The runner, which the shop does not sell, has no picture of its own: the plain icon, not the last model's.
        Controle.MudarModeloPlayer(0);
        Controle.AtualizaUILevel();
        Assert.Same(Brondel.Game.UI.Arte.Icones.TrocarPersonagem, Menu.personagemIcon.Sprite);
    }

    [Fact]
    public void TheBackButtonClosesTheShopAndItOpensAgainWithOneSetOfButtons()
    {
        AbrirTela();
        var loja = AbrirLoja();
        Tocar(loja.Transform.Find("Caixa/BotaoVoltar")!.GameObject);
        Assert.False(loja.GameObject.ActiveSelf);
        AbrirLoja();
        Quadros(1);
        // Active children and then all children are counted, so a first set of buttons left behind
        // hidden would fail the second check.
        Assert.Equal(6, loja.content!.Transform.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(6, loja.content.Transform.Children.Count);
    }

    // ---- rewarded videos ----

    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    [InlineData(ShowResult.Failed, false)]
    public void OnlyAVideoWatchedToTheEndUnlocksItsModelAndNoStarsAreSpent(ShowResult fim, bool libera)
    {
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 40);
        AbrirTela();
        var loja = AbrirLoja();

        Tocar(loja.Botoes[4].botaoAdsComprar!.GameObject);
        Assert.Equal(1, Video.Pedidos);
        // The shop remembers the requested position here until a video ends; asking alone stores
        // nothing.
        Assert.Equal(4, loja.numeroItemLiberar);
        Assert.Equal("absent", StoredSettings.GetString(ChavesSalvas.Modelos, "absent"));
        // The fake runs the callback inside this call, so the results can be checked at once,
        // without a frame between.
        Video.Terminar(fim);

        Assert.Equal(libera ? "100010" : "absent", StoredSettings.GetString(ChavesSalvas.Modelos, "absent"));
        Assert.Equal(libera ? 5 : 1, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
        Assert.Equal(40, StoredSettings.GetInt(ChavesSalvas.Estrelas, -1));
        Assert.Equal(libera, Eventos.Enviados.Any(e => e.Nome == "AdsPorModelo" && (int)e.Valores[0].Value == 4));
        if (libera) Assert.Equal(Nome(4), Controle.player!.Name);
    }

    [Fact]
    public void AVideoRewardsTheModelLastAskedForOnceAndALaterVideoUnlocksNothingMore()
    {
        AbrirTela();
        var loja = AbrirLoja();
        Tocar(loja.Botoes[2].botaoAdsComprar!.GameObject);
        // The second request replaces the remembered position 2 with 5. The oldest video ends
        // first, so the one asked for position 2 unlocks position 5, and the record becomes
        // 100001.
        Tocar(loja.Botoes[5].botaoAdsComprar!.GameObject);
        Assert.Equal(2, Video.Pedidos);

        Video.Terminar(ShowResult.Finished);
        Assert.Equal("100001", StoredSettings.GetString(ChavesSalvas.Modelos, ""));
        Assert.Equal(6, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
        Assert.Single(Capturado.Lines, l => l.StartsWith("<MENUPER> Completou ADS!"));

        // The player picks model 1 again; the other video still ends, and a video shown in place of an
        // interstitial raises the same event: neither unlocks or selects anything.
        Tocar(BotaoLojaInicio);
        Tocar(loja.Botoes[0].imagemItem!.GameObject);
        Assert.Equal(1, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
        Video.Terminar(ShowResult.Finished);
        // Calls the handler directly, as a video with no shop request behind it would. The first
        // reward used up the remembered position, so model 1 stays selected and the completion
        // line is still logged once.
        GameObject.FindObjectOfType<Game.Services.Ads>()!.HandleShowResult(ShowResult.Finished);

        Assert.Equal("100001", StoredSettings.GetString(ChavesSalvas.Modelos, ""));
        Assert.Equal(1, StoredSettings.GetInt(ChavesSalvas.Modelo, -1));
        Assert.Single(Capturado.Lines, l => l.StartsWith("<MENUPER> Completou ADS!"));
    }

    [Fact]
    public void WithoutAVideoObjectInTheSceneNothingChanges()
    {
        AbrirTela();
        var servicos = GameObject.FindObjectOfType<Game.Services.Ads>()!.GameObject;
        // The video object is removed before the shop opens, so the tap finds none: it logs an
        // error line, requests no video and leaves the shop open.
        GameObject.Destroy(servicos);
        Quadros(1);
        var loja = AbrirLoja();
        Tocar(loja.Botoes[1].botaoAdsComprar!.GameObject);

        Assert.Contains("<MENUPER> ERRO sem ADS!", Capturado.Lines);
        Assert.Equal(0, Video.Pedidos);
        Assert.Equal("absent", StoredSettings.GetString(ChavesSalvas.Modelos, "absent"));
        Assert.True(loja.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 1440, 0.75f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1280, 720, LojaMinima)]  // 0.316 by the aspect alone: held where titles and prices still read
    [InlineData(720, 1600, 1.25f)]
    public void TheContentIsScaledForTheScreensAspect(int largura, int altura, float esperada)
    {
        AbrirTela(largura: largura, altura: altura);
        var loja = AbrirLoja();
        // The scale is 0.5625 (1080 / 1920) divided by the screen's aspect: 1080x1440 gives 0.5625
        // / 0.75 = 0.75, and 720x1600 gives 0.5625 / 0.45 = 1.25.
        Assert.Equal(esperada, loja.content!.Transform.LocalScale.X, 3);
        float aspecto = largura / (float)altura;
        // The log holds the scale before the minimum is applied, so at 1280x720 it shows about
        // 0.316 while the content stands at the minimum. The expected text uses the same float
        // division, since another precision could print different digits.
        Assert.Contains(Capturado.Lines, l => l == "Nat: 0.5625 Scree: " + aspecto.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " Scale: " + (0.5625f / aspecto).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A constant, because attribute arguments such as those of InlineData accept nothing computed
    /// at run time.
    /// </summary>
    private const float LojaMinima = MenuPersonagens.EscalaMinima;
}
