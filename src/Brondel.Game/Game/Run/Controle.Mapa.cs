using System.Collections;
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;

namespace Brondel.Game.Run;

/// <summary>How a map run ends: completion with its rating and celebration, deaths and revives, stars, and scene changes.</summary>
public sealed partial class Controle
{
    public const int NotaBase = 5, NotaExtra = 2;

    /// <summary>The map was completed: the run stays in its ending mode for the rest of the scene.</summary>
    private bool _mapaCompletado;

    public void CompletaMapa()
    {
        if (modoJogo == ModoJogo.finalizando) return;
        modoJogo = ModoJogo.finalizando;
        _mapaCompletado = true;
        DesativaTutorial();
        GameObject.FindWithTag("Princess")?.GetComponentInChildren<Animator>()?.SetTrigger("Play");
        cameraControl?.EfeitoConfete();
        Log.Info("<<JUMPER>> Completa mapa numero: " + numeroMapaAtual);
        CancelaPulo();
        percebeQueda = false;
        pulando = false;
        alinhado = false;
        caindo = false;
        anguloOlhar = 180f;
        StartRoutine(CompletaMapaTempo());

        var info = GetComponent<InfoSave>();
        // The highest map and the map's record are one change: a crash between them must not keep one without the other.
        StoredSettings.Batch(() =>
        {
            maiorMapa = StoredSettings.GetInt(ChavesSalvas.MaiorMapa, 1);
            // The highest map counts the campaign: a bonus map does not move it.
            if (maiorMapa < numeroMapaAtual + 1 && !MapaBonus)
            {
                maiorMapa = numeroMapaAtual + 1;
                StoredSettings.SetInt(ChavesSalvas.MaiorMapa, maiorMapa);
            }
            var mapa = info?.InfoDoMapa(numeroMapaAtual);
            int quedasEsperadas = mapa?.quedasEsperadas ?? 1;
            float tempoEsperado = mapa?.tempoEsperado ?? 60f;
            int nota = Nota(totalQuedas, segundosTotal, quedasEsperadas, tempoEsperado, out estrelaExtra1, out estrelaExtra2);
            Log.Info("* CALC. ESTRELAS Tempo: " + segundosTotal + " / " + tempoEsperado + " Quedas: " + totalQuedas + " / " + quedasEsperadas);
            info?.CompletaMapa(numeroMapaAtual, nota);
        });
        analyticsCentral?.EventoCompletaMapa(numeroMapaAtual, totalQuedas, segundosTotal);
        GameRunStats.StarsPaid = 1 + (estrelaExtra1 ? 1 : 0) + (estrelaExtra2 ? 1 : 0);
    }

    /// <summary>The rating: 5, plus 2 for falls within the expected number, plus 2 for whole seconds within the expected time.</summary>
    public static int Nota(int quedas, int segundosTotal, int quedasEsperadas, float tempoEsperado, out bool extraQuedas, out bool extraTempo)
    {
        int nota = NotaBase;
        extraQuedas = quedas <= quedasEsperadas;
        if (extraQuedas) nota += NotaExtra;
        extraTempo = segundosTotal <= tempoEsperado;
        if (extraTempo) nota += NotaExtra;
        return nota;
    }

    public IEnumerator CompletaMapaTempo()
    {
        ArrumaUI(Icone.Vitoria);
        ModoNormalPin();
        puppetEstavel = true;
        while (!puppetEstavel || modoAr) yield return new WaitForSeconds(0.1f);
        MensagemGeral(TextManager.GetText("finalizado")!);
        yield return new WaitForSeconds(0.5f);
        MudarEstado(Estado.comemorando);
        animator?.SetTrigger("Festa");
        yield return new WaitForSeconds(0.5f);
        fadeOut?.SetActive(true);
        MensagemGeral(TextManager.GetText("parabens")!);
        yield return new WaitForSeconds(2f);

        var barra = menus?.imageEstrelas;
        if (barra != null) barra.FillAmount = 0f;
        var pontoEstrela = (cameraControl?.Transform.Position ?? Vector3.Zero) + new Vector3(0, 0, 2);
        MenuFimFase();
        yield return new WaitForSeconds(0.5f);
        if (barra != null) barra.FillAmount = 0.33f;
        PegouEstrela(1, pontoEstrela);
        yield return new WaitForSeconds(0.5f);
        if (estrelaExtra1)
        {
            if (barra != null) barra.FillAmount += 0.33f;
            PegouEstrela(1, pontoEstrela);
        }
        yield return new WaitForSeconds(0.5f);
        if (estrelaExtra2)
        {
            if (barra != null) barra.FillAmount += 0.33f;
            PegouEstrela(1, pontoEstrela);
        }
        // A headless run (tests, --autoplay checks) ends once the map has paid its stars; a window run that plays
        // itself ends then too (the host's end rule reads the flag).
        Application.MapCompleted = true;
        if (Application.IsHeadless) Application.Quit("completed");
    }

    /// <summary>The end-of-map clock: minutes and seconds with two digits each.</summary>
    public static string Relogio(int minutos, int segundos) => minutos.ToString("00") + ":" + segundos.ToString("00");

    public void MenuFimFase()
    {
        fadeOut?.SetActive(true);
        if (cameraControl != null) cameraControl.ladoOffsetAdicional = 0f;
        if (menus == null) return;
        menus.menuJogo?.SetActive(false);
        // On a bonus map the panel's first button leads back to the map menu, and says so.
        menus.RotuloProximaFase(MapaBonus ? ChavesTexto.Mapas : ChavesTexto.ProximaFase);
        menus.menuFinalFase?.SetActive(true);
        SetText(menus.textFinal, TextManager.GetText("venceuMapa") + numeroMapaAtual);
        SetText(menus.textPulos, TextManager.GetText("pulos") + totalPulos);
        SetText(menus.textQuedas, TextManager.GetText("quedas") + totalQuedas);
        SetText(menus.textTempo, TextManager.GetText("tempo") + Relogio(minutos, segundos));
    }

    private static void SetText(Platform.UI.ITextDisplay? label, string text) { if (label != null) label.Text = text; }

    public void ReiniciaMapa()
    {
        if (modoJogo == ModoJogo.finalizando) return;
        modoJogo = ModoJogo.finalizando;
        Log.Info("<b><<JUMPER>> MORREU -> REINICIAR MAPA dist corpo: </b>" + distanciaCorpo);
        StartRoutine(ReiniciaMapaTempo());
        MensagemGeral(DeviceInfo.Range(0, 3) == 2 ? "Ouch" : "Ooops");
    }

    public IEnumerator ReiniciaMapaTempo()
    {
        MudarEstado(Estado.morto);
        totalQuedas++;
        GameRunStats.Deaths = totalQuedas;
        animator?.SetTrigger("Morre");
        yield return new WaitForSeconds(0.5f);
        if (puppet != null) puppet.PinWeight = 0.3f;
        yield return new WaitForSeconds(0.4f);
        fadeOut?.SetActive(true);
        pool?.EfeitoReiniciar?.Criar(posicaoCheckPoint, new Vector3(-90, 0, 0));
        modoAr = false;
        if (puppet != null) puppet.Mode = Platform.Ragdoll.PuppetMode.Kinematic;
        playerScri?.Ressuscitar();
        modoJogo = ModoJogo.jumper;
        Aprontar();
    }

    public void MorreAgua()
    {
        playerScri?.AtivaModoAgua();
        ReiniciaMapa();
        ArrumaUI(Icone.Morto);
    }

    public void MorreEsmagado()
    {
        cameraControl?.Impacto(Efeitos.Tremor.ForcaEsmagado, congelar: true);
        playerScri?.Bateu(new ImpactoCorpo(TipoImpacto.Esmagado, pelvis?.Position ?? Vector3.Zero, Vector3.Zero, null));
        CancelaPulo();
        ReiniciaMapa();
        ArrumaUI(Icone.Morto);
    }

    public void PegouEstrela(int quanto, Vector3 posicao)
    {
        pool?.EfeitoEstrela?.Criar(posicao, Vector3.Zero);
        // Added in the store, not from the field: another game process on the same data folder may have added
        // stars since this scene read the balance, and the sum is held at the integer's limits.
        estrelas = StoredSettings.AddInt(ChavesSalvas.Estrelas, quanto, 0);
        AtualizaUILevel();
        SomEstrela();
    }

    public void GastouEstrelas(int quanto)
    {
        estrelas = StoredSettings.AddInt(ChavesSalvas.Estrelas, -(long)quanto, 0);
        if (menus?.textEstrelas != null) menus.textEstrelas.Value = estrelas.ToString();
        Log.Info("<CONTROL> Gastou estrelas: " + quanto + " restam: " + estrelas);
        AtualizaUILevel();
    }

    public void PegouCheckpoint(Vector3 posicao)
    {
        posicaoCheckPoint = posicao;
        MensagemGeral(TextManager.GetText("checkpoint")!);
        pool?.EfeitoCheckpoint?.Criar(posicao, Vector3.Zero);
    }

    // ---- Scene changes; every load takes effect after the frame ----

    public void Reload()
    {
        var atual = SceneManager.ActiveSceneBuildIndex;
        Log.Info("<<JUMPER>> RELOAD MAPA " + atual);
        ultimoMapaJogado = atual;
        StoredSettings.SetInt(ChavesSalvas.UltimoMapa, atual);
        SceneManager.LoadScene(atual);
    }

    public void LoadProximoMapa()
    {
        var atual = SceneManager.ActiveSceneBuildIndex;
        var proximo = atual + 1;
        Log.Info("<<JUMPER>> LOAD Proximo mapa. Index: " + proximo);
        if (MapaBonus)
        {
            VoltarAosMapas();
            return;
        }
        // The campaign ends at its last map: the bonus maps after it are chosen in the map menu, never reached as its next.
        if (ProximoDaCampanha(atual) > 0)
        {
            SceneManager.LoadScene(proximo);
            ultimoMapaJogado = proximo;
            StoredSettings.SetInt(ChavesSalvas.UltimoMapa, proximo);
            return;
        }
        Log.Info("<b><<JUMPER>> FIM DO JOGO : index: </b>" + proximo);
        FinalizouJogo();
        analyticsCentral?.EventoFimJogo(estrelas);
    }

    public void FinalizouJogo()
    {
        Log.Info("<CONTROL> COMPLETOU TODOS MAPAS!");
        StartRoutine(FinalizouJogoTempo());
    }

    public IEnumerator FinalizouJogoTempo()
    {
        menus?.menuFinalFase?.SetActive(false);
        yield return new WaitForSeconds(1f);
        menus?.menuFinalJogo?.SetActive(true);
    }

    public void MenuPause()
    {
        menus?.menuPause?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void BotaoContinuar()
    {
        menus?.menuPause?.SetActive(false);
        Time.TimeScale = timeScaleJogo;
        musica?.SomClick();
    }

    public void BotaoReiniciar()
    {
        menus?.menuPause?.SetActive(false);
        Time.TimeScale = timeScaleJogo;
        Reload();
        musica?.SomClick();
    }

    public void BotaoProximaFase()
    {
        fadeOut?.SetActive(true);
        Log.Info("Proxima Fase");
        LoadProximoMapa();
        musica?.SomClick();
    }

    public void BotaoRepetirFase()
    {
        fadeOut?.SetActive(true);
        Log.Info("<<JUMPER>> Repetir Fase");
        Reload();
        musica?.SomClick();
    }

    public void BotaoMenu()
    {
        fadeOut?.SetActive(true);
        Log.Info("<<JUMPER>> Menu Inicial - MAPA 0");
        Time.TimeScale = timeScaleJogo;
        SceneManager.LoadScene(0);
        musica?.SomClick();
    }

    public void BotaoEscolheMapa(int numero)
    {
        Log.Info("Escolhe mapa: " + numero);
        fadeOut?.SetActive(true);
        Time.TimeScale = timeScaleJogo;
        SceneManager.LoadScene(numero);
        musica?.SomClick();
    }

    public void BotaoJogarUltimoMapa()
    {
        fadeOut?.SetActive(true);
        ultimoMapaJogado = StoredSettings.GetInt(ChavesSalvas.UltimoMapa, 1);
        Log.Info("JOGAR ULTIMO MAPA : " + ultimoMapaJogado);
        SceneManager.LoadScene(ultimoMapaJogado);
        musica?.SomClick();
    }
}
