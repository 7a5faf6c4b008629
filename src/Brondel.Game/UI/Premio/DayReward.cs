using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Input;
using Brondel.Platform.Storage;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Premio;

/// <summary>
/// The daily reward of the first week: the first launch records its moment under "install"; each later start of the
/// scene works out the game's age and, if the gift of that day ("PR0" to "PR6") has not been given, marks it given
/// and opens the panel showing it. Closing the panel credits its stars. Days the game was not started are lost.
/// </summary>
public sealed class DayReward : Component
{
    [RuntimeState] public DateTime data_install;
    [RuntimeState] public DateTime now;
    [RuntimeState] public int dias_install;
    [RuntimeState] public long horas_install;
    /// <summary>The reward panel, shown and hidden as a whole.</summary>
    public GameObject? menu_premio;
    public Image? imagePremio;
    public Text? textDia;
    public Text? textNomePremio;
    public Text? textValorPremio;
    /// <summary>No code reads it.</summary>
    public Image? imageAbre;
    /// <summary>No code reads it.</summary>
    public float tempo_abre;
    /// <summary>Stars of the gift on show, credited when the panel closes.</summary>
    [RuntimeState] public int valorRecebido;
    [RuntimeState] public int diaAtual;
    /// <summary>The gifts of days 0 to 6, in day order.</summary>
    public PremioInfo[] premios = Array.Empty<PremioInfo>();
    public Controle? controle;
    /// <summary>The scene's own confetti, used where there is no follow camera (the main menu).</summary>
    public GameObject? confete;

    /// <summary>How far ahead of the camera the stars burst on closing (m, along the world's depth).</summary>
    public static readonly Vector3 FrenteCamera = new(0, 0, 2);

    protected override void Awake() => VerificarDia();

    protected override void Update()
    {
        if (Application.DeveloperMode && Input.GetKeyDown(Key.X)) CheatDia();
    }

    /// <summary>The start check: records the first launch, or opens the gift of the game's age if it is still due.</summary>
    public void VerificarDia()
    {
        controle = GameObject.FindObjectOfType<Controle>();
        now = DeviceInfo.Now;
        var guardado = StoredSettings.GetString(ChavesSalvas.Install, ChavesSalvas.InstallPadrao);
        if (string.IsNullOrEmpty(guardado))
        {
            var texto = IdadeJogo.Codificar(now);
            StoredSettings.SetString(ChavesSalvas.Install, texto);
            Log.Info("<<DAYRWD>> JOGO PRIMEIRA VEZ: " + texto);
            return;
        }
        if (IdadeJogo.Decodificar(guardado) is not { } instalacao)
        {
            Log.Error($"<<DAYRWD>> the stored first-launch moment \"{guardado}\" is not a moment: no daily reward");
            return;
        }
        data_install = instalacao;
        var idade = IdadeJogo.Calcular(instalacao, now);
        dias_install = idade.Dias;
        horas_install = idade.Horas;
        Log.Info("<<DAYRWD>> JOGO INSTALADO Dias : " + idade.Dias + " horas_install: " + idade.Horas + " minutos: " + idade.Minutos);

        if (IdadeJogo.DiaDoPremio(idade) is not { } dia) return;
        var chave = ChavesSalvas.PremioDia(dia);
        if (StoredSettings.GetInt(chave, ChavesSalvas.PremioDiaPadrao) != 0) return;
        StoredSettings.SetInt(chave, 1);
        GanhaPremio(dia);
    }

    private void GanhaPremio(int dia)
    {
        diaAtual = dia;
        menu_premio?.SetActive(true);
        Log.Info("<<DAYRWD>> Ganha premio Dia: " + dia);
        var premio = dia >= 0 && dia < premios.Length ? premios[dia] : null;
        if (premio == null) Log.Error("<<DAYRWD>> ERRO - maior esperado / registrado! " + dia);

        if (textDia != null) textDia.Value = TextManager.GetText(ChavesTexto.Dia) + " " + dia;
        // A day without a gift shows its day and gives nothing, rather than last day's gift.
        if (imagePremio != null) imagePremio.Sprite = premio?.imagePremio;
        if (textNomePremio != null) textNomePremio.Value = premio?.nomePremio ?? "";
        if (textValorPremio != null) textValorPremio.Value = premio != null ? "+" + premio.valorPremio : "";
        valorRecebido = premio?.valorPremio ?? 0;
    }

    /// <summary>The panel's close button: credits the gift on show with the star effect and confetti.</summary>
    public void BotaoFecharMenu()
    {
        // Only an open panel has a gift to credit: a second call must not pay twice.
        if (menu_premio == null || !menu_premio.ActiveSelf) return;
        menu_premio.SetActive(false);
        controle ??= GameObject.FindObjectOfType<Controle>();
        if (controle == null)
        {
            Log.Error("<<DAYRWD>> the daily reward has no Controle in its scene: the gift is not credited");
            return;
        }
        var camera = controle.cameraControl?.Transform.Position ?? Platform.Rendering.Camera.Main?.Transform.Position ?? Vector3.Zero;
        controle.PegouEstrela(valorRecebido, camera + FrenteCamera);
        Celebrar.Confete(controle, confete);

        var analytics = controle.analyticsCentral;
        if (analytics == null) return;
        switch (diaAtual)
        {
            case 5: analytics.EventoDia5(controle.maiorMapa, controle.estrelas); break;
            case 3: analytics.EventoDia3(controle.maiorMapa, controle.estrelas); break;
            case 1: analytics.EventoDia1(controle.maiorMapa, controle.estrelas); break;
        }
    }

    /// <summary>Developer step: makes the game one day older at the next start check. Grants nothing by itself.</summary>
    public void CheatDia()
    {
        var guardado = StoredSettings.GetString(ChavesSalvas.Install, ChavesSalvas.InstallPadrao);
        if (IdadeJogo.Decodificar(guardado) is not { } instalacao)
        {
            Log.Error($"<<DAYRWD>> the stored first-launch moment \"{guardado}\" is not a moment: nothing to move");
            return;
        }
        var texto = IdadeJogo.Codificar(instalacao.AddDays(-1));
        StoredSettings.SetString(ChavesSalvas.Install, texto);
        Log.Info(">> CHEAT JOGO PRIMEIRA VEZ: " + texto);
    }
}
