/*
 * Runs the small scenery components inside a real engine, with a scene built in code, and checks
 * what they leave on transforms, materials and active flags. A test hands Cena a build callback
 * that creates the objects and keeps references to them, then calls Frames to advance the clock in
 * fixed steps and asserts. The expected numbers come from frames times step, so changing the
 * default step changes the results. Two formulas, the wrapped scroll and the glow's pulse, are
 * called directly without an engine. The HUD test also feeds key taps through a fake input source.
 */
using System.Numerics;
using Brondel.Game.CameraRig;
using Brondel.Game.UI.Hud;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Tests.CameraRig;

/// <summary>The scenery's small movers: the backdrop that keeps to the camera, texture scrolls, the glow, the billboard, the HUD key.</summary>
public sealed class CenarioMovelTests
{
    /// <summary>
    /// The callback runs while the constructor does, after Camera is set, so a test can use the
    /// camera inside it and touch its own objects before the first frame.
    /// </summary>
    private sealed class Cena
    {
        public readonly Engine Engine = new();
        public Transform Camera = null!;

        public Cena(Action<Cena> montar)
        {
            // Lets an exception thrown in a component's callback come out of Frame; the test of
            // the bad material index depends on it.
            Engine.RethrowCallbackErrors = true;
            Engine.LoadSceneFromCode("cena", () =>
            {
                Camera = new GameObject("Camera").Transform;
                Camera.Position = new Vector3(0, 5, -12);
                montar(this);
            });
        }

        /// <summary>
        /// At the default step ten frames make one game second.
        /// </summary>
        public void Frames(int n, double dt = 0.1) { for (int i = 0; i < n; i++) Engine.Frame(dt); }
    }

    /// <summary>
    /// The backdrop is placed at x 3 while the camera stands at x 0. With dx 25 it must end at (25,
    /// -2, 60): the camera's height and its 5 units of depth are ignored, and myPos still holds the
    /// place it was given.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(25f, 0f)]
    [InlineData(-40f, -3f)]
    public void The_backdrop_keeps_to_the_camera_s_x_and_never_moves_in_height_or_depth(float dx, float dy)
    {
        BackGround fundo = null!;
        var cena = new Cena(c =>
        {
            var go = new GameObject("Fundo");
            go.Transform.Position = new Vector3(3, -2, 60);
            fundo = go.AddComponent<BackGround>();
            fundo.cam = c.Camera;
        });
        cena.Frames(1);
        cena.Camera.Position += new Vector3(dx, dy, 5);
        cena.Frames(1);
        Assert.Equal(new Vector3(cena.Camera.Position.X, -2, 60), fundo.Transform.Position);
        Assert.Equal(fundo.Transform.Position, fundo.ultimaPosicao);
        Assert.Equal(new Vector3(3, -2, 60), fundo.myPos);
    }

    /// <summary>
    /// Gives each slot a material of its own, named m0, m1 and so on, so that a change to one slot
    /// can be told from a change to another.
    /// </summary>
    private static MeshRenderer Superficie(int materiais)
    {
        var go = new GameObject("Superficie");
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = Enumerable.Range(0, materiais).Select(i => new Material(ShaderKind.Lit, "m" + i)).ToArray();
        return r;
    }

    [Fact]
    public void A_material_scroll_accumulates_its_speed_without_wrapping_on_its_own_material_only()
    {
        MaterialMove mover = null!;
        MeshRenderer r = null!;
        Material[] originais = null!;
        var cena = new Cena(_ =>
        {
            r = Superficie(2);
            // Taken before any frame runs, so the last assertion looks at the shared materials and
            // not at those the renderer draws with after the scroll.
            originais = r.SharedMaterials;
            mover = r.GameObject.AddComponent<MaterialMove>();
            mover.materialIndex = 1;
            mover.velocidade = new Vector2(0.5f, -0.25f);
        });
        cena.Frames(30); // three game seconds
        // 0.5 a second over 3 seconds gives 1.5, and -0.25 gives -0.75; a wrapped offset would
        // read 0.5 and 0.25.
        Assert.Equal(1.5f, mover.finalOffset.X, 3);
        Assert.Equal(-0.75f, mover.finalOffset.Y, 3);
        Assert.Equal(mover.finalOffset, r.Materials[1].GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.Zero, r.Materials[0].GetTextureOffset("_MainTex"));
        // The shared material, which other copies of the surface draw with, is not touched.
        Assert.Equal(Vector2.Zero, originais[1].GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void A_material_index_beyond_the_renderer_s_materials_is_a_scene_fault_that_shows()
    {
        var cena = new Cena(_ =>
        {
            // With one material the only valid index is 0, so 1 is the first one out of range.
            var m = Superficie(1).GameObject.AddComponent<MaterialMove>();
            m.materialIndex = 1;
        });
        Assert.ThrowsAny<IndexOutOfRangeException>(() => cena.Frames(1));
    }

    /// <summary>
    /// At 12.5 seconds u is 1.25, wrapped to 0.25, and v is -0.25, wrapped up to 0.75. A negative
    /// speed therefore still gives an offset from 0 up to 1, which a plain remainder would not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 0.4f, 0.92f)]
    [InlineData(10f, 0f, 0.8f)]
    [InlineData(12.5f, 0.25f, 0.75f)]
    public void A_time_scroll_is_the_game_time_times_its_speed_wrapped_into_0_to_1(float tempo, float u, float v)
    {
        var rolar = new RolarTextura { velocidade = new Vector2(0.1f, -0.02f) };
        var offset = rolar.Offset(tempo);
        Assert.Equal(u, offset.X, 4);
        Assert.Equal(v, offset.Y, 4);
    }

    /// <summary>
    /// The phase is a fraction of the period. The default range is 0.15 to 0.9, reached at phase
    /// 0.5, and a quarter of the way in the value is their midpoint, 0.525.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.15f)]
    [InlineData(0.25f, 0.525f)]
    [InlineData(0.5f, 0.9f)]
    [InlineData(1f, 0.15f)]
    public void A_glow_breathes_from_its_least_to_its_most_and_back_each_period(float fase, float intensidade)
    {
        Assert.Equal(intensidade, new BrilhoPulsante().Intensidade(fase), 4);
    }

    [Fact]
    public void A_glow_lights_its_own_material_and_keeps_to_game_time()
    {
        BrilhoPulsante brilho = null!;
        MeshRenderer r = null!;
        Material original = null!;
        var cena = new Cena(_ =>
        {
            r = Superficie(1);
            original = r.SharedMaterial!;
            brilho = r.GameObject.AddComponent<BrilhoPulsante>();
            brilho.cor = new Color(1, 1, 1);
            brilho.periodo = 2f;
        });
        cena.Frames(10); // one game second: the middle of the pulse
        Assert.Equal(0.9f, r.Material.EmissionColor.R, 2);
        Assert.Equal(Color.Black, original.EmissionColor);
        // With game time stopped the glow must hold. Seven running frames would take the phase
        // from 0.5 to 0.85, away from the peak.
        cena.Engine.Clock.TimeScale = 0f;
        cena.Frames(7);
        Assert.Equal(0.9f, r.Material.EmissionColor.R, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_billboard_faces_the_camera_wherever_it_goes(bool apenasVertical)
    {
        OlharCamera placa = null!;
        var cena = new Cena(c =>
        {
            var go = new GameObject("Lua");
            go.Transform.Position = new Vector3(10, 20, 80);
            placa = go.AddComponent<OlharCamera>();
            placa.cam = c.Camera;
            placa.apenasVertical = apenasVertical;
        });
        foreach (var onde in new[] { new Vector3(0, 5, -12), new Vector3(60, 2, -10), new Vector3(-30, 40, 0) })
        {
            cena.Camera.Position = onde;
            cena.Frames(1);
            // The line runs from the camera to the board, so the board's forward axis points away
            // from the camera. When it turns only about the vertical, height is dropped from the
            // line before comparing. A dot product above 0.9999 allows less than one degree of
            // error.
            var linha = placa.Transform.Position - onde;
            if (apenasVertical) linha.Y = 0;
            Assert.True(Vector3.Dot(placa.Transform.Forward, Vector3.Normalize(linha)) > 0.9999f, $"from {onde}");
            if (apenasVertical) Assert.Equal(0f, placa.Transform.Forward.Y, 4);
        }
    }

    [Fact]
    public void The_hud_key_hides_the_listed_objects_and_shows_again_only_those_it_hid()
    {
        GameObject jogo = null!, mensagem = null!, pausa = null!, outro = null!;
        var entrada = new TeclaFalsa();
        var cena = new Cena(_ =>
        {
            jogo = new GameObject("MenuJogo");
            mensagem = new GameObject("Mensagem");
            pausa = new GameObject("MenuPause");
            outro = new GameObject("Outro");
            var tecla = new GameObject("Tecla").AddComponent<EsconderHud>();
            // No object is called Nenhum, so a name without a match must not stop the others from
            // being hidden.
            tecla.nomes = ["MenuJogo", "Mensagem", "Nenhum"];
            tecla.objetos = [pausa];
        });
        var input = new InputSystem(entrada);
        cena.Engine.AddSystem(input);
        // Closed before the key is ever pressed, though it is on the list, so the second tap must
        // leave it closed.
        pausa.SetActive(false); // a panel the game keeps closed
        cena.Frames(1);

        entrada.proxima = Key.H;
        cena.Frames(1);
        Assert.False(jogo.ActiveSelf);
        Assert.False(mensagem.ActiveSelf);
        Assert.True(outro.ActiveSelf);
        // The game shows a message while the HUD is hidden: it stays hidden.
        mensagem.SetActive(true);
        // No key is tapped in this frame, so the message can only be hidden again by a check that
        // repeats while the HUD is off.
        cena.Frames(1);
        Assert.False(mensagem.ActiveSelf);

        // The second tap brings back the message too, although the game had switched it on in
        // between.
        entrada.proxima = Key.H;
        cena.Frames(1);
        Assert.True(jogo.ActiveSelf);
        Assert.True(mensagem.ActiveSelf);
        Assert.False(pausa.ActiveSelf);
    }

    /// <summary>Taps the key it is given on the next read, once.</summary>
    private sealed class TeclaFalsa : IInputSource
    {
        public Key? proxima;

        public void Read(RawInput state, double agora)
        {
            // Clearing first and then forgetting the key makes a tap last a single read; a tap
            // left in place would toggle the HUD again on the next frame.
            state.KeysTapped.Clear();
            if (proxima is { } k) state.KeysTapped.Add(k);
            proxima = null;
        }
    }
}
