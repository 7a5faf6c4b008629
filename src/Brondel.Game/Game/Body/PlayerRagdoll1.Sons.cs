/*
 * Each public method plays one random clip from its own set, on a source picked by EscolherFonte,
 * through Tocar, which stays silent when source or clips are missing.
 */
using Brondel.Platform.Audio;
using Brondel.Platform.Device;

namespace Brondel.Game.Body;

public sealed partial class PlayerRagdoll1
{
    public void SomPular() => Tocar(somPular, EscolherFonte());

    public void SomAterrissar() => Tocar(somAterrissar, EscolherFonte());

    public void SomBatida()
    {
        if (som == null) return;
        var fonte = EscolherFonte();
        if (fonte == null) return;
        fonte.Enabled = true;
        // Checked again after enabling, so a source or body destroyed by then plays nothing.
        if (fonte.IsDestroyed || GameObject.IsDestroyed) return;
        Tocar(somBatida, fonte);
    }

    public void SomBorracha()
    {
        if (som == null) return;
        Tocar(somBorracha, EscolherFonte());
    }

    /// <summary>The first of som1 and som2 that is free; when both play, som (cutting off what it played).</summary>
    private AudioSource? EscolherFonte()
    {
        if (som1 != null && !som1.IsDestroyed && !som1.IsPlaying) return som1;
        if (som2 != null && !som2.IsDestroyed && !som2.IsPlaying) return som2;
        // Returned unchecked, so it may be null or destroyed; Tocar turns both away.
        return som;
    }

    private static void Tocar(AudioClip[]? clips, AudioSource? fonte)
    {
        if (fonte == null || fonte.IsDestroyed || clips == null || clips.Length == 0) return;
        // The upper bound is excluded: three clips give index 0, 1 or 2.
        var clip = clips[DeviceInfo.Range(0, clips.Length)];
        if (clip == null) return;
        fonte.Clip = clip;
        fonte.Play();
    }
}
