using Brondel.Game.Body;

namespace Brondel.Game.Tests.Body;

/// <summary>Easing shares of per-frame work: the written share at one physics step a frame, the same way at any other rate.</summary>
public sealed class SuavizarTests
{
    private const float Passo = 0.02f;

    [Theory]
    [InlineData(10f, 0.2f)]   // the jumper's turn on the test map: a fifth of the way a step
    [InlineData(0.5f, 0.01f)] // the crusher coming down
    [InlineData(50f, 1f)]     // the default turn: all the way at once
    [InlineData(80f, 1f)]     // more than all the way is all of it
    [InlineData(0f, 0f)]
    public void At_one_step_a_frame_the_share_is_the_rate_times_the_frame_time_at_most_all(float porSegundo, float esperado)
    {
        Assert.Equal(esperado, Suavizar.Fator(porSegundo, Passo, Passo), 5);
    }

    [Theory]
    [InlineData(10f, 2)]  // 30 frames a second
    [InlineData(10f, 5)]
    [InlineData(0.5f, 2)]
    [InlineData(2f, 3)]
    public void One_long_frame_goes_as_far_as_the_steps_it_holds_taken_one_by_one(float porSegundo, int passos)
    {
        float restoPassoAPasso = 1f;
        for (int i = 0; i < passos; i++) restoPassoAPasso *= 1f - Suavizar.Fator(porSegundo, Passo, Passo);
        float restoNumQuadro = 1f - Suavizar.Fator(porSegundo, passos * Passo, Passo);
        Assert.Equal(restoPassoAPasso, restoNumQuadro, 5);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(0.5f)]
    public void Short_frames_add_up_to_a_step(float porSegundo)
    {
        // 144 frames a second at the game's time scale: 0.00833 game s a frame; 12 frames are 5 steps.
        float dt = 1.2f / 144f, resto = 1f;
        for (int i = 0; i < 12; i++) resto *= 1f - Suavizar.Fator(porSegundo, dt, Passo);
        float passoAPasso = MathF.Pow(1f - Suavizar.Fator(porSegundo, Passo, Passo), 5);
        Assert.Equal(passoAPasso, resto, 4);
        Assert.Equal(0f, Suavizar.Fator(porSegundo, 0f, Passo));
    }
}
