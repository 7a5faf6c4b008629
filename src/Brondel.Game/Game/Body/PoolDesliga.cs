using System.Collections;
using System.Numerics;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Body;

/// <summary>
/// Sends a pooled effect back to its pool by switching its object off: after <see cref="timer_desligar"/> game
/// seconds in any case, or as soon as its particles are done when <see cref="espera_particulas"/> is set. Each
/// time the object comes on it may take a random size, and its first sprite may fade while it is on.
/// </summary>
public sealed class PoolDesliga : Component
{
    /// <summary>Alpha the first sprite loses per game second while <see cref="transparente"/> is set.</summary>
    public const float PerdaAlfaPorSegundo = 0.3f;

    /// <summary>Fade the first sprite of the object (or of its children) while it is on.</summary>
    public bool transparente;
    /// <summary>Go back as soon as the object's particle system has finished.</summary>
    public bool espera_particulas;
    /// <summary>Take a random uniform scale between <see cref="escala_min"/> and <see cref="escala_max"/> each time the object comes on.</summary>
    public bool variar_escala;
    public float escala_min;
    public float escala_max;
    /// <summary>Game seconds after which the object goes back in any case.</summary>
    public float timer_desligar = 2f;

    private SpriteRenderer? _sprite;
    private ParticleEmitter? _particulas;
    private float _alfaInicial = -1f;

    protected override void OnEnable()
    {
        StartRoutine(DesligarDepois(timer_desligar));
        _particulas = espera_particulas ? GetComponentInChildren<ParticleEmitter>() : null;
        if (variar_escala)
        {
            float s = SorteioIncluindoPontas(escala_min, escala_max);
            Transform.LocalScale = new Vector3(s, s, s);
        }
        if (transparente)
        {
            // A reused copy starts as opaque as the template made it, not as faded as it went back.
            _sprite = GetComponentInChildren<SpriteRenderer>();
            if (_sprite != null)
            {
                if (_alfaInicial < 0f) _alfaInicial = _sprite.Color.A;
                _sprite.Color = _sprite.Color with { A = _alfaInicial };
            }
        }
    }

    // Switching the object off also ends the routine; saying so here keeps the cancel next to its cause.
    protected override void OnDisable() => StopAllRoutines();

    protected override void Update()
    {
        if (transparente && _sprite != null && !_sprite.IsDestroyed)
            _sprite.Color = _sprite.Color with { A = MathF.Max(0f, _sprite.Color.A - PerdaAlfaPorSegundo * Time.DeltaTime) };
        if (espera_particulas && _particulas != null && !_particulas.IsDestroyed && Terminou(_particulas)) Desligar();
    }

    /// <summary>Switches the object off, which returns it to its pool.</summary>
    public void Desligar() => GameObject.SetActive(false);

    /// <summary>An emitter has finished when it no longer emits and its last particle is gone (or it is switched off).</summary>
    public static bool Terminou(ParticleEmitter particulas) =>
        !particulas.IsActiveAndEnabled || (!particulas.IsPlaying && particulas.ParticleCount == 0);

    private IEnumerator DesligarDepois(float segundos)
    {
        yield return new WaitForSeconds(segundos);
        Desligar();
    }

    /// <summary>A uniform draw from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    private static float SorteioIncluindoPontas(float min, float max)
    {
        double t = DeviceInfo.Random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - min) * t);
    }
}
