/*
 * Checks the camera shake and the freeze of hard hits, first as plain objects and then through a
 * camera in a scene built in code. The first tests drive a Tremor by hand or ask a PausaImpacto
 * for freezes while the test's own engine runs fixed frames of 1/60 s. The later ones build follow
 * cameras through Cameras, call Impacto and compare what is drawn with the amplitude left or with
 * an unshaken twin. Time, Application.IsHeadless and EfeitosJogo.Ligados are static, so a test
 * sets the time scale or window mode it depends on before it hits or asks for a freeze.
 */
using System.Numerics;
using Brondel.Game.CameraRig;
using Brondel.Game.Efeitos;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using PlatformCamera = Brondel.Platform.Rendering.Camera;

namespace Brondel.Game.Tests.Efeitos;

/// <summary>The shake and the freeze of hard hits: how they fade and last, that they never pile up, and the switch.</summary>
public sealed class TremorEPausaTests : IDisposable
{
    private const double Quadro = 1.0 / 60;
    private readonly CaptureLogSink _log = new();
    private readonly Engine _engine = new();

    public void Dispose() => _log.Dispose();

    private void Frames(int n) { for (int i = 0; i < n; i++) _engine.Frame(Quadro); }

    [Fact]
    public void A_shake_fades_steadily_to_nothing_within_its_decay_time_and_stays_within_its_amplitude()
    {
        // The amplitude is stored before Avancar runs, so amplitudes[i] is what remains after i
        // frames of decay and amplitudes[0] is the untouched full shake.
        var tremor = new Tremor();
        tremor.Adicionar(1f);
        var amplitudes = new List<float>();
        for (float t = 0; t < 1f; t += 1 / 60f)
        {
            var d = tremor.Deslocamento(t, Vector3.UnitX, Vector3.UnitY);
            Assert.True(MathF.Abs(d.X) <= tremor.Amplitude + 1e-5f && MathF.Abs(d.Y) <= tremor.Amplitude + 1e-5f);
            // The shake may use only the two axes passed in, here X and Y, so depth has to stay
            // exactly zero.
            Assert.Equal(0f, d.Z);
            amplitudes.Add(tremor.Amplitude);
            tremor.Avancar(1 / 60f);
        }
        Assert.Equal(Tremor.AmplitudeMaxima, amplitudes[0], 5);
        for (int i = 1; i < amplitudes.Count; i++) Assert.True(amplitudes[i] <= amplitudes[i - 1]);
        // Frames a full shake needs to fade: a decay of 2 a second, say, would give 30. The checks
        // then look at index 28, still shaking, and 31, at rest, which leaves a frame of slack for
        // rounding in the summed float steps.
        int fim = (int)MathF.Ceiling(60f / Tremor.DecaimentoPorSegundo);
        Assert.True(amplitudes[fim - 2] > 0f);
        Assert.Equal(0f, amplitudes[fim + 1]);
        Assert.False(tremor.Ativo);
        Assert.Equal(Vector3.Zero, tremor.Deslocamento(3f, Vector3.UnitX, Vector3.UnitY));
    }

    [Fact]
    public void Hits_at_once_shake_as_much_as_the_hardest_not_their_sum()
    {
        // Adding keeps the larger force: 0.5, 0.5 and 0.3 leave 0.5 where a sum would give 1.3. A
        // force of 3 is cut to 1, which bounds the amplitude.
        var tremor = new Tremor();
        tremor.Adicionar(0.5f);
        tremor.Adicionar(0.5f);
        tremor.Adicionar(0.3f);
        Assert.Equal(0.5f, tremor.Forca);
        tremor.Adicionar(3f);
        Assert.Equal(1f, tremor.Forca);
    }

    /// <summary>
    /// The rows lie on a straight line of 0.075 per unit of speed, 0.4 + 4 x 0.075 = 0.7 at 10 and
    /// 0.4 + 8 x 0.075 = 1 at 14. From there the force is capped, so 40 gives 1 too.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.4f)]
    [InlineData(10f, 0.7f)]
    [InlineData(14f, 1f)]
    [InlineData(40f, 1f)]
    public void A_very_hard_impact_shakes_more_the_faster_it_strikes(float velocidade, float forca) =>
        Assert.Equal(forca, Tremor.ForcaDeImpacto(velocidade), 4);

    [Fact]
    public void A_freeze_stands_game_time_still_for_its_length_and_delays_the_physics_steps_without_losing_any()
    {
        Time.TimeScale = 1.2f;
        Frames(10);
        var pausa = new PausaImpacto();
        double jogoAntes = _engine.Clock.GameTime;
        long passosAntes = _engine.Clock.StepCount;
        Assert.True(pausa.Pedir(Time.UnscaledTime));
        int parados = 0;
        while (Time.Holding) { _engine.Frame(Quadro); parados++; Assert.True(parados < 100, "the freeze never ended"); }
        // 80 ms of 1/60 s frames: the fifth frame uses up what is left of it, and none of them passes game time.
        Assert.Equal((int)Math.Ceiling(PausaImpacto.Duracao / Quadro - 1e-9), parados);
        Assert.Equal(jogoAntes, _engine.Clock.GameTime);
        Assert.Equal(passosAntes, _engine.Clock.StepCount);
        Frames(60);
        // Sixty frames at scale 1.2 add 1.2 game seconds, counted from the value before the
        // freeze, so the frozen frames contribute nothing. The step count may be one short, for a
        // step still due at the last frame.
        Assert.Equal(jogoAntes + 60 * Quadro * 1.2, _engine.Clock.GameTime, 6);
        Assert.InRange(_engine.Clock.StepCount, passosAntes + 59, passosAntes + 60);
    }

    [Fact]
    public void Freezes_asked_for_every_frame_never_stack_and_never_stall_the_game()
    {
        Time.TimeScale = 1.2f;
        var pausa = new PausaImpacto();
        Assert.True(pausa.Pedir(Time.UnscaledTime));
        Assert.False(pausa.Pedir(Time.UnscaledTime)); // a hit during a freeze does not lengthen it
        Assert.False(Time.HoldFor(1f));
        // Starts at one because the freeze granted above is still running when the loop begins.
        int comecos = 1, parados = 0;
        for (int i = 0; i < 180; i++)
        {
            if (pausa.Pedir(Time.UnscaledTime)) comecos++;
            double antes = _engine.Clock.GameTime;
            _engine.Frame(Quadro);
            // Exact equality is meant: a frozen frame adds nothing at all to game time. One freeze
            // covers at most five frames, hence the bound of comecos * 5 below.
            if (_engine.Clock.GameTime == antes) parados++;
        }
        // Three seconds of hits: one freeze every interval at most, and the game runs in between.
        Assert.InRange(comecos, 4, (int)(3 / PausaImpacto.Intervalo) + 1);
        Assert.InRange(parados, 1, comecos * 5);
        // Unfrozen, 180 frames would give 3 x 1.2 = 3.6 game seconds; at least 80% of that, 2.88,
        // must remain.
        Assert.True(_engine.Clock.GameTime > 3 * 1.2 * 0.8);
    }

    [Fact]
    public void A_pause_taken_during_a_freeze_is_still_a_pause_when_the_freeze_ends()
    {
        Time.TimeScale = 1.2f;
        Assert.True(new PausaImpacto().Pedir(Time.UnscaledTime));
        Time.TimeScale = 0f;
        // Twenty frames outlast the five of the freeze. If its end put back the scale of 1.2 it
        // began under, the pause would be lost and the next five frames would move game time.
        Frames(20);
        Assert.False(Time.Holding);
        double antes = _engine.Clock.GameTime;
        Frames(5);
        Assert.Equal(antes, _engine.Clock.GameTime);
        Assert.Equal(0f, Time.TimeScale);
    }

    private CameraControl Camera(bool janela) => Cameras(janela, 1)[0];

    /// <summary>A scene of <paramref name="quantas"/> follow cameras on one target, settled for half a second.</summary>
    private CameraControl[] Cameras(bool janela, int quantas)
    {
        // Set from janela on each call, because a hit has no effect in a headless run.
        Application.IsHeadless = !janela;
        var cams = new CameraControl[quantas];
        _engine.LoadSceneFromCode("camera", () =>
        {
            var controle = new GameObject("Controle").AddComponent<Controle>();
            controle.modoJogo = Controle.ModoJogo.menu;
            var alvo = new GameObject("Pelvis").Transform;
            alvo.Position = new Vector3(10f, 1f, 7.8f);
            for (int i = 0; i < quantas; i++)
            {
                var go = new GameObject("Camera" + i);
                go.Transform.Position = new Vector3(8f, 2.5f, -12.2f);
                go.AddComponent<PlatformCamera>();
                var cam = cams[i] = go.AddComponent<CameraControl>();
                cam.alvo = alvo;
                cam.usarLimites = false;
                cam.manterVistaNoNivel = false;
            }
        });
        Frames(30);
        return cams;
    }

    [Fact]
    public void The_shake_moves_only_the_picture_the_follow_goes_on_as_without_it_and_ends_where_it_would()
    {
        // Both cameras share one target and one starting place, so the second shows where the
        // first would stand without the shake.
        var (cam, semTremor) = Cameras(janela: true, 2) switch { var c => (c[0], c[1]) };
        cam.alvo!.Position += new Vector3(0f, 3f, 0f); // the follow has somewhere to go while it shakes
        cam.Impacto(1f, congelar: false);
        var desvios = new List<float>();
        float maiorDesvio = 0f;
        for (int i = 0; i < 60; i++)
        {
            _engine.Frame(Quadro);
            desvios.Add(cam.tremor.Amplitude);
            // As drawn: the shaken camera stands off the other by the shake, never by more.
            float d = Vector3.Distance(cam.Transform.Position, semTremor.Transform.Position);
            // The shake reaches AmplitudeMaxima on two axes at once, so the farthest offset is the
            // diagonal, the square root of 2 times that.
            Assert.True(d <= MathF.Sqrt(2) * Tremor.AmplitudeMaxima + 1e-4f);
            maiorDesvio = MathF.Max(maiorDesvio, d);
        }
        Assert.True(maiorDesvio > 0.1f);
        Assert.True(desvios[0] > 0.3f);
        // Guards the comparison below: had the follow not moved from its starting height of 2.5,
        // two matching cameras would prove nothing.
        Assert.NotEqual(2.5f, semTremor.Transform.Position.Y);
        Assert.Equal(0f, desvios[^1]);
        Assert.False(Time.Holding);
        // Both cameras settled the same way: the offset of every drawn frame came off before the follow ran.
        Assert.Equal(semTremor.Transform.Position.X, cam.Transform.Position.X, 4);
        Assert.Equal(semTremor.Transform.Position.Y, cam.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(true, true, true)]     // in a window with the effects on: shake and freeze
    [InlineData(true, false, false)]   // effects off
    [InlineData(false, true, false)]   // headless: nobody watches
    public void A_hard_hit_shakes_and_freezes_only_with_the_effects_on_in_a_window(bool janela, bool ligados, bool esperado)
    {
        // The effects are switched explicitly before the hit, since Ligados is shared state and
        // may hold the choice of an earlier test.
        var cam = Camera(janela);
        cam.AtivarEfeitoCamera(ligados ? 5 : 0);
        cam.Impacto(0.9f, congelar: true);
        Assert.Equal(esperado, cam.tremor.Ativo);
        Assert.Equal(esperado, Time.Holding);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void The_pause_panel_s_looks_switch_the_feedback_for_the_rest_of_the_run(int botao, bool ligados)
    {
        var cam = Camera(janela: true);
        // The hit comes before the switch, so button 0 has to end a shake already running, while 4
        // and 5 must leave it alone.
        cam.Impacto(1f, congelar: false);
        cam.AtivarEfeitoCamera(botao);
        Assert.Equal(ligados, EfeitosJogo.Ligados);
        Assert.Equal(ligados, cam.tremor.Ativo); // none stops a shake going on
        var outra = Camera(janela: true);  // the next map keeps the choice
        Assert.Equal(ligados, EfeitosJogo.Ligados);
        // The new camera was never switched itself; whether it shakes rests on the choice kept in
        // EfeitosJogo.
        outra.Impacto(1f, congelar: false);
        Assert.Equal(ligados, outra.tremor.Ativo);
    }
}
