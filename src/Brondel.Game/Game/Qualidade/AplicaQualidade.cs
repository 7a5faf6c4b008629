using Brondel.Platform.Core;
using Brondel.Platform.Rendering;

namespace Brondel.Game.Qualidade;

/// <summary>
/// Keeps the renderer at the quality the player chose, every frame, so a change in the options shows at once; with
/// auto it feeds each frame's real length to a <see cref="QualidadeAutomatica"/> kept for the whole run, so a level
/// found on one map carries on to the next.
/// </summary>
public sealed class AplicaQualidade : Component
{
    protected override void LateUpdate()
    {
        var escolhida = Qualidade.Escolhida;
        var render = RenderQuality.Current;
        if (escolhida != NivelQualidade.Auto)
        {
            Qualidade.Aplicar(render, escolhida);
            return;
        }
        var auto = EngineServices.Current.Get<Vigia>().Automatica;
        if (auto.Observar(Time.UnscaledDeltaTime))
            Log.Info($"Quality: auto now {Qualidade.Nome(auto.Degrau)}");
        Qualidade.Aplicar(render, auto.Degrau);
    }

    /// <summary>The run's automatic watcher, one per engine.</summary>
    private sealed class Vigia
    {
        public readonly QualidadeAutomatica Automatica = new();
    }
}
