using System.Numerics;
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Hosting;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;

namespace Brondel;

/// <summary>
/// brondel --render-models DIR: draws each model of the character catalogue standing in its idle pose, off any map,
/// and writes it to DIR under the file name of its catalogue picture, on a clear background. Needs a display.
/// </summary>
public static class ModelPictures
{
    /// <summary>Pixels across a picture.</summary>
    public const int Lado = 256;
    /// <summary>Frames drawn before the picture is taken: the body has settled on its feet in its idle pose.</summary>
    public const int Quadros = 45;

    /// <summary>The colour drawn behind the model and taken out of the picture afterwards.</summary>
    private static readonly Color Fundo = new(0.12f, 0.15f, 0.26f);

    /// <summary>Renders every catalogue model into <paramref name="pasta"/>; returns the exit status.</summary>
    public static int Run(string pasta, RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (!WindowHost.HasDisplay())
        {
            stderr.WriteLine("brondel: --render-models needs a display (DISPLAY and WAYLAND_DISPLAY are unset); run under xvfb-run");
            return 1;
        }
        try { Directory.CreateDirectory(pasta); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            stderr.WriteLine($"brondel: --render-models: the folder {pasta} cannot be made: {ex.Message}");
            return 1;
        }
        // A data folder of its own, so drawing pictures leaves the player's settings alone.
        var dados = Directory.CreateTempSubdirectory("brondel-models-").FullName;
        try
        {
            using var session = EngineFactory.Create(options with { DataDir = dados, Headless = false }, stderr);
            var engine = session.Engine;
            var catalogo = Personagens.Compartilhado.personagens;
            if (catalogo.Count == 0)
            {
                stderr.WriteLine($"brondel: --render-models: the character catalogue ({Personagens.Arquivo}) has no models");
                return 1;
            }
            for (int i = 0; i < catalogo.Count; i++)
            {
                var nome = Path.GetFileName(catalogo[i].imagemItem ?? $"modelo{i + 1}.png");
                var destino = Path.Combine(pasta, nome);
                int modelo = i + 1;
                Application.ResetQuit();
                engine.LoadSceneFromCode("Model picture " + modelo, () => Cena(modelo));
                Picture? quadro = null;
                WindowHost.Run(engine, new WindowRunOptions
                {
                    Width = Lado, Height = Lado, MinWidth = Lado, MinHeight = Lado, MaxFrames = Quadros, TargetFps = 0,
                    Audio = false, FrameSeconds = 1.0 / 60,
                    AfterFrame = r => quadro = r.ReadScreen(),
                });
                if (quadro == null)
                {
                    stderr.WriteLine($"brondel: --render-models: model {modelo} was not drawn");
                    return 1;
                }
                TirarFundo(quadro);
                quadro.SavePng(destino);
                stdout.WriteLine(destino);
            }
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or SceneLoadException or InvalidDataException or LaunchException)
        {
            stderr.WriteLine($"brondel: --render-models: {ex.Message}");
            return 1;
        }
        finally
        {
            Application.ResetQuit();
            try { Directory.Delete(dados, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A camera, a light, a floor nobody sees and the model standing on it, turned three quarters to the camera.</summary>
    private static void Cena(int modelo)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        // Framed from the soles to the top of the tallest hat.
        camera.Transform.Position = new Vector3(1.3f, 1.45f, 4.0f);
        camera.Transform.LookAt(new Vector3(0, 1.0f, 0));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 30;
        cam.ClearFlags = CameraClear.SolidColor;
        cam.BackgroundColor = Fundo;

        var sol = new GameObject("Sol");
        sol.Transform.EulerAngles = new Vector3(40, -30, 0);
        sol.AddComponent<Light>().Shadows = LightShadows.None;

        var chao = new GameObject("Chao");
        chao.Transform.Position = new Vector3(0, -0.25f, 0);
        chao.AddComponent<BoxCollider>().Size = new Vector3(10, 0.5f, 10);

        var molde = CodeTemplates.Get(Game.Body.ModelosPersonagem.NomeTemplate(modelo));
        GameObject.Instantiate(molde, Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>Makes the background clear; the model's rim fades into it, so no dark fringe shows on a light button.</summary>
    private static void TirarFundo(Picture p)
    {
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var c = p.GetPixel(x, y);
                float d = MathF.Sqrt((c.R - Fundo.R) * (c.R - Fundo.R) + (c.G - Fundo.G) * (c.G - Fundo.G) + (c.B - Fundo.B) * (c.B - Fundo.B));
                float a = Math.Clamp(d / 0.12f, 0f, 1f);
                p.SetPixel(x, y, c with { A = a });
            }
    }
}
