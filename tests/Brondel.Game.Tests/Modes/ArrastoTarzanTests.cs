/*
 * Drives ControleTarzan with simulated mouse and touch input and checks the release of the hands,
 * the force on the body and the drag marker. CenaTarzan builds a small scene in a real engine with
 * physics, input and UI, hangs both hands on one bar and clears the log. A test then changes the
 * input state and advances frames by hand, since a change is seen only when a frame runs. Results
 * are read from the controller's public fields, the bodies' velocities, the images and the log
 * lines.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Game.Modes;
using Brondel.Game.Tests.Body;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Physics;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.Modes;

/// <summary>
/// The swing's controller over a stand-in body: pelvis, head and two hands of 1 kg floating without gravity, each hand
/// holding a bar with its grabber, and the three marker images on a canvas.
/// </summary>
internal sealed class CenaTarzan : IDisposable
{
    public readonly Engine Engine = new();
    public readonly CaptureLogSink Log = new();
    public readonly EntradaDeTeste Entrada = new();
    /// <summary>
    /// The null! fields here and below are filled by the scene callback during construction, so
    /// tests can use them without checks.
    /// </summary>
    public ControleTarzan Controle = null!;
    public Rigidbody Pelvis = null!, Cabeca = null!, MaoD = null!, MaoE = null!;
    public Pegador PegadorD = null!, PegadorE = null!;
    public Image Inicio = null!, Fim = null!, Seta = null!;
    /// <summary>
    /// Length of one frame in seconds. Each frame advances by this fixed amount, so the frame rate
    /// is chosen by the test and not by the machine.
    /// </summary>
    private readonly double _quadro;

    public CenaTarzan(int fps = 60)
    {
        _quadro = 1.0 / fps;
        // The quit state is static and outlives a scene, so it is reset here and again in Dispose
        // to keep tests apart.
        Application.ResetQuit();
        PhysicsWorld.For(Engine);
        Engine.AddSystem(new InputSystem(Entrada));
        Engine.AddSystem(new UiSystem());
        Engine.LoadSceneFromCode("tarzan", () =>
        {
            Pelvis = Parte("Pelvis", new Vector3(0, 2, 0));
            Cabeca = Parte("Cabeca", new Vector3(0, 2.6f, 0));
            MaoD = Parte("MaoD", new Vector3(0.5f, 2.8f, 0));
            MaoE = Parte("MaoE", new Vector3(-0.5f, 2.8f, 0));
            PegadorD = Pegador(MaoD);
            PegadorE = Pegador(MaoE);
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            Inicio = Imagem("DedoInicio", canvas);
            Fim = Imagem("DedoFim", canvas);
            Seta = Imagem("Seta", canvas);
            var go = new GameObject("ControleTarzan");
            Controle = go.AddComponent<ControleTarzan>();
            Controle.modoJogo = ControleTarzan.ModoJogo.tarzan;
            Controle.pelvis = Pelvis; Controle.cabeca = Cabeca; Controle.maoDireita = MaoD; Controle.maoEsquerda = MaoE;
            Controle.pegadorDireita = PegadorD; Controle.pegadorEsquerda = PegadorE;
            Controle.dedoStartImage = Inicio; Controle.dedoEndImage = Fim; Controle.setaImage = Seta;
        });
        Frames(2);
        var barra = new GameObject("Barra") { Layer = Layers.Grabbable };
        // Both grabbers get the same bar by a direct call to the trigger handler, so the hands
        // need not be moved into contact with it.
        PegadorD.OnTriggerEnter(barra.AddComponent<BoxCollider>());
        PegadorE.OnTriggerEnter(barra.GetComponent<BoxCollider>()!);
        Frames(2);
        // Drops what building and grabbing logged, so the tests count only lines caused by their
        // own drags.
        Log.Clear();
    }

    private static Rigidbody Parte(string nome, Vector3 pos)
    {
        var go = new GameObject(nome) { Layer = Layers.Ragdoll };
        go.Transform.Position = pos;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        // With no gravity and a mass of 1 kg, the velocity gained equals force times time, which
        // the tests compare directly.
        rb.UseGravity = false;
        go.AddComponent<SphereCollider>().Radius = 0.05f;
        return rb;
    }

    private static Pegador Pegador(Rigidbody mao)
    {
        var go = new GameObject("Pegador " + mao.Name) { Layer = Layers.Ragdoll };
        // Without keeping its world position, the grabber sits at the hand's own centre and
        // follows it.
        go.Transform.SetParent(mao.Transform, worldPositionStays: false);
        go.AddComponent<SphereCollider>().IsTrigger = true;
        return go.AddComponent<Pegador>();
    }

    private static Image Imagem(string nome, GameObject canvas)
    {
        var go = new GameObject(nome);
        go.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var img = go.AddComponent<Image>();
        // Gives the images a real extent, so the off-screen check covers the whole dot and not
        // only its centre.
        img.RectTransform.SizeDelta = new Vector2(40, 40);
        return img;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Engine.Frame(_quadro); }

    /// <summary>Frames for about <paramref name="segundos"/> game seconds.</summary>
    public void Segundos(double segundos) => Frames((int)Math.Ceiling(segundos / _quadro));

    /// <summary>The mouse pressed at <paramref name="de"/>, moved to <paramref name="ate"/> over a few frames and let go there.</summary>
    public void Arrastar(Vector2 de, Vector2 ate, int quadrosMovendo = 4)
    {
        // Press, each move and release get a frame of their own; changed within one frame, the
        // press would never be seen.
        Entrada.Estado.MousePosition = de;
        Entrada.Estado.MouseLeft = true;
        Frames(1);
        // With 4 steps, a drag of 300 px stops at 75, 150, 225 and 300. With 0 steps the loop is
        // skipped and the pointer jumps to the end in the frame of the release.
        for (int i = 1; i <= quadrosMovendo; i++)
        {
            Entrada.Estado.MousePosition = Vector2.Lerp(de, ate, i / (float)quadrosMovendo);
            Frames(1);
        }
        Entrada.Estado.MousePosition = ate;
        Entrada.Estado.MouseLeft = false;
        Frames(1);
    }

    public void Dispose() { Log.Dispose(); Application.ResetQuit(); }
}

public sealed class ArrastoTarzanTests
{
    private static readonly Vector2 Centro = new(640, 360);

    /// <summary>Every drag flings with the same strength in its own direction, once, at any frame rate.</summary>
    [Theory]
    [InlineData(30, 300f, 0f)]
    [InlineData(60, 300f, 0f)]
    [InlineData(144, 300f, 0f)]
    [InlineData(60, 2f, 0f)]
    [InlineData(144, -120f, 160f)]
    [InlineData(30, 0f, -40f)]
    public void A_drag_lets_both_hands_go_and_flings_the_body_with_the_full_force_in_its_direction(int fps, float dx, float dy)
    {
        using var c = new CenaTarzan(fps);
        c.Arrastar(Centro, Centro + new Vector2(dx, dy));
        // Leaves time for the physics steps to let the hands go and apply the force before
        // anything is read.
        c.Segundos(0.3);
        Assert.False(c.PegadorD.conectado);
        Assert.False(c.PegadorE.conectado);

        // Only the direction of the drag matters. (-120, 160) is 200 px long, so it becomes (-0.6,
        // 0.8) and the force (-1200, 1600, 0); a pull of 2 px to the right still gives the full
        // (2000, 0, 0).
        var direcao = Vector3.Normalize(new Vector3(dx, dy, 0));
        var esperado = direcao * 2000f;
        Assert.Equal(esperado.X, c.Controle.forcaAplicada.X, 0.01f);
        Assert.Equal(esperado.Y, c.Controle.forcaAplicada.Y, 0.01f);
        Assert.Equal(new Vector2(dx, dy).Length(), c.Controle.distanciaFinalDedos, 0.01f);
        // The count of one shows that a release flings once, however many frames follow it.
        Assert.Equal(1, c.Log.Count("<TARZ> ADD FORCE : " + Brondel.Game.Run.Controle.FormatoVetor(esperado)));
        // One step of the force on each part: the pelvis the whole of it, the head a fifth, each hand a tenth.
        float passo = Time.FixedDeltaTime;
        foreach (var (parte, fracao) in new[] { (c.Pelvis, 1f), (c.Cabeca, 0.2f), (c.MaoD, 0.1f), (c.MaoE, 0.1f) })
        {
            // If the physics step is 0.02 s, the pelvis must reach 40, the head 8 and each hand 4
            // units per second, each within 5 %. The force thus adds up to one step's worth at any
            // frame rate.
            var v = parte.Velocity;
            Assert.Equal(2000f * fracao * passo, v.Length(), 2000f * fracao * passo * 0.05f);
            // A dot product above 0.99 allows about 8 degrees off the drag's direction.
            Assert.True(Vector3.Dot(Vector3.Normalize(v), direcao) > 0.99f, $"{parte.Name} flies along the drag: {v}");
        }
    }

    [Fact]
    public void A_release_on_the_point_of_the_press_lets_the_hands_go_and_gives_no_force()
    {
        using var c = new CenaTarzan();
        // Press and release coincide, so the drag has no direction. Normalising a zero vector
        // gives NaN, which would spread into the velocities; the controller must report zero
        // instead, while still releasing the hands and logging the release.
        c.Arrastar(Centro, Centro);
        c.Segundos(0.3);
        Assert.False(c.PegadorD.conectado);
        Assert.False(c.PegadorE.conectado);
        Assert.Equal(Vector3.Zero, c.Controle.forcaAplicada);
        Assert.Equal(Vector3.Zero, c.Controle.direcaoDedo);
        Assert.Equal(1, c.Log.Count("<TARZ> ADD FORCE : (0.00, 0.00, 0.00)"));
        foreach (var parte in new[] { c.Pelvis, c.Cabeca, c.MaoD, c.MaoE })
            Assert.True(parte.Velocity.Length() < 1e-3f, $"{parte.Name} stays: {parte.Velocity}");
    }

    [Fact]
    public void A_touch_the_system_cancels_never_completes_its_drag_and_its_marker_stays_until_the_next_touch()
    {
        using var c = new CenaTarzan();
        c.Entrada.Estado.ScreenTouches.Add((1, Centro));
        c.Frames(1);
        c.Entrada.Estado.ScreenTouches[0] = (1, Centro + new Vector2(200, 50));
        c.Frames(2);
        // The touch leaves the list and its id is reported as cancelled in the same frame. A plain
        // release, as further down, only clears the list.
        c.Entrada.Estado.ScreenTouches.Clear();
        c.Entrada.Estado.CanceledTouches.Add(1);
        c.Frames(1);
        // The cancellation is reported for a single frame, like an event.
        c.Entrada.Estado.CanceledTouches.Clear();
        // Longer than the 0.3 s in which the other drags finish, so a release that came late would
        // show up here.
        c.Segundos(0.5);

        Assert.True(c.PegadorD.conectado);
        Assert.True(c.PegadorE.conectado);
        Assert.Equal(Vector3.Zero, c.Controle.forcaAplicada);
        Assert.DoesNotContain(c.Log.Lines, l => l.StartsWith("<TARZ> ADD FORCE"));
        Assert.True(c.Pelvis.Velocity.Length() < 1e-3f);
        // The controller still counts as preparing a drag although no finger is down, and the
        // start marker remains at the cancelled press.
        Assert.True(c.Controle.preparando);
        Assert.Equal(Centro, c.Inicio.RectTransform.ScreenPosition);

        // The next touch begins a new drag, which completes as usual.
        c.Entrada.Estado.ScreenTouches.Add((2, Centro + new Vector2(0, -100)));
        c.Frames(3); // read in the frame, shown at the next physics step, laid out on the screen at the next frame
        Assert.Equal(Centro + new Vector2(0, -100), c.Inicio.RectTransform.ScreenPosition);
        c.Entrada.Estado.ScreenTouches[0] = (2, Centro);
        c.Frames(2);
        c.Entrada.Estado.ScreenTouches.Clear();
        c.Segundos(0.3);
        // The second touch rises 100 px to the centre, so the force points straight up. Measured
        // from the cancelled touch's start, which is the centre itself, the drag would have no
        // length and no force.
        Assert.Equal(new Vector3(0, 2000, 0), c.Controle.forcaAplicada);
        Assert.False(c.PegadorD.conectado);
    }

    [Fact]
    public void While_dragging_the_marker_runs_from_the_press_to_the_finger_and_after_the_release_the_dots_leave_the_screen()
    {
        using var c = new CenaTarzan();
        c.Entrada.Estado.MousePosition = Centro;
        c.Entrada.Estado.MouseLeft = true;
        c.Frames(1);
        c.Entrada.Estado.MousePosition = Centro + new Vector2(0, 150);
        c.Frames(4);
        Assert.Equal(Centro, c.Inicio.RectTransform.ScreenPosition);
        Assert.Equal(Centro + new Vector2(0, 150), c.Fim.RectTransform.ScreenPosition);
        Assert.Equal(Centro, c.Seta.RectTransform.ScreenPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), c.Seta.Transform.LocalScale);
        // A drag straight up is 90 degrees, counted from an arrow that points right at 0.
        Assert.Equal(90f, c.Seta.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(150f, c.Controle.distanciaAtualDedos, 0.01f);
        // The expected colour comes from the same function, so this checks that the pull's length
        // reaches the images; the shades themselves are checked in the colour test below.
        Assert.Equal(MarcaArrasto.CorDoPuxao(150f), c.Seta.Color);
        Assert.Equal(MarcaArrasto.CorDoPuxao(150f), c.Fim.Color);
        Assert.NotNull(c.Seta.Sprite);

        c.Entrada.Estado.MouseLeft = false;
        c.Frames(4);
        Assert.False(c.Controle.preparando);
        // The far edges of both axes must be negative, so no part of a dot is left visible.
        foreach (var ponto in new[] { c.Inicio.RectTransform.ScreenRect, c.Fim.RectTransform.ScreenRect })
            Assert.True(ponto.XMax < 0 && ponto.YMax < 0, $"off the screen: {ponto}");
        // The arrow stays at the drag's start but shows nothing, instead of a bar left pointing at nothing.
        Assert.Equal(Centro, c.Seta.RectTransform.ScreenPosition);
        Assert.Equal(Vector3.Zero, c.Seta.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(40f, 110f)]
    [InlineData(110f, 200f)]
    [InlineData(200f, 400f)]
    public void A_longer_pull_colours_the_band_redder(float curto, float longo)
    {
        var a = MarcaArrasto.CorDoPuxao(curto);
        // Green is the channel compared. It must fall from the short pull to the long one, or may
        // stay equal once the long pull is past PixelsLongo, where the colour has reached its end.
        var b = MarcaArrasto.CorDoPuxao(longo);
        // From pale yellow through orange to red: green and blue fall as the pull grows, until it is red.
        Assert.True(b.G < a.G || longo > MarcaArrasto.PixelsLongo && a.G == b.G, $"{curto} px {a} -> {longo} px {b}");
        // Red stays near full for both pulls, so the change of hue comes from the other channels.
        Assert.True(b.R >= 0.9f && a.R >= 0.9f);
    }

    [Fact]
    public void A_second_drag_while_the_first_force_is_still_spreading_adds_its_own()
    {
        using var c = new CenaTarzan();
        // With no moving frames each drag takes two frames, so the second begins right after the
        // first release.
        c.Arrastar(Centro, Centro + new Vector2(100, 0), quadrosMovendo: 0);
        c.Arrastar(Centro, Centro + new Vector2(0, 100), quadrosMovendo: 0);
        c.Segundos(0.3);
        Assert.Equal(1, c.Log.Count("<TARZ> ADD FORCE : (2000.00, 0.00, 0.00)"));
        Assert.Equal(1, c.Log.Count("<TARZ> ADD FORCE : (0.00, 2000.00, 0.00)"));
        // The drags are equally long and at right angles, so both components must match, within 5
        // % of one step's worth. If the second force replaced what was left of the first, X would
        // fall short of Y.
        var v = c.Pelvis.Velocity;
        Assert.Equal(v.X, v.Y, 2000f * Time.FixedDeltaTime * 0.05f);
    }
}
