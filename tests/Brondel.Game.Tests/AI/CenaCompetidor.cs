using System.Numerics;
using Brondel.Game.AI;
using Brondel.Game.Run;
using Brondel.Game.Tests.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;

namespace Brondel.Game.Tests.AI;

/// <summary>
/// One competitor ("Competidor0") on the test map, headless, with its path built in code: the player stands at the start
/// (x 0) and the competitor at <c>inicio</c> in the track plane. Far to the left (x -40 to -30) an extra platform floats
/// over nothing, for the drop tests. One physics step a frame unless another frame time is asked for.
/// </summary>
internal sealed class CenaCompetidor : IDisposable
{
    public const float Z = Controle.ProfundidadePista;
    /// <summary>The floating platform's right edge (its top is at y 0).</summary>
    public const float BordaIlha = -30f;

    public readonly MapaTeste Mapa;
    public readonly CompetidorIA Ia;
    public readonly Transform Caminho;
    /// <summary>Game time when the scene had started (after the start-up frame).</summary>
    public readonly double Inicio;

    /// <param name="inicio">Where the competitor's root is placed.</param>
    /// <param name="virado">Already facing right (yaw 90, <c>anguloOlhar</c> 90): its first decision starts a run.</param>
    /// <param name="pontos">The waypoints of its path.</param>
    /// <param name="montar">Extra level pieces, before the scene starts.</param>
    public CenaCompetidor(Vector3 inicio, bool virado = false, Vector3[]? pontos = null, Action<Engine>? montar = null)
    {
        CompetidorIA? ia = null;
        Transform? caminho = null;
        Mapa = new MapaTeste(antesDoInicio: e =>
        {
            Caixa("Ilha", new Vector3(-35f, -0.5f, Z), new Vector3(10f, 1f, 6f));
            caminho = new GameObject("Caminho").Transform;
            foreach (var p in pontos ?? new[] { new Vector3(60f, 0f, Z) })
            {
                var ponto = new GameObject("Ponto").Transform;
                ponto.SetParent(caminho);
                ponto.Position = p;
            }
            var rival = MapaTeste.Peca(e, ModelosCompetidor.NomeTemplate(0), inicio);
            rival.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(virado ? MathF.PI / 2 : MathF.PI, 0f, 0f);
            ia = rival.GetComponent<CompetidorIA>()!;
            ia.path = caminho;
            if (virado) ia.anguloOlhar = 90f;
            montar?.Invoke(e);
        });
        Ia = ia!;
        Caminho = caminho!;
        Inicio = Mapa.Engine.Clock.GameTime;
    }

    public Engine Engine => Mapa.Engine;
    public double Tempo => Engine.Clock.GameTime - Inicio;
    public Vector3 Posicao => Ia.character!.Transform.Position;

    /// <summary>A static box on the ground layer.</summary>
    public static GameObject Caixa(string nome, Vector3 centro, Vector3 tamanho, string tag = "Untagged", Vector3? eulerGraus = null)
    {
        var go = new GameObject(nome) { Tag = tag };
        go.Transform.Position = centro;
        if (eulerGraus is { } r)
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(r.Y * MathF.PI / 180f, r.X * MathF.PI / 180f, r.Z * MathF.PI / 180f);
        go.AddComponent<BoxCollider>().Size = tamanho;
        return go;
    }

    /// <summary>Runs frames, calling <paramref name="aCada"/> after each, until the condition holds or the game seconds run out.</summary>
    public bool Ate(Func<bool> condicao, float segundosJogo, Action? aCada = null)
    {
        var fim = Engine.Clock.GameTime + segundosJogo;
        while (Engine.Clock.GameTime < fim)
        {
            Mapa.Quadros(1);
            aCada?.Invoke();
            if (condicao()) return true;
        }
        return false;
    }

    /// <summary>The states the competitor passed through over some game seconds, in order, without repeats.</summary>
    public List<Controle.Estado> Estados(float segundosJogo, Func<bool>? parar = null)
    {
        var vistos = new List<Controle.Estado> { Ia.estado };
        Ate(() => parar?.Invoke() ?? false, segundosJogo, () => { if (vistos[^1] != Ia.estado) vistos.Add(Ia.estado); });
        return vistos;
    }

    public void Dispose() => Mapa.Dispose();
}
