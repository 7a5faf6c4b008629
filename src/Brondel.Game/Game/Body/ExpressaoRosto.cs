using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Body;

/// <summary>The faces a character makes.</summary>
public enum Expressao { Normal = 0, Caindo = 1, Machucado = 2, Comemorando = 3 }

/// <summary>
/// On a character's head: shows the face that fits what the body's owner is doing. Hurt while dead and for a moment after
/// a hard impact (<see cref="Doeu"/>), celebrating at the end of a map, surprised while falling over or dropping fast, and
/// the normal face otherwise. It only switches the face objects on and off when the face changes.
/// </summary>
public sealed class ExpressaoRosto : Component
{
    /// <summary>How long a hard impact shows on the face, game seconds.</summary>
    public const float TempoDor = 0.9f;
    /// <summary>A body flying down faster than this (m/s) looks alarmed.</summary>
    public const float VelocidadeAlarme = 7f;

    /// <summary>The face objects, indexed by <see cref="Expressao"/>.</summary>
    public GameObject[] rostos = Array.Empty<GameObject>();
    /// <summary>Shows this face whatever the owner does (pictures of the models); none follows the owner.</summary>
    public Expressao? fixa;

    [NonSerialized] private PlayerRagdoll1? _corpo;
    [NonSerialized] private Rigidbody? _cabeca;
    [NonSerialized] private float _dor;
    [NonSerialized] private Expressao _atual;

    public Expressao Atual => _atual;
    /// <summary>A hard impact still shows.</summary>
    public bool Doendo => _dor > 0f;

    protected override void Start()
    {
        _corpo = GetComponentInParent<PlayerRagdoll1>();
        _cabeca = GetComponent<Rigidbody>();
        Mostrar(Expressao.Normal, forcar: true);
    }

    /// <summary>A hard impact: the hurt face for <see cref="TempoDor"/>.</summary>
    public void Doeu() => _dor = TempoDor;

    protected override void Update()
    {
        if (_dor > 0f) _dor -= Time.DeltaTime;
        Mostrar(fixa ?? Escolher());
    }

    private Expressao Escolher()
    {
        var dono = _corpo?.competidor ?? _corpo?.controle;
        if (dono == null) return _dor > 0f ? Expressao.Machucado : Expressao.Normal;
        return Escolher(dono.EstadoAtual, _dor > 0f, _cabeca?.Velocity.Y ?? 0f);
    }

    /// <summary>The face for an owner in <paramref name="estado"/>, lately hurt or not, its head moving up at <paramref name="vy"/>.</summary>
    public static Expressao Escolher(Controle.Estado estado, bool doendo, float vy)
    {
        if (estado == Controle.Estado.morto || doendo) return Expressao.Machucado;
        if (estado == Controle.Estado.comemorando) return Expressao.Comemorando;
        if (estado == Controle.Estado.caindo) return Expressao.Caindo;
        if (estado == Controle.Estado.pulando && vy < -VelocidadeAlarme) return Expressao.Caindo;
        return Expressao.Normal;
    }

    private void Mostrar(Expressao e, bool forcar = false)
    {
        if (e == _atual && !forcar) return;
        _atual = e;
        for (int i = 0; i < rostos.Length; i++)
            if (rostos[i] != null) rostos[i].SetActive(i == (int)e);
    }
}
