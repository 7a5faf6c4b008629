using System.Numerics;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Physics;

namespace Brondel.Game.Body;

/// <summary>
/// Lays blocks while the player's character advances, drawn at random from <see cref="prefabsGrupo1"/>: every
/// <see cref="tempoCriar"/> seconds near the character, or along x so that the built stretch always reaches
/// <see cref="distanciaAntecipaCriar"/> beyond the furthest point the character has reached, a block only where a
/// downward probe finds nothing but the backdrop. The blocks belong to the scene; a revive at the checkpoint keeps
/// them and the covered stretch.
/// </summary>
public sealed class RunnerControl : Component
{
    public enum TipoControle { tempo = 0, posicaoX = 1, posicaoY = 2 }

    /// <summary>The probe starts this far above the place it tests.</summary>
    public const float AlturaSonda = 20f;

    public TipoControle tipoControle = TipoControle.tempo;
    public GameObject[] prefabsGrupo1 = [];
    [RuntimeState] public GameObject? ultimoCriado;
    [RuntimeState] public Vector3 posicaoCriar;
    /// <summary>Offset from the character of a block laid by time.</summary>
    public Vector3 offsetCriar;
    public float tempoCriar = 2f;
    [RuntimeState] public float tempoAtual;
    /// <summary>Height (y) of a block laid by progress.</summary>
    public float alturaBaseCriar = 5f;
    /// <summary>A new block lies this far beyond the covered stretch.</summary>
    public float distanciaBaseCriar = 5f;
    /// <summary>Length a block adds to the covered stretch beyond its own position.</summary>
    public float areaCoberturaSoma = 5f;
    [RuntimeState] public float maiorPosicaoX;
    /// <summary>x up to which the stretch counts as built; 0 until the first frame.</summary>
    [RuntimeState] public float areaCobertaX;
    /// <summary>
    /// Set on the first frame of the distance-driven way. The covered end itself cannot say so: a character that starts
    /// at x 0 (or 10 further on than any block) brings it back to exactly 0, and the stretch would start over every
    /// other frame, laying the same block behind the character for ever.
    /// </summary>
    [RuntimeState] public bool coberturaIniciada;
    public float distanciaAntecipaCriar = 7f;
    /// <summary>Depth (z) of a block laid by progress.</summary>
    public float posicaoCriarZ = 7f;
    public Controle? controle;

    protected override void Awake() => controle ??= GameObject.FindObjectOfType<Controle>();

    protected override void Update()
    {
        if (controle?.character is not { } corpo) return;
        switch (tipoControle)
        {
            case TipoControle.tempo: PorTempo(corpo.Transform.Position, Time.DeltaTime); break;
            case TipoControle.posicaoX: PorPosicao(corpo.Transform.Position.X); break;
        }
    }

    private void PorTempo(Vector3 posicaoPersonagem, float dt)
    {
        tempoAtual += dt;
        if (tempoAtual < tempoCriar) return;
        tempoAtual = 0f;
        posicaoCriar = posicaoPersonagem + offsetCriar;
        Criar();
    }

    private void PorPosicao(float x)
    {
        if (x > maiorPosicaoX) maiorPosicaoX = x;
        if (!coberturaIniciada)
        {
            coberturaIniciada = true;
            areaCobertaX = x - 10f;
            maiorPosicaoX = x - 10f;
        }
        // One block a frame at most: a character far ahead of the stretch gets the rest on the frames that follow.
        if (!(maiorPosicaoX > areaCobertaX - distanciaAntecipaCriar)) return;
        float novoX = areaCobertaX + distanciaBaseCriar;
        areaCobertaX = novoX + areaCoberturaSoma;
        posicaoCriar = new Vector3(novoX, alturaBaseCriar, posicaoCriarZ);
        if (TestarPosicao(posicaoCriar))
        {
            Criar();
            Log.Info("BLOCO NOVO: " + Controle.FormatoVetor(posicaoCriar) + " Cobertura considerada: " + areaCobertaX);
        }
        else
        {
            // The covered stretch has advanced all the same: that place stays empty and the next block goes further on.
            Log.Info("BLOCO NAO CRIADO : " + Controle.FormatoVetor(posicaoCriar) + " Cobertura considerada: " + areaCobertaX);
        }
    }

    private void Criar()
    {
        if (prefabsGrupo1.Length == 0) return;
        var modelo = prefabsGrupo1[DeviceInfo.Range(0, prefabsGrupo1.Length)];
        if (modelo == null) return;
        ultimoCriado = GameObject.Instantiate(modelo, posicaoCriar, Quaternion.Identity);
    }

    /// <summary>True when a block may be placed at <paramref name="posicao"/>: straight down from above it the probe meets nothing, or the backdrop.</summary>
    public bool TestarPosicao(Vector3 posicao)
    {
        var origem = posicao + new Vector3(0f, AlturaSonda, 0f);
        if (!Physics.Raycast(origem, -Vector3.UnitY, out var hit)) return true;
        var obj = hit.GameObject;
        Log.Info("POSICAO HIT : " + obj.Name + " tag " + obj.Tag);
        if (obj.CompareTag("Fundo")) return true;
        Log.Info("<color=red> HIT COISA : " + obj.Name + " tag " + obj.Tag + "</color>");
        return false;
    }
}
