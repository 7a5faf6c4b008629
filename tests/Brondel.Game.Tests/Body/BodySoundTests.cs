/*
 * Checks how the body picks among its three audio sources: som1 if free, then som2, and som as the
 * last resort, where the new sound cuts off the old. Tests make a source busy by playing a long
 * clip on it, call a body sound, then look at which source holds a clip from the expected list.
 * The last two tests cover footsteps raised by the run animation and the effect that plays on
 * activation.
 */
using Brondel.Game.Body;
using Brondel.Platform.Audio;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Body;

/// <summary>Which source a body sound plays on, and the two random-sound players.</summary>
public sealed class BodySoundTests
{
    /// <summary>
    /// Five seconds of silence, long enough for a source to still count as playing when the test
    /// looks at it.
    /// </summary>
    private static AudioClip Long(string name) => new(name, new float[SoundSynth.SampleRate * 5]);

    /// <summary>
    /// Makes a source busy with a named clip, so a later check can tell whether the clip was
    /// replaced.
    /// </summary>
    private static void Tocando(AudioSource fonte, string clip)
    {
        fonte.Clip = Long(clip);
        fonte.Play();
    }

    [Fact]
    public void A_jump_sound_takes_som1_when_it_is_free()
    {
        using var rig = new ModelRig(audio: true);
        rig.Body.SomPular();
        Assert.True(rig.Body.som1!.IsPlaying);
        Assert.Contains(rig.Body.som1.Clip, rig.Body.somPular);
        Assert.False(rig.Body.som2!.IsPlaying);
    }

    [Fact]
    public void With_som1_busy_a_landing_sound_takes_som2()
    {
        using var rig = new ModelRig(audio: true);
        Tocando(rig.Body.som1!, "outro");
        rig.Body.SomAterrissar();
        Assert.Equal("outro", rig.Body.som1!.Clip!.Name);
        Assert.Contains(rig.Body.som2!.Clip, rig.Body.somAterrissar);
    }

    [Fact]
    public void When_som1_and_som2_both_play_a_new_jump_sound_replaces_what_som_played()
    {
        using var rig = new ModelRig(audio: true);
        Tocando(rig.Body.som1!, "um");
        Tocando(rig.Body.som2!, "dois");
        Tocando(rig.Body.som!, "velho");
        rig.Body.SomPular();
        Assert.Contains(rig.Body.som!.Clip, rig.Body.somPular);
        Assert.True(rig.Body.som.IsPlaying);
        // The two busy sources keep their clips; only som gives way.
        Assert.Equal(("um", "dois"), (rig.Body.som1!.Clip!.Name, rig.Body.som2!.Clip!.Name));
    }

    [Fact]
    public void Impact_and_rubber_sounds_need_the_bodys_own_source_and_an_impact_switches_its_source_on()
    {
        using var rig = new ModelRig(audio: true);
        // A disabled som1 still counts as free: the impact enables it and then plays there.
        rig.Body.som1!.Enabled = false;
        rig.Body.SomBatida();
        Assert.True(rig.Body.som1.Enabled);
        Assert.Contains(rig.Body.som1.Clip, rig.Body.somBatida);

        // Stopping som1 leaves both numbered sources free, so the silence that follows can only
        // come from som being null.
        rig.Body.som1.Stop();
        rig.Body.som = null;
        rig.Body.SomBatida();
        rig.Body.SomBorracha();
        Assert.False(rig.Body.som1.IsPlaying);
        Assert.False(rig.Body.som2!.IsPlaying);
    }

    [Fact]
    public void An_empty_clip_list_plays_nothing()
    {
        using var rig = new ModelRig(audio: true);
        // With nothing to choose from, the source is left without a clip and the call does not
        // throw.
        rig.Body.somBorracha = Array.Empty<AudioClip>();
        rig.Body.SomBorracha();
        Assert.False(rig.Body.som1!.IsPlaying);
        Assert.Null(rig.Body.som1.Clip);
    }

    [Fact]
    public void The_runs_footstep_events_play_the_footsteps()
    {
        using var rig = new ModelRig(audio: true);
        var passos = rig.Character.GetComponent<SomPassos>()!;
        rig.Animator.SetFloat("Velocidade", 1f);
        bool ouviu = false;
        // Looks after each frame and stops at the first sound heard, since a short footstep could
        // begin and end unnoticed between wider checks.
        for (int i = 0; i < 60 && !ouviu; i++) { rig.Frames(1); ouviu = passos.som!.IsPlaying; }
        Assert.True(ouviu, "a footstep played within 1.2 s of running");
        Assert.Contains(passos.som!.Clip, passos.somPassos);
    }

    [Fact]
    public void A_random_effect_plays_exactly_one_clip_each_time_its_object_becomes_active()
    {
        using var rig = new ModelRig(audio: true);
        var tocadas = new List<string>();
        var efeito = new GameObject("Efeito");
        var fonte = efeito.AddComponent<AudioSource>();
        // The clips are set before the component is added, because adding it to an active object
        // already plays one.
        var som = new SomRandomEfeito { somPossivel = new[] { Long("a"), Long("b"), Long("c") } };
        efeito.AddComponent(som);
        // Notes the clip if one is playing, then stops the source so that the next look hears only
        // a new start. The calls find the first activation, the second activation, and nothing
        // after switching off, hence two clips.
        void Ouvir() { if (fonte.IsPlaying) tocadas.Add(fonte.Clip!.Name); fonte.Stop(); }
        Ouvir();
        efeito.SetActive(false);
        efeito.SetActive(true);
        Ouvir();
        efeito.SetActive(false);
        Ouvir();
        Assert.Equal(2, tocadas.Count);
        Assert.All(tocadas, t => Assert.Contains(t, new[] { "a", "b", "c" }));
    }
}
