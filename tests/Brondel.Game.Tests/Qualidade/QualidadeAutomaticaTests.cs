using Brondel.Game.Qualidade;
using Brondel.Platform.Rendering;
using QualidadeJogo = Brondel.Game.Qualidade.Qualidade;

namespace Brondel.Game.Tests.Qualidade;

/// <summary>The automatic quality fed made-up frame times: how the level moves, and that it settles.</summary>
public sealed class QualidadeAutomaticaTests
{
    private const float Alvo = 1f / 60f;

    /// <summary>A machine whose frame costs <paramref name="custo"/> at each level for <paramref name="segundos"/> of real time.</summary>
    private sealed record Maquina(string Nome, float Segundos, Func<DegrauQualidade, float, float> Custo);

    /// <summary>Plays the machine frame by frame; the levels changed to and the real seconds spent at each level.</summary>
    private static (List<DegrauQualidade> Mudancas, Dictionary<DegrauQualidade, float> Tempo, DegrauQualidade Final, QualidadeAutomatica Auto) Jogar(Maquina m, DegrauQualidade inicial = DegrauQualidade.Alto)
    {
        var auto = new QualidadeAutomatica(inicial);
        var mudancas = new List<DegrauQualidade>();
        var tempo = new Dictionary<DegrauQualidade, float>();
        float t = 0;
        while (t < m.Segundos)
        {
            // A frame never ends before the frame cap.
            float quadro = MathF.Max(Alvo, m.Custo(auto.Degrau, t));
            tempo[auto.Degrau] = tempo.GetValueOrDefault(auto.Degrau) + quadro;
            if (auto.Observar(quadro)) mudancas.Add(auto.Degrau);
            t += quadro;
        }
        return (mudancas, tempo, auto.Degrau, auto);
    }

    public static TheoryData<string, DegrauQualidade, DegrauQualidade[]> Series => new()
    {
        // At the frame rate nothing moves.
        { "steady", DegrauQualidade.Alto, [] },
        // Long frames step down a step a window until the frames keep up (or the floor is reached): the image effects
        // first, then the render scale, the shadows last.
        { "slow", DegrauQualidade.Baixo, [DegrauQualidade.Medio, DegrauQualidade.MedioReduzido, DegrauQualidade.Baixo] },
        // One slow frame, a scene-load hitch and a short burst all leave the level alone.
        { "spikes", DegrauQualidade.Alto, [] },
        // A slow patch steps down; once the frames keep up for long enough it climbs back.
        { "recovers", DegrauQualidade.Alto, [DegrauQualidade.Medio, DegrauQualidade.MedioReduzido, DegrauQualidade.Baixo,
            DegrauQualidade.MedioReduzido, DegrauQualidade.Medio, DegrauQualidade.Alto] },
        // Started low on a fast machine it climbs to high, the full render scale on the way.
        { "climbs", DegrauQualidade.Alto, [DegrauQualidade.MedioReduzido, DegrauQualidade.Medio, DegrauQualidade.Alto] },
    };

    private static Maquina Serie(string nome) => nome switch
    {
        "steady" => new(nome, 60, (_, _) => Alvo),
        "slow" => new(nome, 60, (_, _) => 0.030f),
        "spikes" => new(nome, 60, (_, t) => t is > 10f and < 10.02f ? 0.2f : t is > 20f and < 20.02f ? 1.5f : t is > 30f and < 30.3f ? 0.03f : Alvo),
        "recovers" => new(nome, 120, (_, t) => t < 10 ? 0.030f : 0.010f),
        "climbs" => new(nome, 60, (_, _) => 0.010f),
        _ => throw new ArgumentException(nome),
    };

    [Theory]
    [MemberData(nameof(Series))]
    public void TheLevelFollowsTheFrameTimes(string serie, DegrauQualidade final, DegrauQualidade[] mudancas)
    {
        var inicial = serie == "climbs" ? DegrauQualidade.Baixo : DegrauQualidade.Alto;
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
            DegrauQualidade.Alto => 0.024f,
            DegrauQualidade.Medio => 0.0168f,
            _ => 0.012f,
        });
        var r = Jogar(m);
        Assert.Equal(DegrauQualidade.Medio, r.Final);
        Assert.DoesNotContain(DegrauQualidade.Baixo, r.Mudancas);
        // Without the growing wait it would try high every five windows: some 60 tries in ten minutes.
        Assert.InRange(r.Mudancas.Count(n => n == DegrauQualidade.Alto), 1, 8);
        Assert.True(r.Tempo[DegrauQualidade.Medio] > 0.9f * 600, $"only {r.Tempo[DegrauQualidade.Medio]:F0} s of 600 at medium");
    }

    /// <summary>
    /// Medium is still too dear at full size, and drawing a little over half the pixels fits: the watcher settles at
    /// the reduced scale and keeps the shadows.
    /// </summary>
    [Fact]
    public void WhenMediumIsTooDearItDrawsFewerPixelsBeforeItDropsTheShadows()
    {
        var m = new Maquina("pixels", 600, (degrau, _) => degrau switch
        {
            DegrauQualidade.Alto => 0.030f,
            DegrauQualidade.Medio => 0.022f,
            DegrauQualidade.MedioReduzido => 0.0168f,
            _ => 0.012f,
        });
        var r = Jogar(m);
        Assert.Equal(DegrauQualidade.MedioReduzido, r.Final);
        Assert.DoesNotContain(DegrauQualidade.Baixo, r.Mudancas);
        Assert.True(r.Tempo[DegrauQualidade.MedioReduzido] > 0.9f * 600, $"only {r.Tempo[DegrauQualidade.MedioReduzido]:F0} s of 600 at the reduced scale");
    }

    /// <summary>Each step down sheds one thing, in the order that keeps the picture best: image effects, pixels, shadows.</summary>
    [Fact]
    public void EachStepDownShedsTheEffectsThenThePixelsThenTheShadows()
    {
        var render = new RenderQuality();
        var visto = new List<string>();
        (bool Efeitos, float Escala, bool Sombras)? antes = null;
        for (var d = DegrauQualidade.Alto; d >= DegrauQualidade.Baixo; d--)
        {
            QualidadeJogo.Aplicar(render, d);
            var agora = (render.ImageEffects, render.RenderScale, render.Shadows);
            if (antes is { } a)
            {
                var mudou = new List<string>();
                if (a.Efeitos != agora.ImageEffects) mudou.Add(agora.ImageEffects ? "effects on" : "effects off");
                if (a.Escala != agora.RenderScale) mudou.Add(agora.RenderScale < a.Escala ? "scale down" : "scale up");
                if (a.Sombras != agora.Shadows) mudou.Add(agora.Shadows ? "shadows on" : "shadows off");
                visto.Add(string.Join("+", mudou));
            }
            antes = agora;
        }
        Assert.Equal(["effects off", "scale down", "shadows off"], visto);
        Assert.Equal(1f, new RenderQuality().RenderScale);
    }

    /// <summary>A player who leaves auto for a fixed level gets the window's full pixels back at every level.</summary>
    [Theory]
    [InlineData(NivelQualidade.Baixa)]
    [InlineData(NivelQualidade.Media)]
    [InlineData(NivelQualidade.Alta)]
    public void AFixedLevelDrawsEveryPixelEvenAfterAutoReducedTheScale(NivelQualidade nivel)
    {
        var render = new RenderQuality();
        QualidadeJogo.Aplicar(render, DegrauQualidade.Baixo);
        Assert.True(render.RenderScale < 1f);
        QualidadeJogo.Aplicar(render, nivel);
        Assert.Equal(1f, render.RenderScale);
        Assert.Equal(nivel != NivelQualidade.Baixa, render.Shadows);
        Assert.Equal(nivel == NivelQualidade.Alta, render.ImageEffects);
    }

    [Fact]
    public void AStepUpThatHoldsResetsTheWaitThatFailedTriesDrewOut()
    {
        // Two minutes on the edge draw the wait out; then the machine frees up and high holds.
        var m = new Maquina("frees", 300, (nivel, t) => t > 120 ? 0.010f : nivel == DegrauQualidade.Alto ? 0.024f : 0.0168f);
        var r = Jogar(m);
        Assert.Equal(DegrauQualidade.Alto, r.Final);
        Assert.True(r.Mudancas.Count(n => n == DegrauQualidade.Alto) >= 3, "high was tried only " + r.Mudancas.Count(n => n == DegrauQualidade.Alto) + " times");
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
        Assert.Equal(DegrauQualidade.Alto, auto.Degrau);
    }
}
