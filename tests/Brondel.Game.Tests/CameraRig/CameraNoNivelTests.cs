using System.Numerics;
using Brondel.Game.CameraRig;
using Brondel.Game.Run;
using Brondel.Game.Tests.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Physics;
using PlatformCamera = Brondel.Platform.Rendering.Camera;

namespace Brondel.Game.Tests.CameraRig;

/// <summary>
/// The follow camera on the real maps keeps its view inside the level: a body that drowns is watched from above the
/// water, and neither then nor at the map's two ends, in a landscape or a portrait window, does the picture show
/// below the level's floor or past its end walls.
/// </summary>
public sealed class CameraNoNivelTests : IDisposable
{
    private readonly (int W, int H) _tela = (DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight);

    public static TheoryData<int, int, int> MapasETelas()
    {
        var casos = new TheoryData<int, int, int>();
        foreach (var mapa in new[] { 1, 2, 3 })
        {
            casos.Add(mapa, 1280, 720);
            casos.Add(mapa, 720, 1280);
        }
        return casos;
    }

    public static TheoryData<int, int, int, bool> PontasETelas()
    {
        var casos = new TheoryData<int, int, int, bool>();
        foreach (var (mapa, w, h) in new[] { (1, 1280, 720), (1, 720, 1280), (2, 1280, 720), (3, 720, 1280) })
        {
            casos.Add(mapa, w, h, false);
            casos.Add(mapa, w, h, true);
        }
        return casos;
    }

    [Theory]
    [MemberData(nameof(MapasETelas))]
    public void A_body_drowned_in_water_is_watched_from_above_the_surface_and_the_view_never_shows_below_the_level_s_floor(int mapa, int w, int h)
    {
        (DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight) = (w, h);
        GameObject agua = null!;
        using var m = new MapaTeste(mapa, cena: $"scenes/map{mapa}.json", antesDoInicio: e =>
        {
            // The character starts in the air over the map's first water and falls in.
            agua = e.FindAllWithTag("Agua").OrderBy(a => a.Transform.Position.X).First();
            var meio = agua.Transform.Position.X + agua.Transform.LossyScale.X / 2f;
            e.FindWithTag("Player")!.Transform.Position = new Vector3(meio, agua.Transform.Position.Y + 0.5f, Controle.ProfundidadePista);
        });
        var nivel = Nivel.Da(m.Engine);
        var cam = m.Engine.FindObjectOfType<CameraControl>(false)!;
        float superficie = agua.Transform.Position.Y;
        for (int i = 0; i < 250; i++)
        {
            m.Quadros(1);
            Assert.True(cam.Transform.Position.Y >= superficie, $"frame {i}: the camera went down to {cam.Transform.Position.Y}, under the water's surface at {superficie}");
            nivel.VistaDentro(cam.camera!, i);
        }
        Assert.Contains(m.Log.Lines, l => l.Contains("MODO <AGUA>")); // the body did go into the water
    }

    [Theory]
    [MemberData(nameof(PontasETelas))]
    public void At_the_start_and_at_the_exit_the_view_stays_between_the_map_s_end_walls(int mapa, int w, int h, bool naSaida)
    {
        (DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight) = (w, h);
        using var m = new MapaTeste(mapa, cena: $"scenes/map{mapa}.json", antesDoInicio: e =>
        {
            var ponta = e.FindWithTag(naSaida ? "Saida" : "Inicio")!.Transform.Position;
            e.FindWithTag("Player")!.Transform.Position = ponta + new Vector3(naSaida ? -2f : 0f, 0f, 0f);
        });
        var nivel = Nivel.Da(m.Engine);
        var cam = m.Engine.FindObjectOfType<CameraControl>(false)!;
        for (int i = 0; i < 250; i++)
        {
            m.Quadros(1);
            nivel.VistaDentro(cam.camera!, i);
        }
        // The character stays in the picture.
        var p = cam.camera!.WorldToViewportPoint(m.Pelvis.Position);
        Assert.InRange(p.X, 0.05f, 0.95f);
        Assert.InRange(p.Y, 0.05f, 0.95f);
    }

    [Fact]
    public void The_level_s_room_runs_between_its_end_pieces_and_down_to_the_highest_bottom_under_the_run()
    {
        using var f = new Levels.NivelFixture();
        var um = Vector3.One;
        f.Cena(
            ("nivel/Chao", new Vector3(0f, 0f, 7.8f), new Vector3(20f, 1f, 1f)),
            ("nivel/Agua", new Vector3(20f, -1f, 7.8f), new Vector3(3f, 1f, 1f)),      // its bed's bottom, 6.8 under the surface: -7.8
            ("nivel/Chao", new Vector3(23f, 0f, 7.8f), new Vector3(10f, 1f, 1f)),
            ("nivel/PlataformaMovel", new Vector3(34.5f, 0f, 7.8f), um),              // over a bare gap (33 to 36): it moves, so it holds up nothing
            ("nivel/Chao", new Vector3(36f, 0.5f, 7.8f), new Vector3(14f, 1f, 1f)),
            ("nivel/Parede", new Vector3(50f, -2f, 7.8f), um),                        // past the exit, standing on nothing down to -2
            ("nivel/Inicio", new Vector3(2f, 0f, 7.8f), um),
            ("nivel/Saida", new Vector3(45f, 0.5f, 7.8f), um));

        var nivel = LimitesNivel.Medir(LayerMask.FromLayers(Layers.Default));

        Assert.NotNull(nivel);
        var (min, max) = (nivel.Value.Min, nivel.Value.Max);
        Assert.Equal(0f, min.X, 3);
        Assert.Equal(51f, max.X, 3);     // the wall's outer face
        Assert.Equal(-7.8f, min.Y, 3);   // deeper ground everywhere else; the wall's shallow bottom lies past the exit
        Assert.Equal(6f, max.Y, 3);
        Assert.Equal((3.8f, 11.8f), (MathF.Round(min.Z, 3), MathF.Round(max.Z, 3)));
        Assert.Equal(7.8f, nivel.Value.ProfundidadePista, 3);
    }

    /// <summary>
    /// What the scene says about its level, read from its pieces: the end walls' outer faces, the back of the ground,
    /// the track's depth, and the floor, the highest bottom of its water beds (the ground reaches deeper everywhere).
    /// </summary>
    private sealed record Nivel(float Esquerda, float Direita, float Fundo, float Piso)
    {
        public static Nivel Da(Engine e)
        {
            var paredes = e.FindObjectsOfType<BoxCollider>(false).Where(c => c.GameObject.Name.StartsWith("Parede")).Select(c => c.Transform).ToArray();
            Assert.Equal(2, paredes.Length);
            var chao = e.FindObjectsOfType<BoxCollider>(false).First(c => c.GameObject.Name.StartsWith("Chao"));
            var leitos = e.FindAllWithTag("Agua").Select(a => a.Transform.Find("Leito")!.GameObject.GetComponent<BoxCollider>()!).ToArray();
            Assert.NotEmpty(leitos);
            return new Nivel(
                paredes.Min(t => t.Position.X),
                paredes.Max(t => t.Position.X + t.LossyScale.X),
                Controle.ProfundidadePista + chao.Size.Z * chao.Transform.LossyScale.Z / 2f,
                leitos.Max(l => l.Transform.Position.Y - l.Size.Y * l.Transform.LossyScale.Y / 2f));
        }

        /// <summary>The picture's corner rays: at the ground's back they land between the walls, at the track's depth not under the floor.</summary>
        public void VistaDentro(PlatformCamera c, int quadro)
        {
            const float folga = 1e-3f;
            foreach (var canto in new[] { new Vector2(0, 0), new Vector2(c.PixelWidth, 0), new Vector2(0, c.PixelHeight), new Vector2(c.PixelWidth, c.PixelHeight) })
            {
                var r = c.ScreenPointToRay(canto);
                var noFundo = r.GetPoint((Fundo - r.Origin.Z) / r.Direction.Z);
                Assert.True(noFundo.X >= Esquerda - folga && noFundo.X <= Direita + folga,
                    $"frame {quadro}: the picture's corner {canto} shows x {noFundo.X} at the ground's back, outside the level ({Esquerda} to {Direita})");
                var naPista = r.GetPoint((Controle.ProfundidadePista - r.Origin.Z) / r.Direction.Z);
                Assert.True(naPista.Y >= Piso - folga, $"frame {quadro}: the picture's corner {canto} shows height {naPista.Y} at the track, under the level's floor {Piso}");
            }
        }
    }

    public void Dispose() => (DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight) = _tela;
}
