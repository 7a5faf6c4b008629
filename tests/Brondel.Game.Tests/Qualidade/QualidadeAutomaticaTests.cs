using Brondel.Game.Qualidade;

namespace Brondel.Game.Tests.Qualidade;

/// <summary>The automatic quality fed made-up frame times: how the level moves, and that it settles.</summary>
public sealed class QualidadeAutomaticaTests
{
    private const float Alvo = 1f / 60f;

    /// <summary>A machine whose frame costs <paramref name="custo"/> at each level for <paramref name="segundos"/> of real time.</summary>
    private sealed record Maquina(string Nome, float Segundos, Func<NivelQualidade, float, float> Custo);

    /// <summary>Plays the machine frame by frame; the levels changed to and the real seconds spent at each level.</summary>
    private static (List<NivelQualidade> Mudancas, Dictionary<NivelQualidade, float> Tempo, NivelQualidade Final, QualidadeAutomatica Auto) Jogar(Maquina m, NivelQualidade inicial = NivelQualidade.Alta)
    {
        var auto = new QualidadeAutomatica(inicial);
        var mudancas = new List<NivelQualidade>();
        var tempo = new Dictionary<NivelQualidade, float>();
        float t = 0;
        while (t < m.Segundos)
        {
            // A frame never ends before the frame cap.
            float quadro = MathF.Max(Alvo, m.Custo(auto.Nivel, t));
            tempo[auto.Nivel] = tempo.GetValueOrDefault(auto.Nivel) + quadro;
            if (auto.Observar(quadro)) mudancas.Add(auto.Nivel);
            t += quadro;
        }
        return (mudancas, tempo, auto.Nivel, auto);
    }

    public static TheoryData<string, NivelQualidade, NivelQualidade[]> Series => new()
    {
        // At the frame rate nothing moves.
        { "steady", NivelQualidade.Alta, [] },
        // Long frames step down a level a window until the frames keep up (or the floor is reached).
        { "slow", NivelQualidade.Baixa, [NivelQualidade.Media, NivelQualidade.Baixa] },
        // One slow frame, a scene-load hitch and a short burst all leave the level alone.
        { "spikes", NivelQualidade.Alta, [] },
        // A slow patch steps down; once the frames keep up for long enough it climbs back.
        { "recovers", NivelQualidade.Alta, [NivelQualidade.Media, NivelQualidade.Baixa, NivelQualidade.Media, NivelQualidade.Alta] },
        // Started low on a fast machine it climbs to high.
        { "climbs", NivelQualidade.Alta, [NivelQualidade.Media, NivelQualidade.Alta] },
    };

    private static Maquina Serie(string nome) => nome switch
    {
        "steady" => new(nome, 60, (_, _) => Alvo),
        "slow" => new(nome, 60, (_, _) => 0.030f),
        "spikes" => new(nome, 60, (_, t) => t is > 10f and < 10.02f ? 0.2f : t is > 20f and < 20.02f ? 1.5f : t is > 30f and < 30.3f ? 0.03f : Alvo),
        "recovers" => new(nome, 90, (_, t) => t < 10 ? 0.030f : 0.010f),
        "climbs" => new(nome, 60, (_, _) => 0.010f),
        _ => throw new ArgumentException(nome),
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void TheLevelFollowsTheFrameTimes(string serie, NivelQualidade final, NivelQualidade[] mudancas)
    {
        var inicial = serie == "climbs" ? NivelQualidade.Baixa : NivelQualidade.Alta;
        var r = Jogar(Serie(serie), inicial);
        Assert.Equal(mudancas, r.Mudancas);
        Assert.Equal(final, r.Final);
    }

    /// <summary>
    /// High is just too dear for the machine and medium fits: the watcher may try high again now and then, but each
    /// failed try makes it wait longer, so it spends nearly all its time at medium and changes seldom.
    /// </summary>
    [Fact]
    public void OnTheEdgeBetweenTwoLevelsItSettlesInsteadOfSwitchingBackAndForth()
    {
        var m = new Maquina("edge", 600, (nivel, _) => nivel switch
        {
            NivelQualidade.Alta => 0.024f,
            NivelQualidade.Media => 0.0168f,
            _ => 0.012f,
        });
        var r = Jogar(m);
        Assert.Equal(NivelQualidade.Media, r.Final);
        Assert.DoesNotContain(NivelQualidade.Baixa, r.Mudancas);
        // Without the growing wait it would try high every five windows: some 60 tries in ten minutes.
        Assert.InRange(r.Mudancas.Count(n => n == NivelQualidade.Alta), 1, 8);
        Assert.True(r.Tempo[NivelQualidade.Media] > 0.9f * 600, $"only {r.Tempo[NivelQualidade.Media]:F0} s of 600 at medium");
    }

    [Fact]
    public void AStepUpThatHoldsResetsTheWaitThatFailedTriesDrewOut()
    {
        // Two minutes on the edge draw the wait out; then the machine frees up and high holds.
        var m = new Maquina("frees", 300, (nivel, t) => t > 120 ? 0.010f : nivel == NivelQualidade.Alta ? 0.024f : 0.0168f);
        var r = Jogar(m);
        Assert.Equal(NivelQualidade.Alta, r.Final);
        Assert.True(r.Mudancas.Count(n => n == NivelQualidade.Alta) >= 3, "high was tried only " + r.Mudancas.Count(n => n == NivelQualidade.Alta) + " times");
        Assert.Equal(QualidadeAutomatica.JanelasParaSubir, r.Auto.JanelasAteSubir);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AFrameOfNoLengthIsIgnored(float segundos)
    {
        var auto = new QualidadeAutomatica();
        for (int i = 0; i < 1000; i++) Assert.False(auto.Observar(segundos));
        Assert.Equal(NivelQualidade.Alta, auto.Nivel);
    }
}
