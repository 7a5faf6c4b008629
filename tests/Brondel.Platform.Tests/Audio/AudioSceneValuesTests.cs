/*
 * Loads small scene files through the engine and checks how the text in an AudioSource's Clip
 * field turns into an AudioClip. One test follows good names to shared or separate clips, the
 * other feeds bad values and reads the message of the load error. Both write their JSON into a
 * SceneWorld of their own.
 */
using Brondel.Platform.Audio;
using Brondel.Platform.Core;

namespace Brondel.Platform.Tests.Audio;

/// <summary>Scene files name synthesised sounds by effect and seed.</summary>
public sealed class AudioSceneValuesTests
{
    [Fact]
    public void Sources_take_synthesised_clips_by_name_and_one_name_is_one_clip()
    {
        using var world = new Brondel.Platform.Tests.Core.SceneWorld();
        world.Write("scenes/s.json", """
            { "objects": [
                { "name": "A", "components": [ { "type": "AudioSource", "fields": { "Clip": "Star" } } ] },
                { "name": "B", "components": [ { "type": "AudioSource", "fields": { "Clip": "Star/1" } } ] },
                { "name": "C", "components": [ { "type": "AudioSource", "fields": { "Clip": "Star/2" } } ] } ] }
            """);
        world.Engine.LoadSceneNow("scenes/s.json");
        AudioClip Clip(string name) => world.Engine.FindObjectsOfType<AudioSource>(false).Single(s => s.GameObject.Name == name).Clip!;
        // A name without a seed means seed 1, so "Star" and "Star/1" give one clip object, not two
        // equal ones.
        Assert.Same(Clip("A"), Clip("B"));
        Assert.NotSame(Clip("A"), Clip("C"));
        Assert.Equal(SoundSynth.Effect(SoundEffect.Star, 2).Samples, Clip("C").Samples);
        // The seed is not part of the clip's name: "Star/2" is still called "Star".
        Assert.Equal("Star", Clip("C").Name);
    }

    /// <summary>
    /// Each value is pasted into the JSON as it stands, so the quoted cases arrive as text and 3 as
    /// a number. Case matters in "star", and a second slash spoils the name rather than the seed.
    /// </summary>
    [Theory]
    [InlineData("\"Trumpet\"", "is not a synthesised sound")]
    [InlineData("\"star\"", "is not a synthesised sound")]
    [InlineData("\"Star/0\"", "a whole number from 1")]
    [InlineData("\"Star/x\"", "a whole number from 1")]
    [InlineData("\"Star/1/2\"", "is not a synthesised sound")]
    [InlineData("3", "a sound is the name of a synthesised effect")]
    public void A_bad_sound_name_is_refused_with_the_effects_it_could_be(string value, string says)
    {
        using var world = new Brondel.Platform.Tests.Core.SceneWorld();
        world.Write("scenes/bad.json", $$"""{ "objects": [ { "name": "A", "components": [ { "type": "AudioSource", "fields": { "Clip": {{value}} } } ] } ] }""");
        var ex = Assert.Throws<SceneLoadException>(() => world.Engine.LoadSceneNow("scenes/bad.json"));
        Assert.Contains("AudioSource.Clip", ex.Message);
        Assert.Contains(says, ex.Message);
    }
}
