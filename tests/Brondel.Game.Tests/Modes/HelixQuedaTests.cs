using System.Numerics;
using Brondel.Game.Modes;
using Brondel.Game.Tests.Body;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.Modes;

/// <summary>
/// The helix and falling modes over a stand-in: a 1 kg pelvis floating without gravity, an axis object, and three
/// scenery boxes on layer 12 (two inside the sweep round the body, one far off; the first has two colliders).
/// </summary>
internal sealed class CenaQueda : IDisposable
{
    public const int CamadaCenario = 12;
    public readonly Engine Engine = new();
    public readonly CaptureLogSink Log = new();
    public readonly EntradaDeTeste Entrada = new();
    public ControleTarzan Controle = null!;
    public Rigidbody Pelvis = null!;
    public Transform Eixo = null!;
    public GameObject Perto = null!, Abaixo = null!, Longe = null!;
    private readonly double _quadro;

    public CenaQueda(ControleTarzan.ModoJogo modo, int fps = 60)
    {
        _quadro = 1.0 / fps;
        Application.ResetQuit();
        PhysicsWorld.For(Engine);
        Engine.AddSystem(new InputSystem(Entrada));
        Engine.LoadSceneFromCode("queda", () =>
        {
            var pelvis = new GameObject("Pelvis") { Layer = Layers.Ragdoll };
            pelvis.Transform.Position = new Vector3(0, 0, 0);
            Pelvis = pelvis.AddComponent<Rigidbody>();
            Pelvis.Mass = 1f;
            Pelvis.UseGravity = false;
            pelvis.AddComponent<SphereCollider>().Radius = 0.1f;
            Eixo = new GameObject("Eixo").Transform;
            Perto = Cenario("Perto", new Vector3(3, 2, 0));
            Perto.AddComponent<SphereCollider>().Radius = 0.3f;
            Abaixo = Cenario("Abaixo", new Vector3(-4, -5, 0));
            Longe = Cenario("Longe", new Vector3(40, 0, 0));
            var go = new GameObject("ControleTarzan");
            Controle = go.AddComponent<ControleTarzan>();
            Controle.modoJogo = modo;
            Controle.pelvis = Pelvis;
            Controle.eixo = Eixo;
            Controle.maskCenario = 1 << CamadaCenario;
            Controle.player = pelvis;
        });
        Frames(2);
        Log.Clear();
    }

    private static GameObject Cenario(string nome, Vector3 pos)
    {
        var go = new GameObject(nome) { Layer = CamadaCenario };
        go.Transform.Position = pos;
        go.AddComponent<BoxCollider>();
        go.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Box;
        return go;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Frame(_quadro); }

    /// <summary>The mouse pressed, moved <paramref name="pixels"/> sideways in even steps over <paramref name="quadros"/> frames, then let go.</summary>
    public void ArrastarLado(float pixels, int quadros)
    {
        var de = new Vector2(640, 360);
        Entrada.Estado.MousePosition = de;
        Entrada.Estado.MouseLeft = true;
        Frames(1);
        for (int i = 1; i <= quadros; i++)
        {
            Entrada.Estado.MousePosition = de + new Vector2(pixels * i / quadros, 0);
            Frames(1);
        }
        Entrada.Estado.MouseLeft = false;
        Frames(3);
    }

    /// <summary>The axis's turn about its vertical, in degrees (−180 to 180).</summary>
    public float GiroEixo() => Eixo.EulerAngles.Y > 180f ? Eixo.EulerAngles.Y - 360f : Eixo.EulerAngles.Y;

    public void Dispose()
    {
        Log.Dispose();
        Application.ResetQuit();
    }
}

public sealed class HelixQuedaTests
{
    /// <summary>Step length of the game's physics (s).</summary>
    private const float Passo = 0.02f;

    /// <summary>A drag's pixels at a tenth of a "Mouse X" unit each; the axis turns velocidadeEixo × step length degrees per unit.</summary>
    [Theory]
    [InlineData(100f, 60f, 60, 4)]
    [InlineData(100f, 60f, 30, 2)]   // two physics steps a frame: the frame's movement counts once
    [InlineData(100f, 60f, 144, 10)] // frames without a step: their movement is kept for the next step
    [InlineData(-250f, 60f, 60, 5)]
    [InlineData(100f, 120f, 60, 4)]
    public void The_helix_turns_its_axis_by_the_rate_per_unit_of_drag_at_any_frame_rate(float pixels, float velocidadeEixo, int fps, int quadros)
    {
        using var cena = new CenaQueda(ControleTarzan.ModoJogo.helix, fps);
        cena.Controle.velocidadeEixo = velocidadeEixo;
        cena.ArrastarLado(pixels, quadros);
        float esperado = pixels * InputSystem.MouseAxisPerPixel * velocidadeEixo * Passo;
        Assert.Equal(esperado, cena.GiroEixo(), 2);
        Assert.Equal(Vector3.Zero, cena.Pelvis.Velocity); // the helix never pushes the body
    }

    /// <summary>Nothing that is not a drag turns or pushes: a press held still, a pointer moved with no button, a click.</summary>
    public static TheoryData<ControleTarzan.ModoJogo, string> SemArrasto()
    {
        var casos = new TheoryData<ControleTarzan.ModoJogo, string>();
        foreach (var modo in new[] { ControleTarzan.ModoJogo.helix, ControleTarzan.ModoJogo.queda, ControleTarzan.ModoJogo.quedaMovel })
        foreach (var caso in new[] { "held still", "moved without a button", "press and release on one spot" })
            casos.Add(modo, caso);
        return casos;
    }

    [Theory]
    [MemberData(nameof(SemArrasto))]
    public void A_zero_length_drag_gives_no_turn_no_force_and_moves_no_scenery(ControleTarzan.ModoJogo modo, string caso)
    {
        using var cena = new CenaQueda(modo);
        var pertoAntes = cena.Perto.Transform.Position;
        var e = cena.Entrada.Estado;
        e.MousePosition = new Vector2(500, 300);
        switch (caso)
        {
            case "held still":
                e.MouseLeft = true;
                cena.Frames(20);
                e.MouseLeft = false;
                break;
            case "moved without a button":
                for (int i = 0; i < 20; i++) { e.MousePosition += new Vector2(15, 0); cena.Frames(1); }
                break;
            case "press and release on one spot":
                e.MouseLeft = true;
                cena.Frames(1);
                e.MouseLeft = false;
                break;
        }
        cena.Frames(5);
        Assert.Equal(0f, cena.GiroEixo());
        Assert.Equal(0f, cena.Controle.forcaAplica);
        Assert.Equal(Vector3.Zero, cena.Pelvis.Velocity);
        Assert.Equal(pertoAntes, cena.Perto.Transform.Position);
    }

    /// <summary>
    /// The falling push is forca × input × step length each physics step: a drag's units (a tenth per pixel) or the
    /// horizontal axis. On a 1 kg pelvis a step's push changes the speed by that amount × step length.
    /// </summary>
    [Theory]
    [InlineData(100f, 60)]
    [InlineData(100f, 30)]
    [InlineData(-60f, 144)]
    public void A_drag_in_the_fall_pushes_the_body_by_the_fall_force_per_unit_at_any_frame_rate(float pixels, int fps)
    {
        using var cena = new CenaQueda(ControleTarzan.ModoJogo.queda, fps);
        cena.ArrastarLado(pixels, 3);
        float impulso = cena.Controle.forca * pixels * InputSystem.MouseAxisPerPixel * Passo * Passo;
        Assert.Equal(1000f, cena.Controle.forca);
        Assert.Equal(impulso, cena.Pelvis.Velocity.X, 3);
        Assert.Equal(0f, cena.Pelvis.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void The_horizontal_axis_pushes_the_falling_body_by_the_fall_force_each_step(Key tecla, float sentido)
    {
        using var cena = new CenaQueda(ControleTarzan.ModoJogo.queda);
        cena.Entrada.Estado.KeysHeld.Add(tecla);
        cena.Frames(40); // the eased axis is full after a third of a second
        Assert.Equal(sentido, Input.GetAxis("Horizontal"));
        Assert.Equal(sentido * 1000f * Passo, cena.Controle.forcaAplica, 4);
        float antes = cena.Pelvis.Velocity.X;
        long passosAntes = cena.Engine.Clock.StepCount;
        cena.Frames(10);
        long passos = cena.Engine.Clock.StepCount - passosAntes;
        Assert.True(passos > 0);
        Assert.Equal(sentido * 1000f * Passo * Passo * passos, cena.Pelvis.Velocity.X - antes, 3);
    }

    [Fact]
    public void The_moving_fall_moves_each_scenery_piece_in_the_sweep_once_tints_it_and_leaves_the_rest()
    {
        using var cena = new CenaQueda(ControleTarzan.ModoJogo.quedaMovel);
        cena.Controle.forca = 5f; // a map's setting: 0.1 units a step per unit of input
        var perto = cena.Perto.Transform.Position;
        var abaixo = cena.Abaixo.Transform.Position;
        var longe = cena.Longe.Transform.Position;
        cena.ArrastarLado(100f, 4);
        float passo = 5f * 100f * InputSystem.MouseAxisPerPixel * Passo;
        Assert.Equal(perto.X + passo, cena.Perto.Transform.Position.X, 4);
        Assert.Equal(abaixo.X + passo, cena.Abaixo.Transform.Position.X, 4);
        Assert.Equal(longe, cena.Longe.Transform.Position);
        Assert.Equal(Color.Green, cena.Perto.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.NotEqual(Color.Green, cena.Longe.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(Vector3.Zero, cena.Pelvis.Velocity); // the body is not pushed in this mode
        Assert.Contains("MOVEU: Perto", cena.Log.Lines);
        Assert.DoesNotContain("MOVEU: Longe", cena.Log.Lines);
    }
}
