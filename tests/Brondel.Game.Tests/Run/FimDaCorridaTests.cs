using static Brondel.Game.Run.Controle;

namespace Brondel.Game.Tests.Run;

/// <summary>How a map run ends with the hero's body in play: the celebration turns it to the camera, and a model change in the
/// middle of a death or of the celebration never strands the run.</summary>
public class FimDaCorridaTests
{
    [Fact]
    public void A_completed_map_turns_the_hero_to_face_the_camera_and_keeps_it_celebrating()
    {
        using var m = new MapaTeste(inicioX: 0f);
        m.ProntoVirado(1);
        Assert.InRange(m.Yaw, 85f, 95f);
        m.Controle.CompletaMapa();
        Assert.True(m.Ate(() => MathF.Abs(DeltaAngle(m.Yaw, 180f)) <= 5f, 3f), $"the hero still faces {m.Yaw:0}°");
        Assert.True(m.Ate(() => m.Controle.estado == Estado.comemorando, 5f), "the celebration starts");
        m.Segundos(1f);
        Assert.Equal(Estado.comemorando, m.Controle.estado);
        Assert.InRange(MathF.Abs(DeltaAngle(m.Yaw, 180f)), 0f, 5f);
    }

    public static TheoryData<string, float> Interrompidos => new()
    {
        { "death", 0.2f },   // the body lies dead, before the revive
        { "death", 0.7f },   // the pins are down to the dead weight
        { "completion", 0.1f },
        { "completion", 1.5f }, // celebrating
    };

    [Theory]
    [MemberData(nameof(Interrompidos))]
    public void A_model_change_during_a_death_or_the_celebration_lets_the_run_go_on(string fim, float depois)
    {
        using var m = new MapaTeste(inicioX: 0f);
        m.ProntoVirado(1);
        int estrelas = m.Controle.estrelas;
        if (fim == "death") m.Controle.ReiniciaMapa(); else m.Controle.CompletaMapa();
        m.Segundos(depois);
        int modelo = m.Controle.modeloAtual;
        m.Controle.MudarModeloPlayer(-1);
        Assert.NotEqual(modelo, m.Controle.modeloAtual);
        if (fim == "death")
        {
            Assert.True(m.Ate(() => m.Controle.modoJogo == ModoJogo.jumper && m.Controle.estado == Estado.pronto, 6f),
                $"the revive never came: mode {m.Controle.modoJogo}, state {m.Controle.estado}");
            int segundos = m.Controle.segundosTotal;
            m.Segundos(1.5f);
            Assert.True(m.Controle.segundosTotal > segundos, "the run clock goes on");
        }
        else
        {
            Assert.True(m.Ate(() => m.Controle.estrelas >= estrelas + 1, 8f), "the completion never paid its stars");
            Assert.Equal(Estado.comemorando, m.Controle.estado);
        }
    }
}
