using Brondel.Game.AI;
using Brondel.Game.Audio;
using Brondel.Game.Body;
using Brondel.Game.Dev;
using Brondel.Game.UI.Hud;
using Brondel.Game.UI.Inicio;
using Brondel.Game.UI.Loja;
using Brondel.Game.UI.Premio;
using Brondel.Platform.Core;

namespace Brondel.Game;

/// <summary>The templates the game builds in code (the HUD, the start screen and its scenery, the music player, the developer tools, the pooled effects, the pools), by the names scene files use.</summary>
public static class TemplatesDoJogo
{
    /// <summary>
    /// Registers every code-built template of the game with <see cref="CodeTemplates"/>. Calling it again is harmless:
    /// the builders are the same.
    /// </summary>
    public static void Registrar()
    {
        CodeTemplates.Register(HudTemplate.Nome, HudTemplate.Construir);
        CodeTemplates.Register(TelaInicialTemplate.Nome, TelaInicialTemplate.Construir);
        CodeTemplates.Register(MusicaTemplate.Nome, MusicaTemplate.Construir);
        CodeTemplates.Register(FerramentasDevTemplate.Nome, FerramentasDevTemplate.Construir);
        CodeTemplates.Register(LojaTemplate.Nome, LojaTemplate.Construir);
        CodeTemplates.Register(PremioTemplate.Nome, PremioTemplate.Construir);
        CodeTemplates.Register(CenarioTelaInicial.NomePalco, CenarioTelaInicial.ConstruirPalco);
        CodeTemplates.Register(CenarioTelaInicial.NomeFundo, CenarioTelaInicial.ConstruirFundo);
        EfeitosTemplates.Registrar();
        ModelosCompetidor.Registrar();
    }
}
