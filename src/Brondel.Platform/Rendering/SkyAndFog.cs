using Brondel.Platform.Core;

namespace Brondel.Platform.Rendering;

/// <summary>
/// A scene's sky, fog and ambient light as a component, so that scene files can set them. When it is enabled it
/// writes its values into the engine's <see cref="RenderSettingsData"/> (the sky's three colours into the skybox
/// material); what it wrote stays until another one is enabled, since the render settings belong to the engine,
/// not to a scene. One per scene; with several, the one enabled last wins.
/// </summary>
public sealed class SkyAndFog : Component
{
    /// <summary>The sky at the top of the picture ("_Tint" of the skybox).</summary>
    public Color SkyTop = new(0.36f, 0.62f, 0.92f);
    /// <summary>The sky at the horizon ("_HorizonColor").</summary>
    public Color SkyHorizon = new(0.82f, 0.9f, 0.97f);
    /// <summary>Below the horizon ("_GroundColor").</summary>
    public Color SkyGround = new(0.55f, 0.6f, 0.66f);
    /// <summary>Brightness of the sky ("_Exposure").</summary>
    public float SkyExposure = 1f;
    /// <summary>Light every surface gets from all around, added to the sun's.</summary>
    public Color AmbientLight = new(0.42f, 0.45f, 0.52f);
    public bool Fog = true;
    public Color FogColor = new(0.78f, 0.86f, 0.94f);
    public FogMode FogMode = FogMode.Linear;
    /// <summary>Metres from the camera where linear fog begins.</summary>
    public float FogStartDistance = 40f;
    /// <summary>Metres from the camera where linear fog is complete.</summary>
    public float FogEndDistance = 180f;
    /// <summary>Density per metre of exponential fog.</summary>
    public float FogDensity = 0.01f;

    protected internal override void OnEnable() => Apply(RenderWorld.For(GameObject.Engine ?? Engine.Current).Settings);

    /// <summary>Writes the values into <paramref name="settings"/>.</summary>
    public void Apply(RenderSettingsData settings)
    {
        settings.AmbientLight = AmbientLight;
        settings.Fog = Fog;
        settings.FogColor = FogColor;
        settings.FogMode = FogMode;
        settings.FogStartDistance = FogStartDistance;
        settings.FogEndDistance = MathF.Max(FogEndDistance, FogStartDistance + 0.01f);
        settings.FogDensity = MathF.Max(0f, FogDensity);
        var sky = new Material(ShaderKind.Sky, "Sky");
        sky.SetColor("_Tint", SkyTop);
        sky.SetColor("_HorizonColor", SkyHorizon);
        sky.SetColor("_GroundColor", SkyGround);
        sky.SetFloat("_Exposure", SkyExposure);
        settings.Skybox = sky;
    }
}
