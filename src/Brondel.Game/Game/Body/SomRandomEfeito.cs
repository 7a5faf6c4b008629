using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Body;

/// <summary>Plays one random clip of <see cref="somPossivel"/> each time its object becomes active (the first time at creation).</summary>
public sealed class SomRandomEfeito : Component
{
    public AudioSource? som;
    public AudioClip[] somPossivel = Array.Empty<AudioClip>();
    // The first activation plays in Awake; OnEnable of that same activation must not play again.
    private bool _tocouAoCriar;

    protected override void Awake()
    {
        som = GetComponent<AudioSource>();
        TocarSom();
        _tocouAoCriar = true;
    }

    protected override void OnEnable()
    {
        if (_tocouAoCriar) { _tocouAoCriar = false; return; }
        TocarSom();
    }

    public void TocarSom()
    {
        if (som == null || som.IsDestroyed || somPossivel.Length == 0) return;
        var clip = somPossivel[DeviceInfo.Range(0, somPossivel.Length)];
        if (clip == null) return;
        som.Clip = clip;
        som.Play();
    }
}
