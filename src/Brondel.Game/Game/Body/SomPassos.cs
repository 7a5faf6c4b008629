using Brondel.Platform.Audio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Body;

/// <summary>Footsteps: the run's animation events call <see cref="SomPasso"/>, which plays one of <see cref="somPassos"/> at random.</summary>
public sealed class SomPassos : Component
{
    public AudioSource? som;
    public AudioClip[] somPassos = Array.Empty<AudioClip>();

    protected override void Awake() => som = GetComponent<AudioSource>();

    public void SomPasso()
    {
        if (som == null || som.IsDestroyed || somPassos.Length == 0) return;
        var clip = somPassos[DeviceInfo.Range(0, somPassos.Length)];
        if (clip == null) return;
        som.Clip = clip;
        som.Play();
    }
}
