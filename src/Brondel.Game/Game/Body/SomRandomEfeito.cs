using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Body;

/// <summary>Plays one random clip of <see cref="somPossivel"/> each time its object becomes active (the first time at creation).</summary>
public sealed class SomRandomEfeito : Component
{
    public AudioSource? som;
    public AudioClip[] somPossivel = Array.Empty<AudioClip>();
    private bool _criado;

    protected override void Awake()
    {
        som = GetComponent<AudioSource>();
        _criado = true;
        TocarSom();
    }

    protected override void OnEnable()
    {
        // The first activation already played in Awake.
        if (_primeiraAtivacao) { _primeiraAtivacao = false; return; }
        if (_criado) TocarSom();
    }

    private bool _primeiraAtivacao = true;

    public void TocarSom()
    {
        if (som == null || som.IsDestroyed || somPossivel.Length == 0) return;
        var clip = somPossivel[DeviceInfo.Range(0, somPossivel.Length)];
        if (clip == null) return;
        som.Clip = clip;
        som.Play();
    }
}
