using Brondel.Platform.Audio;
using Brondel.Platform.Core;

namespace Brondel.Game.Audio;

/// <summary>
/// The music player as a template: the music source (looping, playing the first track as the object wakes), a
/// child source for the clicks, the three synthesised loops as the playlist (kept on disk between runs by
/// <see cref="MusicasGuardadas"/>) and three clicks. Every scene holds one (<c>{ "template": "Musica", "name": "Musica" }</c>);
/// the first one made survives and the others go.
/// </summary>
public static class MusicaTemplate
{
    /// <summary>The template's name in scene files.</summary>
    public const string Nome = "Musica";

    public static GameObject Construir()
    {
        var raiz = Engine.NewTemplateObject(Nome);
        // The loops are read back from the last run's keep; each is a pure function of its number, so any that must be
        // synthesised are made side by side: a start waits for one, not three.
        var faixas = new AudioClip[SoundSynth.MusicLoopCount];
        Parallel.For(0, faixas.Length, i => faixas[i] = MusicasGuardadas.Faixa(i));
        raiz.AddComponent(new AudioSource { Clip = faixas[0], Loop = true, PlayOnAwake = true });
        var fx = Engine.NewDetachedObject("SomFx");
        fx.Transform.SetParent(raiz.Transform, false);
        var somFx = fx.AddComponent<AudioSource>();
        var musica = raiz.AddComponent<Musica>();
        musica.somFx = somFx;
        musica.musicas = faixas;
        musica.somClick = [SoundSynth.Effect(SoundEffect.Click, 1), SoundSynth.Effect(SoundEffect.Click, 2), SoundSynth.Effect(SoundEffect.Click, 3)];
        return raiz;
    }
}
