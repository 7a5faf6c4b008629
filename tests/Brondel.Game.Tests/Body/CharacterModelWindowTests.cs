/*
 * Renders models in a real window and checks the saved screenshots by counting coloured pixels.
 * Each test passes Shoot a callback that builds the scene, calling Stage first for camera, light
 * and floor and then placing its models; Shoot runs the engine for the given time, loads the
 * picture and keeps it. The pixel counts only show that a coloured part is visible, so whether a
 * pose looks right is left to whoever opens the picture.
 */
using System.Numerics;
using Brondel.Game.Body;
using Brondel.Platform.Animation;
using Brondel.Platform.Core;
using Brondel.Platform.Physics;
using Brondel.Platform.Ragdoll;
using Brondel.Platform.Hosting;
using Brondel.Platform.Rendering;
using Brondel.Tests;

namespace Brondel.Game.Tests.Body;

/// <summary>
/// The models drawn in a real window and saved as pictures (the seven side by side standing, one running, one lying
/// dead), kept in <see cref="WindowTestFolder.Pictures"/> to be looked at. They need a display: run them under
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet test.
/// </summary>
[Trait("Category", "Window")]
[Collection(Brondel.Game.Tests.AloneCollection.Name)]
public sealed class CharacterModelWindowTests : JanelaTeste
{
    /// <summary>
    /// Creates its objects in the scene being built, so it belongs inside the callback given to
    /// Shoot.
    /// </summary>
    private static void Stage(Vector3 cameraAt, Vector3 lookAt)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = cameraAt;
        cam.Transform.LookAt(lookAt);
        cam.AddComponent<Camera>().FieldOfView = 40f;
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 150, 0);
        sun.AddComponent<Light>().Shadows = LightShadows.Soft;
        var floor = new GameObject("Floor");
        // A box 1 high centred at -0.5 has its top at height 0, where the models are placed.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 30);
        floor.Transform.LocalScale = Vector3.One;
        var r = floor.AddComponent<MeshRenderer>();
        // The drawn box has the collider's size and the scale stays at one, so feet rest on the
        // surface that is seen.
        r.Mesh = MeshShapes.Box(new Vector3(60, 1, 30));
        r.SharedMaterial = new Material(ShaderKind.Lit, "floor") { Color = new Color(0.55f, 0.72f, 0.5f) };
    }

    private Picture Shoot(string file, double seconds, Action build)
    {
        Assert.True(WindowHost.HasDisplay(), "Window tests need a display: run them under xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test");
        // Errors thrown in callbacks are rethrown, so a broken script fails the test instead of
        // leaving a plausible picture.
        var engine = new Engine { RethrowCallbackErrors = true };
        engine.LoadSceneFromCode(file, build);
        var path = Pasta.File(file);
        // The run has to end because its seconds ran out; any other result means that it stopped
        // for another reason.
        Assert.Equal("timeout", WindowHost.Run(engine, new WindowRunOptions { Seconds = seconds, ScreenshotPath = path, TargetFps = 0, Audio = false, FrameSeconds = Quadro }));
        var shot = Picture.LoadPng(path);
        // Kept before the caller counts pixels, so a picture that fails its colour check can still
        // be looked at.
        Pasta.Keep(file);
        return shot;
    }

    /// <summary>Pixels of a strongly coloured hue, whatever the light: the shading darkens a colour but keeps which channels lead.</summary>
    private static int Pixels(Picture p, Func<int, int, int, bool> hue)
    {
        int n = 0;
        // Four bytes make a pixel, and the fourth, alpha, is not passed to the test.
        for (int i = 0; i < p.Rgba.Length; i += 4)
            if (hue(p.Rgba[i], p.Rgba[i + 1], p.Rgba[i + 2])) n++;
        return n;
    }

    /// <summary>
    /// For example (40, 80, 180) counts, as 180 is above 110 and 115.
    /// </summary>
    private static bool Blue(int r, int g, int b) => b > r + 70 && b > g + 35 && b < 250 && r < 120; // a shirt, not the sky's pale blue
    private static bool Purple(int r, int g, int b) => r > g + 35 && b > g + 50 && g < 90;
    /// <summary>
    /// For example (120, 40, 40) counts, while (200, 140, 110) does not, as 200 is below 280.
    /// </summary>
    private static bool Red(int r, int g, int b) => r > 70 && r > 2 * g && r > 2 * b; // not skin, whose green is more than half its red

    [Fact]
    public void The_seven_models_stand_side_by_side()
    {
        var shot = Shoot("modelos-parados.png", 1.5, () =>
        {
            Stage(new Vector3(0, 1.6f, -7.5f), new Vector3(0, 0.9f, 0));
            // Subtracting 3 centres the row: the models stand from x = -3.3 to 3.3, 1.1 apart. The
            // half turn makes them face the camera, which is on the negative Z side.
            for (int i = 0; i < ModelosPersonagem.Quantidade; i++)
                GameObject.Instantiate(ModelosPersonagem.Criar(i), new Vector3((i - 3) * 1.1f, 0, 0), EulerMath.FromEuler(new Vector3(0, 180, 0)));
        });
        Assert.True(Pixels(shot, Blue) > 300, "the runner's blue shirt is in the picture");
        Assert.True(Pixels(shot, Purple) > 300, "the king's purple is in the picture");
    }

    [Fact]
    public void A_model_mid_run()
    {
        var shot = Shoot("modelo-correndo.png", 1.0, () =>
        {
            Stage(new Vector3(0, 1.5f, -5f), new Vector3(0, 0.9f, 0));
            // A quarter turn sends the run along X, across the view, and the start at -3.4 leaves
            // room for it.
            var m = GameObject.Instantiate(ModelosPersonagem.Criar(2), new Vector3(-3.4f, 0, 0), EulerMath.FromEuler(new Vector3(0, 90, 0)));
            m.GetComponentInChildren<Animator>()!.SetFloat(CharacterAnimationSet.Velocidade, 1f);
        });
        // The limit is lower than for the others because a bandana covers far fewer pixels than a
        // shirt.
        Assert.True(Pixels(shot, Red) > 50, "the pirate's red bandana is in the picture");
    }

    [Fact]
    public void A_model_lying_dead()
    {
        var shot = Shoot("modelo-morto.png", 2.5, () =>
        {
            Stage(new Vector3(0, 2.2f, -4f), new Vector3(0, 0.2f, 0));
            var m = GameObject.Instantiate(ModelosPersonagem.Criar(3), Vector3.Zero, EulerMath.FromEuler(new Vector3(0, 150, 0)));
            // Set while the scene is built, so the whole 2.5 seconds are there for the collapse.
            m.GetComponentInChildren<Puppet>()!.State = PuppetState.Dead;
        });
        Assert.True(Pixels(shot, Purple) > 300, "the king's purple is in the picture");
    }
}
