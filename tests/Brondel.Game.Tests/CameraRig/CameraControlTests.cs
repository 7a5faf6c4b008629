using System.Numerics;
using Brondel.Game.CameraRig;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;
using PlatformCamera = Brondel.Platform.Rendering.Camera;

namespace Brondel.Game.Tests.CameraRig;

/// <summary>The follow camera: the field of view by orientation, the side offsets that follow the direction of travel, the box.</summary>
public sealed class CameraControlTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    private readonly Engine _engine;
    private readonly CameraControl _cam;
    private readonly PlatformCamera _camera;
    private readonly Controle _controle;
    private readonly Transform _alvo;

    public CameraControlTests()
    {
        _engine = new Engine();
        CameraControl cam = null!; Controle controle = null!; Transform alvo = null!;
        _engine.LoadSceneFromCode("camera", () =>
        {
            controle = new GameObject("Controle").AddComponent<Controle>();
            controle.modoJogo = Controle.ModoJogo.menu; // no character: the camera reads only its flags
            alvo = new GameObject("Pelvis").Transform;
            alvo.Position = new Vector3(10f, 1f, 7.8f);
            var go = new GameObject("Camera");
            go.Transform.Position = new Vector3(8f, 2.5f, -12.2f);
            go.AddComponent<PlatformCamera>();
            cam = go.AddComponent<CameraControl>();
            cam.alvo = alvo;
            cam.usarLimites = false;
        });
        (_cam, _controle, _alvo) = (cam, controle, alvo);
        _camera = cam.camera!;
        Frame(); // start-up: the controller sets the play time scale, 0.02 game seconds a frame
    }

    private void Frame(int n = 1) { for (int i = 0; i < n; i++) _engine.Frame(1.0 / 60.0); }

    /// <summary>Where the character stands across the picture (0 left, 1 right) once the camera has settled in a window of this shape.</summary>
    private float Across(int w, int h, float fov)
    {
        (DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight) = (w, h);
        _camera.FieldOfView = fov;
        Frame(400);
        return _camera.WorldToViewportPoint(_alvo.Position).X;
    }

    [Theory]
    [InlineData(1280, 720, 60f, 35f, 2.5f)] // turned to landscape: 60 to 35 over 2.5 s
    [InlineData(720, 1280, 35f, 60f, 2.5f)] // back to portrait
    [InlineData(720, 720, 35f, 60f, 2.5f)]  // a square screen counts as portrait
    [InlineData(1280, 720, 20f, 35f, 1.5f)] // another start eases at 10 degrees a second
    public void The_field_of_view_eases_to_the_orientation_s_value_at_10_degrees_a_second_and_never_overshoots(int w, int h, float de, float para, float segundos)
    {
        (DeviceInfo.ScreenWidth, DeviceInfo.ScreenHeight) = (w, h);
        _camera.FieldOfView = de;
        int passos = (int)MathF.Round(segundos / 0.02f);
        var vistos = new List<float>();
        for (int i = 0; i < passos + 20; i++) { Frame(); vistos.Add(_camera.FieldOfView); }
        Assert.Equal(para, _cam.fovNormal);
        Assert.Equal(de + MathF.Sign(para - de) * 10f * 0.02f * 50, vistos[49], 3);
        Assert.NotEqual(para, vistos[passos - 3]);
        Assert.Equal(para, vistos[passos - 1], 3);
        Assert.All(vistos, f => Assert.InRange(f, MathF.Min(de, para), MathF.Max(de, para)));
        Assert.Equal(para, vistos[^1]);
    }

    [Fact]
    public void The_side_offset_puts_the_camera_2_units_behind_the_character_and_flips_with_the_side()
    {
        _cam.cameraModo = CameraControl.CameraModo.queda;
        _controle.lado = 1;
        Frame();
        Assert.Equal(new Vector3(8f, 2.5f, -12.2f), _cam.destino); // 2 units to the left of the character, 1.5 above, 20 back
        var antes = _cam.Transform.Position;

        _controle.lado = -1;
        Frame();
        Assert.Equal(new Vector3(12f, 2.5f, -12.2f), _cam.destino); // now 2 units to the right
        var esperado = Vector3.Lerp(antes, _cam.destino, _cam.smoothVelo * 0.02f);
        Assert.Equal(esperado.X, _cam.Transform.Position.X, 4);   // gliding there at smoothVelo per second
        Frame(300);
        Assert.Equal(12f, _cam.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(1, false)] // the maps' camera: it looks straight ahead
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void A_portrait_view_keeps_the_character_where_a_landscape_view_has_it_across_the_picture(int lado, bool olharPara)
    {
        // The side offsets are set for landscape; a narrow view that kept them whole would leave the character
        // near the picture's back edge.
        _cam.cameraModo = CameraControl.CameraModo.queda;
        _cam.olharPara = olharPara;
        if (!olharPara) _cam.offsetNormal = new Vector3(-2f, 3.4f, -20f); // the maps' rig: the camera 3 ahead, looking straight
        _controle.lado = lado;
        float paisagem = Across(1280, 720, _cam.fovNormalLandscape);
        float retrato = Across(720, 1280, _cam.fovNormalPortrait);
        Assert.InRange(paisagem, lado > 0 ? 0.3f : 0.6f, lado > 0 ? 0.4f : 0.7f); // behind the middle, room ahead
        Assert.Equal(paisagem, retrato, 0.03f);
        Across(1920, 720, _cam.fovNormalLandscape);
        Assert.Equal(1f, _cam.EscalaLateral()); // a wider view keeps the offsets whole
    }

    [Fact]
    public void Near_a_map_s_end_the_box_lets_a_portrait_view_keep_the_character_in_the_picture()
    {
        // A box whose left side stands 6 right of the character, as at a map's start: landscape still shows it
        // towards the left; a portrait view, narrower, must not push it out of the picture.
        _cam.cameraModo = CameraControl.CameraModo.queda;
        _cam.offsetNormal = new Vector3(-2f, 3.4f, -20f);
        var min = new GameObject("Min").Transform; min.Position = new Vector3(_alvo.Position.X + 6f, -10f, -40f);
        var max = new GameObject("Max").Transform; max.Position = new Vector3(200f, 40f, 0f);
        (_cam.CameraMinimo, _cam.CameraMaximo, _cam.usarLimites) = (min, max, true);
        float paisagem = Across(1280, 720, _cam.fovNormalLandscape);
        Assert.Equal(min.Position.X, _cam.Transform.Position.X, 3);
        float retrato = Across(720, 1280, _cam.fovNormalPortrait);
        Assert.InRange(paisagem, 0.15f, 0.3f);
        Assert.InRange(retrato, paisagem, 0.5f);
    }

    [Fact]
    public void The_falling_view_centres_the_character_while_a_drop_is_seen_and_the_body_is_unstable()
    {
        _cam.cameraModo = CameraControl.CameraModo.queda;
        _controle.lado = -1;
        _controle.percebeQueda = true;
        _controle.puppetEstavel = false;
        Frame();
        Assert.Equal(new Vector3(10f, 2.5f, -17.2f), _cam.destino);
        Assert.Equal(0f, _cam.ladoOffsetAdicional);
        _controle.puppetEstavel = true;
        Frame();
        Assert.Equal(new Vector3(12f, 2.5f, -12.2f), _cam.destino);
        Assert.Equal(5f, _cam.ladoOffsetAdicional);
    }

    [Fact]
    public void A_fast_fall_never_leaves_the_camera_more_than_10_above_the_target()
    {
        _cam.cameraModo = CameraControl.CameraModo.queda;
        for (int i = 0; i < 60; i++)
        {
            _alvo.Position += new Vector3(0f, -1f, 0f);
            Frame();
            Assert.True(_cam.Transform.Position.Y - _alvo.Position.Y <= 10f + 1e-4f);
        }
    }

    [Fact]
    public void Following_the_height_only_never_moves_the_camera_sideways_or_in_depth()
    {
        _cam.cameraModo = CameraControl.CameraModo.somenteY;
        _alvo.Position = new Vector3(30f, 6f, 2f);
        Frame(600);
        var p = _cam.Transform.Position;
        Assert.Equal((8f, -12.2f), (p.X, p.Z));
        Assert.Equal(6f, p.Y, 1);
    }

    [Fact]
    public void The_box_keeps_the_camera_inside_its_corners()
    {
        _cam.cameraModo = CameraControl.CameraModo.queda;
        var min = new GameObject("Min").Transform; min.Position = new Vector3(0f, 0f, -40f);
        var max = new GameObject("Max").Transform; max.Position = new Vector3(20f, 4f, 0f);
        (_cam.CameraMinimo, _cam.CameraMaximo, _cam.usarLimites) = (min, max, true);
        _alvo.Position = new Vector3(80f, 30f, 7.8f);
        for (int i = 0; i < 200; i++)
        {
            Frame();
            var p = _cam.Transform.Position;
            Assert.InRange(p.X, 0f, 20f);
            Assert.InRange(p.Y, 0f, 4f);
        }
        Assert.Equal((20f, 4f), (_cam.Transform.Position.X, _cam.Transform.Position.Y));
    }

    public void Dispose()
    {
        _log.Dispose();
    }
}
