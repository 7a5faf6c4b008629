using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Brondel.Platform.Core;
using static Brondel.Game.Run.Controle;

namespace Brondel.Game.Tests.Run;

/// <summary>
/// The jumper plays the same at any frame rate: the same stretch of the test map, played with the same finger at 30 to
/// 144 frames a second (a slow machine, the window's 60, a fast screen), climbs, walks down, bounces and rides to the same
/// place, and a revive stands and runs on without losing its balance.
/// </summary>
public sealed class TaxaDeQuadrosTests
{
    public static TheoryData<int> Taxas => new(30, 45, 60, 90, 144);

    private static MapaTeste Mapa(int fps, float x, float y = 0f, Action<Engine>? pecas = null) =>
        new(inicioX: x, inicioY: y, antesDoInicio: pecas, quadro: 1.0 / fps);

    /// <summary>Watches a run for the signs of a stumble: a fall started, a lost balance, a death.</summary>
    private sealed class Tropeco
    {
        private readonly MapaTeste _m;
        public readonly List<string> Vistos = new();

        public Tropeco(MapaTeste m)
        {
            _m = m;
            m.Controle.behaviourPuppet!.LoseBalance += () => Vistos.Add($"balance lost at {m.Engine.Clock.GameTime:0.00}");
        }

        /// <summary>Runs frames until the condition holds; false when the game seconds run out.</summary>
        public bool Ate(Func<bool> condicao, float segundos) => _m.Ate(() =>
        {
            if (_m.Controle.estado is Estado.caindo or Estado.morto) Vistos.Add($"{_m.Controle.estado} at {_m.Engine.Clock.GameTime:0.00}");
            return condicao();
        }, segundos);

        public void Nenhum() => Assert.True(Vistos.Count == 0, string.Join("; ", Vistos.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Taxas))]
    public void A_held_finger_climbs_the_step_onto_its_top(int fps)
    {
        // Step: face at x 6, top 0.95 up to x 10. The run stops at the face; the finger, still down, climbs.
        using var m = Mapa(fps, 3f);
        m.ProntoVirado(1);
        var t = new Tropeco(m);
        m.Segurar(1);
        Assert.True(t.Ate(() => m.Controle.estado == Estado.degrau, 6f), "the climb starts");
        m.Soltar();
        Assert.True(t.Ate(() => m.Controle.estado == Estado.pronto, 5f), "the climb ends ready");
        m.Segundos(0.5f);
        t.Nenhum();
        // On the top: past the face by more than the capsule's radius, short of the far edge; feet on the top, which
        // they sink into by the contact slop only.
        Assert.InRange(m.Personagem.Position.X, 6.3f, 9.5f);
        Assert.InRange(m.Personagem.Position.Y, 0.85f, 1.0f);
        Assert.Equal(0, m.Controle.totalPulos);
    }

    [Theory]
    [MemberData(nameof(Taxas))]
    public void A_run_walks_down_the_1_unit_ledge_without_a_jump_or_a_fall(int fps)
    {
        // Plateau top 2.95 up to x 20, then the ledge top 1.95 up to x 26 (its 2-unit drop is seen from 24.5 on).
        using var m = Mapa(fps, 16f, 2.95f);
        m.ProntoVirado(1);
        var t = new Tropeco(m);
        m.Segurar(1);
        Assert.True(t.Ate(() => m.Personagem.Position.X > 21.5f, 5f), "the run goes on past the ledge's edge");
        m.Soltar();
        Assert.True(t.Ate(() => m.Controle.estado == Estado.pronto && m.Controle.grounded, 3f));
        m.Segundos(0.5f);
        t.Nenhum();
        Assert.InRange(m.Personagem.Position.X, 21.5f, 24f);
        Assert.InRange(m.Personagem.Position.Y, 1.85f, 2.0f);
        Assert.Equal(0, m.Controle.totalPulos);
    }

    /// <summary>A run off the ledge's 2-unit drop onto a rubber pad below; returns the bounce velocity the body logged.</summary>
    private static Vector3 Quique(int fps)
    {
        // The jump leaves the ledge (top 1.95) 1.4 short of its edge at x 26 and comes down about 7 past it on the lower
        // ground (top -0.05), where a pad 3 wide (top 0.45) lies from x 31.5 to 34.5.
        using var m = Mapa(fps, 21.5f, 1.95f, e => MapaTeste.Peca(e, "nivel/Borracha", new Vector3(31.5f, -0.05f, ProfundidadePista)));
        m.ProntoVirado(1);
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Log.Lines.Any(l => l.Contains("CORPO -> BORRACHA")), 6f), "the body bounces on the pad");
        var linha = m.Log.Lines.First(l => l.Contains("CORPO -> BORRACHA"));
        var n = Regex.Matches(linha, @"-?\d+\.\d+").Select(x => float.Parse(x.Value, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(n.Length >= 3, linha);
        Assert.Equal(1, m.Controle.totalPulos);
        return new Vector3(n[^3], n[^2], n[^1]);
    }

    [Theory]
    [MemberData(nameof(Taxas))]
    public void A_jump_onto_rubber_bounces_as_at_60_frames_a_second(int fps)
    {
        var referencia = Quique(60);
        var v = Quique(fps);
        // The run's speed carried on, and three times the fall speed of the last physics step above 2 (15 at the least).
        Assert.InRange(referencia.X, 5f, 8f);
        Assert.InRange(referencia.Y, 15f, 30f);
        // The take-off, the flight and the sample fall on the same physics steps at any rate; what is left is the puppet's
        // sway, a few hundredths, well under the 0.6 that one step more or less of the fall would make (3 g × 0.02 s).
        Assert.Equal(referencia.Y, v.Y, 0.2f);
        Assert.Equal(referencia.X, v.X, 0.2f);
    }

    [Theory]
    [MemberData(nameof(Taxas))]
    public void A_rising_platform_carries_the_standing_character_up_with_it(int fps)
    {
        // A platform rising 0.7 a second from a top at 0 on the far bank (x 44 to 60, top -0.05), the character on it.
        GameObject? plataforma = null;
        using var m = Mapa(fps, 50f, 0f, e =>
        {
            plataforma = MapaTeste.Peca(e, "nivel/PlataformaMovel", new Vector3(50f, 0f, ProfundidadePista));
            var p = plataforma.GetComponent<Brondel.Game.Body.PlatBasic>()!;
            p.velocidade = new Vector3(0f, 0.7f, 0f);
            p.maximo = new Vector3(0f, 10f, 0f);
        });
        var t = new Tropeco(m);
        Assert.True(t.Ate(() => m.Controle.plataforma && m.Controle.estado == Estado.pronto, 3f), "the character stands on the platform");
        float y0 = m.Personagem.Position.Y, p0 = plataforma!.Transform.Position.Y;
        m.Segundos(2f);
        t.Nenhum();
        float subiu = m.Personagem.Position.Y - y0, subiuPlataforma = plataforma.Transform.Position.Y - p0;
        Assert.InRange(subiuPlataforma, 1.3f, 1.5f);
        // Carried by the platform's own displacement of each physics step, one step behind it (0.014 at 0.7 a second).
        Assert.Equal(subiuPlataforma, subiu, 0.05f);
        Assert.True(m.Controle.plataforma && m.Controle.grounded);
        Assert.InRange(m.Personagem.Position.X, 48.8f, 51.2f); // still over the platform's 2.8
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_body_drowned_in_a_fall_revives_standing_at_the_checkpoint_and_runs_on_without_losing_its_balance(int fps)
    {
        // Dropped from 3 above the gap's water: the fall into the water kills, the revive is at the checkpoint at x 2.
        using var m = Mapa(fps, 42f, 3f);
        var checkpoint = new Vector3(2f, 0f, ProfundidadePista);
        m.Controle.posicaoCheckPoint = checkpoint;
        Assert.True(m.Ate(() => m.Log.Lines.Contains("<<PUPPET>> Ressuscitar!"), 5f), "the body drowns and revives");
        Assert.Equal(1, m.Controle.totalQuedas);

        var perdas = new List<string>();
        m.Controle.behaviourPuppet!.LoseBalance += () => perdas.Add($"balance lost at {m.Engine.Clock.GameTime:0.00}");
        float pelvisMaisBaixa = float.MaxValue, maisLonge = 0f;
        var estados = new HashSet<Estado>();
        var fim = m.Engine.Clock.GameTime + 2.0;
        while (m.Engine.Clock.GameTime < fim)
        {
            m.Quadros(1);
            estados.Add(m.Controle.estado);
            var c = m.Personagem.Position;
            pelvisMaisBaixa = MathF.Min(pelvisMaisBaixa, m.Pelvis.Position.Y - c.Y);
            maisLonge = MathF.Max(maisLonge, MathF.Abs(c.X - checkpoint.X));
        }
        Assert.Empty(perdas);
        Assert.DoesNotContain(Estado.caindo, estados);
        Assert.DoesNotContain(Estado.levantando, estados);
        Assert.Equal(Estado.pronto, m.Controle.estado);
        Assert.True(m.Controle.puppetEstavel);
        // Standing all along: the pelvis stays at its standing height (0.95 above the feet), not in the death pose on the
        // ground, and the body stays on the checkpoint.
        Assert.InRange(pelvisMaisBaixa, 0.8f, 1.1f);
        Assert.InRange(maisLonge, 0f, 0.3f);

        // It runs on from there at once, and keeps its feet.
        m.Segurar(1);
        Assert.True(m.Ate(() => m.Controle.estado == Estado.correndo, 1f), "a run starts");
        m.Segundos(0.8f);
        Assert.Equal(Estado.correndo, m.Controle.estado);
        Assert.True(m.Personagem.Position.X > checkpoint.X + 1.5f, "the run goes right");
        Assert.Empty(perdas);
    }
}
