using System.Runtime.CompilerServices;
using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// What one engine has to draw: the active cameras, renderers, lights and particle emitters, and the scene's
/// render settings. Components add themselves while they are active; the renderer reads the lists each frame.
/// Plain lists, so game code and tests use them without a window.
/// </summary>
public sealed class RenderWorld
{
    private static readonly ConditionalWeakTable<Engine, RenderWorld> Worlds = new();

    public static RenderWorld For(Engine engine) => Worlds.GetValue(engine, _ => new RenderWorld());
    public static RenderWorld Current => For(Engine.Current);

    internal readonly List<Camera> Cameras = new();
    internal readonly List<Renderer> Renderers = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<ParticleEmitter> Emitters = new();

    public IReadOnlyList<Camera> ActiveCameras => Cameras;
    public IReadOnlyList<Renderer> ActiveRenderers => Renderers;
    public IReadOnlyList<Light> ActiveLights => Lights;
    public IReadOnlyList<ParticleEmitter> ActiveEmitters => Emitters;
    public RenderSettingsData Settings { get; } = new();

    /// <summary>The sun: the first active light.</summary>
    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;

    internal static void Add<T>(List<T> list, T item) { if (!list.Contains(item)) list.Add(item); }
}

/// <summary>Fog falloff with distance from the camera.</summary>
public enum FogMode { Linear, Exponential }

/// <summary>Sky, fog and ambient light of the running scene.</summary>
public sealed class RenderSettingsData
{
    private Material _skybox = new(ShaderKind.Sky, "Sky");

    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.94f);
    public FogMode FogMode { get; set; } = FogMode.Linear;
    /// <summary>Metres from the camera where linear fog begins.</summary>
    public float FogStartDistance { get; set; } = 40f;
    /// <summary>Metres from the camera where linear fog is complete.</summary>
    public float FogEndDistance { get; set; } = 180f;
    /// <summary>Density per metre of exponential fog.</summary>
    public float FogDensity { get; set; } = 0.01f;
    /// <summary>The sky's material (shader Sky): "_Tint" at the zenith, "_HorizonColor", "_GroundColor".</summary>
    public Material Skybox { get => _skybox; set => _skybox = value ?? throw new ArgumentNullException(nameof(value)); }
}

/// <summary>Static face of the running scene's <see cref="RenderSettingsData"/>.</summary>
public static class RenderSettings
{
    private static RenderSettingsData S => RenderWorld.Current.Settings;
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }
    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static Material Skybox { get => S.Skybox; set => S.Skybox = value; }
}
