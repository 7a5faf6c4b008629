using System.Numerics;
using Brondel.Game.Efeitos;
using Brondel.Game.Run;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Physics;

namespace Brondel.Game.Body;

/// <summary>
/// The one place where the level touches a body part: it turns this part's contacts and trigger entries into the
/// game's events (impact effects and sounds, rubber bounces, pick-ups, the exit, deadly objects and water).
/// </summary>
public sealed class ParteCorpo : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    /// <summary>Impact speed grades, units per second.</summary>
    public const float ImpactoLeve = 1.5f, ImpactoGrave = 3.5f, ImpactoMuitoGrave = 6f;

    public float velocidade;
    public float tempoMinimo;
    public Rigidbody? r;
    public Controle? controle;
    public PlayerRagdoll1? playerBody;
    public ICompetidor? competidor;
    /// <summary>The face of the body this part belongs to, which winces at hard impacts.</summary>
    public ExpressaoRosto? rosto;

    protected override void Awake()
    {
        controle = GameObject.FindObjectOfType<Controle>();
        r = GetComponent<Rigidbody>();
        playerBody = GetComponentInParent<PlayerRagdoll1>();
        competidor = Competidor();
        rosto = playerBody?.GetComponentInChildren<ExpressaoRosto>(includeInactive: true);
    }

    /// <summary>The competitor owning this part: the nearest owner among the ancestors, unless that owner is the player.</summary>
    private ICompetidor? Competidor()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var donos = t.GameObject.GetComponents<IDonoDoCorpo>();
            if (donos.Length == 0) continue;
            foreach (var dono in donos)
                if (!dono.EhJogador) return dono as ICompetidor;
            return null;
        }
        return null;
    }

    /// <summary>
    /// Only the player's parts pick items up and finish the map: a competitor never acts for the player. A competitor's
    /// parts report rubber and deaths to the competitor, and their heavy impacts show while the competitor falls.
    /// </summary>
    private bool EhDoJogador => competidor == null;

    protected override void Update()
    {
        if (tempoMinimo > 0f) tempoMinimo -= Time.DeltaTime;
    }

    public void OnCollisionEnter(Collision colisao)
    {
        if (controle == null) return;
        var outro = colisao.GameObject;
        if (outro.CompareTag("Fundo")) return;
        // The report comes after the step that absorbed the impact: the speed that counts is the one the part struck with.
        if (r != null) velocidade = colisao.ThisVelocity.Length();
        var ponto = colisao.ContactCount > 0 ? colisao.GetContact(0).Point : Transform.Position;
        var pool = controle.pool;
        if (velocidade >= ImpactoLeve && r != null) playerBody?.Bateu(new ImpactoCorpo(TipoImpacto.Batida, ponto, colisao.ThisVelocity, r));

        if (velocidade >= ImpactoLeve && velocidade < ImpactoGrave)
        {
            pool?.EfeitoQueda?.Criar(ponto, Vector3.Zero, velocidade);
            playerBody?.SomBatida();
        }
        if (outro.CompareTag("Borracha") && tempoMinimo <= 0f && r != null)
        {
            if (competidor != null) competidor.CorpoBateBorracha(colisao.ThisVelocity);
            else controle.CorpoBateBorracha(colisao.ThisVelocity);
            playerBody?.SomBorracha();
            return;
        }
        if (!(competidor?.Caindo ?? controle.caindo)) return;
        if (velocidade >= ImpactoGrave && velocidade < ImpactoMuitoGrave)
        {
            if (controle.vibrar) Vibration.Vibrate(30);
            pool?.EfeitoQuedaGrave?.Criar(ponto, Vector3.Zero, velocidade);
            playerBody?.SomBatida();
            rosto?.Doeu();
        }
        else if (velocidade >= ImpactoMuitoGrave)
        {
            if (controle.vibrar) Vibration.Vibrate(60);
            pool?.EfeitoQuedaMuitoGrave?.Criar(ponto, Vector3.Zero, velocidade);
            playerBody?.SomBatida();
            rosto?.Doeu();
            if (EhDoJogador) controle.cameraControl?.Impacto(Tremor.ForcaDeImpacto(velocidade), congelar: true);
        }
    }

    public void OnTriggerEnter(Collider outro)
    {
        if (controle == null || controle.modoJogo != Controle.ModoJogo.jumper) return;
        var obj = outro.GameObject;
        switch (obj.Tag)
        {
            case "Pegavel":
                if (EhDoJogador) obj.GetComponent<ItemPegavel>()?.Pegar();
                break;
            case "Saida":
                if (!EhDoJogador) break;
                var anim = obj.GetComponent<Animator>();
                if (anim != null) anim.Enabled = true;
                controle.CompletaMapa();
                break;
            case "Mortal":
                if (controle.vibrar) Vibration.Vibrate(100);
                controle.pool?.EfeitoQuedaMuitoGrave?.Criar(Transform.Position, Vector3.Zero);
                if (competidor != null) competidor.ReiniciaCompetidor(); else controle.ReiniciaMapa();
                break;
            case "Agua":
                if (controle.vibrar) Vibration.Vibrate(100);
                controle.pool?.EfeitoSplashWater?.Criar(Transform.Position, new Vector3(90, 0, 0));
                if (competidor != null) competidor.ReiniciaCompetidor(); else controle.MorreAgua();
                break;
        }
    }
}
