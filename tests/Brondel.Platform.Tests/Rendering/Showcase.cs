/*
 * Builds small scenes in code, so that window tests have something to draw. Build lays out the
 * full scene from AddCamera and AddShape, adds particles and a sprite, and ends with BuildHud,
 * which nests its interface elements through Child. Tests that need only a camera and a shape or
 * two call AddCamera and AddShape directly. No scene is passed around: the helpers just construct
 * objects, and the tests call them inside the function they give to LoadSceneFromCode.
 */
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Platform.Tests.Rendering;

/// <summary>Small scenes built in code for window tests: every kind of drawable on screen at once.</summary>
internal static class Showcase
{
    /// <summary>
    /// The accented letters and the inverted exclamation mark lie outside ASCII, so drawing this
    /// text needs more than the basic glyphs.
    /// </summary>
    public const string Greeting = "Parabéns! ¡Felicidades! Você ação";

    /// <summary>
    /// Returns the object and not its Camera, so a caller can add effects beside the camera and
    /// fetch the component when it needs it.
    /// </summary>
    public static GameObject AddCamera(Vector3 position, Vector3 target, float fov = 50f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        // The position must be set first, because the direction to the target depends on where the
        // camera stands.
        go.Transform.LookAt(target);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return go;
    }

    /// <summary>
    /// Each call makes a material of its own, so a caller can change the gloss, emission or colour
    /// of the returned renderer without touching another shape.
    /// </summary>
    public static MeshRenderer AddShape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.SharedMaterial = new Material(shader, name) { Color = color };
        return r;
    }

    /// <summary>Lit shapes on a floor, a transparent water plane, a particle burst, confetti and a HUD with accented text.</summary>
    public static void Build()
    {
        var cam = AddCamera(new Vector3(0, 4.5f, -13), new Vector3(0, 1.2f, 0));
        // Both effects are attached but switched off, so the frame is drawn plain until a caller
        // enables them.
        cam.AddComponent<GlowEffect>().Enabled = false;
        cam.AddComponent<ColorLookupEffect>().Enabled = false;
        var sun = new GameObject("Sun");
        // An x angle of 0 shines along +z and 90 shines straight down, so 50 slants the light and
        // lets the shapes throw shadows across the floor.
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>().Shadows = LightShadows.Soft;

        // Half a unit thick and centred at y = -0.25, the floor has its top at y = 0. The shapes
        // are placed from there: the red box, 1.5 high, is centred at 0.75.
        AddShape("Floor", PrimitiveShape.Box, new Vector3(-2, -0.25f, 2), new Vector3(16, 0.5f, 8), new Color(0.55f, 0.7f, 0.45f));
        AddShape("Red box", PrimitiveShape.Box, new Vector3(-4, 0.75f, 0), new Vector3(1.5f, 1.5f, 1.5f), new Color(0.9f, 0.2f, 0.2f));
        AddShape("Sphere", PrimitiveShape.Sphere, new Vector3(-1.5f, 0.8f, 0.5f), new Vector3(1.6f), new Color(0.25f, 0.45f, 0.95f));
        var capsule = AddShape("Capsule", PrimitiveShape.Capsule, new Vector3(0.8f, 1f, 0), new Vector3(0.8f, 1f, 0.8f), new Color(0.95f, 0.8f, 0.2f));
        capsule.Transform.EulerAngles = new Vector3(0, 0, 20);
        AddShape("Cylinder", PrimitiveShape.Cylinder, new Vector3(2.8f, 0.75f, 1), new Vector3(1, 0.75f, 1), new Color(0.7f, 0.4f, 0.85f));
        AddShape("Ramp", PrimitiveShape.Ramp, new Vector3(-6.5f, 0.5f, 2), new Vector3(2, 1, 2), new Color(0.85f, 0.55f, 0.3f));
        AddShape("Wedge", PrimitiveShape.Wedge, new Vector3(-3, 0.5f, 3.5f), new Vector3(2, 1, 1.5f), new Color(0.6f, 0.6f, 0.65f));
        var glowing = AddShape("Lamp", PrimitiveShape.Sphere, new Vector3(-6, 2.6f, 0.5f), new Vector3(0.6f), new Color(1f, 0.9f, 0.5f));
        glowing.SharedMaterial!.EmissionColor = new Color(1f, 0.8f, 0.3f);

        var water = AddShape("Water", PrimitiveShape.Plane, new Vector3(6.5f, 0.05f, 1.5f), new Vector3(0.6f, 1, 0.9f), new Color(0.2f, 0.55f, 0.9f, 0.55f), ShaderKind.Water);
        // This position replaces the one passed above and centres the water over the pool floor,
        // which has the same x and z.
        water.Transform.Position = new Vector3(8.6f, 0.1f, 1.5f);
        AddShape("Pool floor", PrimitiveShape.Box, new Vector3(8.6f, -0.6f, 1.5f), new Vector3(6, 0.2f, 8), new Color(0.85f, 0.8f, 0.6f));
        // The post reaches from y = -1.25 to 1.25 and so crosses the water at 0.1: part is seen
        // directly, part through the transparent surface.
        AddShape("Post in the water", PrimitiveShape.Box, new Vector3(8, 0, 0.5f), new Vector3(0.5f, 2.5f, 0.5f), new Color(0.5f, 0.3f, 0.2f));

        var burst = new GameObject("Burst");
        burst.Transform.Position = new Vector3(-1.5f, 2.8f, 0.5f);
        var burstEmitter = ParticlePresets.Burst(burst.AddComponent<ParticleEmitter>(), new Color(1f, 0.55f, 0.15f));
        // Looping over a short duration repeats the burst, so a later frame has particles too.
        burstEmitter.Loop = true;
        burstEmitter.Duration = 0.3f;
        var confetti = new GameObject("Confetti");
        confetti.Transform.Position = new Vector3(3, 0.5f, -1);
        ParticlePresets.Confetti(confetti.AddComponent<ParticleEmitter>());
        var sparkle = new GameObject("Sparkles");
        sparkle.Transform.Position = new Vector3(-6, 2.6f, 0.5f);
        ParticlePresets.Sparkles(sparkle.AddComponent<ParticleEmitter>(), new Color(1f, 0.95f, 0.6f));
        var star = new GameObject("Star sprite");
        star.Transform.Position = new Vector3(2.8f, 2.4f, 1);
        star.AddComponent<SpriteRenderer>().Color = new Color(1f, 0.85f, 0.2f, 0.9f);

        BuildHud();
    }

    /// <summary>
    /// Anchors run from 0 to 1 across the parent and the offsets point inwards: positive at 0,
    /// negative at 1.
    /// </summary>
    public static Canvas BuildHud()
    {
        var canvasGo = new GameObject("HUD");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        var bar = Child(canvasGo, "Top bar").Place(new Vector2(0.5f, 1), new Vector2(1100, 90), new Vector2(0, -20));
        // With the pivot on the top edge, the bar covers 20 to 110 units below the canvas top; the
        // pause button's offset of -130 keeps clear of it.
        bar.Pivot = new Vector2(0.5f, 1);
        bar.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.45f);
        var text = Child(bar.GameObject, "Greeting").Stretch(new Vector2(20, 0), new Vector2(20, 0)).GameObject.AddComponent<Text>();
        text.Value = Greeting;
        text.FontSize = 44;
        text.Color = Color.White;
        var rich = Child(canvasGo, "Stars").Place(new Vector2(0, 0), new Vector2(420, 60), new Vector2(30, 30));
        var richText = rich.GameObject.AddComponent<Text>();
        richText.Value = "<b>Estrelas:</b> <color=#FFD030>12</color>";
        richText.Alignment = TextAnchor.MiddleLeft;
        richText.FontSize = 36;
        var progress = Child(canvasGo, "Progress").Place(new Vector2(1, 0), new Vector2(90, 90), new Vector2(-40, 30));
        var radial = progress.GameObject.AddComponent<Image>();
        // A fill of 0.7 draws 252 of the 360 degrees.
        radial.Type = ImageType.Filled; radial.FillMethod = FillMethod.Radial360; radial.FillAmount = 0.7f; radial.Color = new Color(0.3f, 0.9f, 0.4f);
        var button = Child(canvasGo, "Pause").Place(new Vector2(1, 1), new Vector2(70, 70), new Vector2(-30, -130));
        button.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.9f);
        button.GameObject.AddComponent<Button>();
        var label = Child(button.GameObject, "Label").Stretch().GameObject.AddComponent<Text>();
        label.Value = "II"; label.FontSize = 34; label.Color = new Color(0.1f, 0.1f, 0.1f); label.Bold = true;
        return canvas;
    }

    /// <summary>
    /// Returns the RectTransform so that callers can chain Place or Stretch onto it.
    /// </summary>
    public static RectTransform Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>();
    }
}
