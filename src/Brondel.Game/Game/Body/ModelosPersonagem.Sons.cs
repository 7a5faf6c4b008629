using Brondel.Platform.Audio;

namespace Brondel.Game.Body;

public static partial class ModelosPersonagem
{
    /// <summary>The body's sound clips, made once by the synthesiser and shared by every model.</summary>
    internal static class Sons
    {
        public static readonly AudioClip[] Pular = { SoundSynth.Effect(SoundEffect.Jump, 1), SoundSynth.Effect(SoundEffect.Jump, 2) };
        public static readonly AudioClip[] Aterrissar = { SoundSynth.Effect(SoundEffect.Landing, 1), SoundSynth.Effect(SoundEffect.Landing, 2) };
        public static readonly AudioClip[] Batida = { SoundSynth.Effect(SoundEffect.Impact, 1), SoundSynth.Effect(SoundEffect.Impact, 2), SoundSynth.Effect(SoundEffect.Impact, 3) };
        public static readonly AudioClip[] Borracha = { SoundSynth.Effect(SoundEffect.RubberBounce, 1) };
        /// <summary>Footsteps: soft landings of other seeds, played quietly by the run's events.</summary>
        public static readonly AudioClip[] Passos = { SoundSynth.Effect(SoundEffect.Landing, 11), SoundSynth.Effect(SoundEffect.Landing, 12), SoundSynth.Effect(SoundEffect.Landing, 13) };
    }
}
