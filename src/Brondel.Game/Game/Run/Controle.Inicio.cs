using System.Numerics;
using Brondel.Game.Audio;
using Brondel.Game.Body;
using Brondel.Game.CameraRig;
using Brondel.Game.Meta;
using Brondel.Game.Services;
using Brondel.Game.UI;
using Brondel.Game.UI.Inicio;
using Brondel.Platform.Animation;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;
using Brondel.Platform.Ragdoll;
using Brondel.Platform.Storage;

namespace Brondel.Game.Run;

public sealed partial class Controle
{
    /// <summary>Icon codes sent to the HUD.</summary>
    public static class Icone
    {
        public const int Parado = 0, Caindo = -10, Chao = 10, Batida = -100, Levantar = 100, Estavel = 500,
            Vitoria = 1000, Morto = -1000;
    }

    /// <summary>The scene's start-up, once every object of the scene exists.</summary>
    protected override void Start()
    {
        Application.MapCompleted = false;
        Time.TimeScale = timeScaleJogo;
        player ??= GameObject.FindWithTag("Player");
        pool = GameObject.FindObjectOfType<PoolingCentral>();
        AtualizaReferencia();

        estrelas = StoredSettings.GetInt(ChavesSalvas.Estrelas, 0);
        modeloAtual = StoredSettings.GetInt(ChavesSalvas.Modelo, 1);
        maiorMapa = StoredSettings.GetInt(ChavesSalvas.MaiorMapa, 1);
        vibrar = StoredSettings.GetInt(ChavesSalvas.Vibrar, 1) == 1;

        // A scene may place a bare marker tagged "Player" instead of a whole character: then it gives the spot.
        posicaoZPadrao = character?.Transform.LocalPosition.Z ?? 0f;
        posicaoCheckPoint = character?.Transform.Position ?? player?.Transform.Position ?? Vector3.Zero;

        menus = GameObject.FindObjectOfType<Menus>();
        menuMain = GameObject.FindObjectOfType<MenuMain>(true);
        cameraControl = GameObject.FindObjectOfType<CameraControl>();
        analyticsCentral = GameObject.FindObjectOfType<AnalyticsCentral>();
        musica = GameObject.FindObjectOfType<Musica>();
        som = GetComponent<AudioSource>();

        if (menus != null)
        {
            debug1 = menus.debug1;
            debug2 = menus.debug2;
            debug3 = menus.debug3;
            mensagemObj ??= menus.mensagemObj;
            fadeOut ??= menus.fadeOut;
        }
        fadeOut?.SetActive(true);

        inicioObj = GameObject.FindWithTag("Inicio");
        saidaObj = GameObject.FindWithTag("Saida");
        if (saidaObj != null && character != null)
            distanciaSaidaInicial = Vector3.Distance(character.Transform.Position, saidaObj.Transform.Position);

        numeroMapaAtual = SceneManager.ActiveSceneBuildIndex;
        if (numeroMapaAtual is 1 or 2) AtivaTutorial1();

        MudarModeloPlayer(modeloAtual);

        if (numeroMapaAtual >= 2)
        {
            MensagemGeral(TextManager.GetText("mapa") + "#" + numeroMapaAtual);
            analyticsCentral?.EventoIniciaMapa(numeroMapaAtual);
        }

        ArrumaUI(Icone.Parado);
        AtualizaUILevel();
        GameObject.FindObjectOfType<GoogleAds>()?.ShowInterstitial();

        if (jumpArrowPrefab != null)
        {
            jumpArrow = GameObject.Instantiate(jumpArrowPrefab, Vector3.Zero, Quaternion.Identity);
            jumpArrow.SetActive(false);
        }
    }

    /// <summary>Binds the controller to the body, animator and camera of the current model under <see cref="player"/>.</summary>
    public void AtualizaReferencia()
    {
        if (player == null) return;
        puppet = player.GetComponentInChildren<Puppet>(true);
        behaviourFall = player.GetComponentInChildren<FallBehaviour>(true);
        behaviourPuppet = player.GetComponentInChildren<BalanceBehaviour>(true);
        animator = player.GetComponentInChildren<Animator>(true);
        character = animator?.GetComponent<Rigidbody>();
        _capsula = character?.GetComponent<CapsuleCollider>();

        playerScri = player.GetComponentInChildren<PlayerRagdoll1>(true);
        foreach (var pegador in player.GetComponentsInChildren<Pegador>(true))
        {
            pegador.eventoSoltar.RemoveListener(PegadorSoltou);
            pegador.eventoSoltar.AddListener(PegadorSoltou);
        }
        pelvis = playerScri?.pelvis;
        lookAtHelper = playerScri?.lookAtHelper;

        var cam = GameObject.FindObjectOfType<CameraControl>();
        if (cam != null && pelvis != null)
        {
            cam.alvo = pelvis.Transform;
            cam.ResetAlvo();
        }
    }

    /// <summary>Replaces the character model; −1 asks for the next one, placed at the checkpoint.</summary>
    public void MudarModeloPlayer(int qual)
    {
        var posicao = player?.Transform.Position ?? posicaoCheckPoint;
        if (player != null)
        {
            // Out of the world at once: the destruction waits for the end of the frame, and a slow frame runs physics
            // steps before it, in which the old body would shove the new one, placed on the same spot.
            player.SetActive(false);
            GameObject.Destroy(player);
        }
        // What drove the old body (a jump, a pin rise, a rubber bounce) ends with it. The run's own routines (a death's
        // revive, the completion's celebration and pay) go on with the new body: cut short, they would leave the run in
        // its ending mode for good, with the clock stopped, the input dead and no stars paid.
        foreach (var r in _rotinasDoCorpo) r.Stop();
        _rotinasDoCorpo.Clear();
        // A model change can cut a jump routine short before its own ending clears these; the new model must be able to jump.
        uniqueJump = false;
        pulando = false;

        if (qual == -1)
        {
            qual = modeloAtual + 1;
            posicao = posicaoCheckPoint;
        }
        modeloAtual = qual;
        if (qual > modelosPrefab.Length - 1 || qual < 0) { qual = 0; modeloAtual = 0; }
        StoredSettings.SetInt(ChavesSalvas.Modelo, modeloAtual);

        if (modelosPrefab.Length == 0)
        {
            Log.Error("<CONTROL> no character models to place");
            return;
        }
        var novo = GameObject.Instantiate(modelosPrefab[modeloAtual], posicao, EulerMath.FromEuler(0, 90, 0));
        Log.Info("MUDA MODELO : " + modeloAtual + " nome: " + novo.Name);
        menuMain?.menuInicial?.SetActive(true);

        player = novo;
        AtualizaReferencia();
        Aprontar();
    }

    /// <summary>The routines that drive the current body, which a model change stops.</summary>
    private readonly List<Routine> _rotinasDoCorpo = new();

    private void RotinaDoCorpo(System.Collections.IEnumerator rotina)
    {
        _rotinasDoCorpo.RemoveAll(r => r.IsDone);
        var nova = StartRoutine(rotina);
        if (!nova.IsDone) _rotinasDoCorpo.Add(nova);
    }

    public void AtivaTutorial1()
    {
        Log.Info("ATIVA TUTORIAL!");
        menus?.menuTutorial1?.SetActive(true);
        tutorialAtivo = 1;
        tutorialClicks = 0;
    }

    public void DesativaTutorial()
    {
        Log.Info("DESATIVA TUTORIAL!");
        menus?.menuTutorial1?.SetActive(false);
        tutorialAtivo = 0;
    }

    /// <summary>Shows a text on the general message panel; hiding it again is the panel's own business.</summary>
    public void MensagemGeral(string mensagem)
    {
        if (mensagemObj == null) return;
        var label = mensagemObj.GetComponentInChildren<Platform.UI.ITextDisplay>(true);
        if (label != null) label.Text = mensagem;
        mensagemObj.SetActive(true);
    }

    /// <summary>Forwards an icon code to the HUD.</summary>
    public void ArrumaUI(int icone) => menus?.ArrumaUI(icone);

    /// <summary>Map numbers and the star balance on screen.</summary>
    public void AtualizaUILevel()
    {
        if (menus != null)
        {
            if (menus.textLevelAtual != null) menus.textLevelAtual.Value = numeroMapaAtual.ToString();
            if (menus.textLevelProximo != null) menus.textLevelProximo.Value = (numeroMapaAtual + 1).ToString();
            if (menus.textEstrelas != null) menus.textEstrelas.Value = estrelas.ToString();
        }
        if (menuMain != null)
        {
            if (menuMain.textMoedas != null) menuMain.textMoedas.Value = estrelas.ToString();
            // The catalogue the shop sells from, unless the scene gives the controller its own. A model without a
            // catalogue picture (the runner) shows the plain character icon, not the last model's.
            personagens ??= Personagens.Compartilhado;
            if (menuMain.personagemIcon != null)
                menuMain.personagemIcon.Sprite = (personagens.DoModelo(modeloAtual)?.iconePequeno is { } icone ? Sprite.Load(icone) : null)
                    ?? UI.Arte.Icones.TrocarPersonagem;
            if (menuMain.textMapaAtual != null) menuMain.textMapaAtual.Value = "#" + maiorMapa;
        }
    }
}
