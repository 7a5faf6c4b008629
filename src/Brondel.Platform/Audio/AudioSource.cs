using Brondel.Platform.Core;

namespace Brondel.Platform.Audio;

/// <summary>
/// Plays clips in the world. <see cref="Play"/> plays <see cref="Clip"/> (from the start, replacing what this source
/// played before); <see cref="PlayOneShot"/> plays a clip over it without replacing it. <see cref="IsPlaying"/> is true
/// while either still sounds. Playback runs in real time (pausing the game's time does not stop it) and is heard
/// at <see cref="Volume"/> times the listener volume. Works the same, silently, without a sound card.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    private float _volume = 1f;
    /// <summary>0 to 1.</summary>
    [SceneField]
    public float Volume { get => _volume; set => _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f); }
    public bool Loop;
    /// <summary>Plays <see cref="Clip"/> when the object becomes active.</summary>
    public bool PlayOnAwake;
    /// <summary>Playback speed (and pitch) multiple, 0.1 to 3.</summary>
    public float Pitch = 1f;
    public bool Mute;

    internal AudioVoice? MainVoice;
    internal readonly List<AudioVoice> OneShots = new();

    /// <summary>The clip or a one-shot is sounding.</summary>
    public bool IsPlaying => (MainVoice is { Done: false }) || OneShots.Any(v => !v.Done);

    /// <summary>Seconds into <see cref="Clip"/> of the main playback.</summary>
    public float Time => MainVoice is { Done: false } v ? (float)(v.Position / v.Clip.SampleRate) : 0f;

    private AudioSystem? Audio => GameObject.Engine?.GetSystem<AudioSystem>();

    public void Play()
    {
        StopMain();
        if (Clip == null) return;
        MainVoice = Audio?.Start(this, Clip, 1f, Loop) ?? AudioSystem.Detached(this, Clip, 1f, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        OneShots.RemoveAll(v => v.Done);
        OneShots.Add(Audio?.Start(this, clip, Math.Clamp(volumeScale, 0f, 1f), false) ?? AudioSystem.Detached(this, clip, volumeScale, false));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in OneShots) v.Done = true;
        OneShots.Clear();
    }

    private void StopMain()
    {
        if (MainVoice != null) MainVoice.Done = true;
        MainVoice = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}

/// <summary>The volume every source is heard at: the current engine's (<see cref="EngineServices.ListenerVolume"/>), 1 at start, not stored.</summary>
public static class AudioListener
{
    /// <summary>0 (silent) to 1.</summary>
    public static float Volume { get => EngineServices.Current.ListenerVolume; set => EngineServices.Current.ListenerVolume = value; }
}
