using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Efeitos;

/// <summary>
/// The rubber pad's give: a body that strikes it squashes its cushion (lower and wider) by as much as the blow, and
/// the cushion springs back through a few shrinking wobbles. Only the drawn cushion (<see cref="almofada"/>, a child
/// without a collider) changes: the pad's collider, and so the bounce, stay as they are. Its bottom stays put.
/// </summary>
public sealed class BorrachaMola : Component, ICollisionEnterHandler
{
    /// <summary>Deepest squash, as a fraction of the cushion's height.</summary>
    public const float AfundarMaximo = 0.45f;
    /// <summary>Strike speed (units/s) that squashes fully.</summary>
    public const float VelocidadeTotal = 12f;
    /// <summary>How fast the wobble turns (radians per second) and dies away (per second).</summary>
    public const float Frequencia = 26f, Amortecimento = 7f;

    public Transform? almofada;

    private Vector3 _escala, _posicao;
    private float _amplitude, _tempo;

    protected override void Awake()
    {
        almofada ??= Transform.Find("Almofada");
        if (almofada == null) return;
        _escala = almofada.LocalScale;
        _posicao = almofada.LocalPosition;
    }

    public void OnCollisionEnter(Collision colisao) => Bater(colisao.RelativeVelocity.Length());

    /// <summary>A strike at <paramref name="velocidade"/>: the cushion squashes anew unless it is already squashing deeper.</summary>
    public void Bater(float velocidade)
    {
        if (!EfeitosJogo.Ligados || almofada == null) return;
        float a = AfundarMaximo * Math.Clamp(velocidade / VelocidadeTotal, 0f, 1f);
        if (a <= Afundamento(_amplitude, _tempo)) return;
        _amplitude = a;
        _tempo = 0f;
    }

    /// <summary>The squash <paramref name="tempo"/> s after a strike of <paramref name="amplitude"/>: positive is lower, negative the rebound taller.</summary>
    public static float Afundamento(float amplitude, float tempo) =>
        amplitude * MathF.Exp(-Amortecimento * tempo) * MathF.Cos(Frequencia * tempo);

    protected override void Update()
    {
        if (almofada == null || _amplitude <= 0f) return;
        _tempo += Time.DeltaTime;
        float s = Afundamento(_amplitude, _tempo);
        if (_amplitude * MathF.Exp(-Amortecimento * _tempo) < 0.005f) { _amplitude = 0f; s = 0f; }
        Mostrar(s);
    }

    /// <summary>The cushion at squash <paramref name="s"/>: its height times 1 − s, its width and depth kept in volume, its bottom where it was.</summary>
    private void Mostrar(float s)
    {
        float altura = 1f - s, largura = 1f / MathF.Sqrt(MathF.Max(altura, 0.1f));
        almofada!.LocalScale = new Vector3(_escala.X * largura, _escala.Y * altura, _escala.Z * largura);
        almofada.LocalPosition = _posicao - new Vector3(0f, _escala.Y * s * 0.5f, 0f);
    }

    protected override void OnDisable()
    {
        if (almofada == null) return;
        _amplitude = 0f;
        Mostrar(0f);
    }
}
