/*
 * Builds three inactive panels under the HUD root, each a darkened layer holding one box of
 * widgets. Construir calls each builder once, and the builder stores its panel, and the widgets
 * whose content changes in play, in the shared Menus. Buttons get no handler here: Construir later
 * runs Ligar over the finished tree, which pairs them with Menus methods by object name through
 * Ligacoes. All builders must therefore run before Ligar, and a renamed button must be renamed in
 * that table too.
 */
using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Hud;

// The panels that stop play: pause, end of map, end of game. Each sits on a darkening that takes every tap and is
// sized to fit the shorter side of a 1280 × 720 screen in either orientation.
public static partial class HudTemplate
{
    /// <summary>Side of the round option buttons of the pause panel, in units.</summary>
    public const float LadoOpcao = 92f;

    private static void ConstruirPausa(GameObject raiz, Menus menus)
    {
        var pausa = Elemento("MenuPause", raiz, ativo: false);
        Escurecer(pausa, 0.55f);
        // In landscape the 720-unit side is the height, so 660 leaves only 60 units to spare; a
        // taller box soon stops fitting.
        var caixa = Caixa(pausa, new Vector2(600, 660));
        var topo = new Vector2(0.5f, 1);

        var titulo = Elemento("Titulo", caixa);
        Rt(titulo).Place(topo, new Vector2(520, 84), new Vector2(0, -22));
        Rotulo(titulo, ChavesTexto.Pausa, 56);

        // Offsets count down from the box's top edge: this button spans 128 to 228, the next 250
        // to 336 and the last 358 to 444, with 22 units between them. The name is also looked up
        // by Construir for the back key, and that lookup throws when no object has it.
        BotaoTexto("BotaoContinuar", caixa, topo, new Vector2(440, 100), new Vector2(0, -128), Fundos.Verde, ChavesTexto.Continuar, 40);
        BotaoTexto("BotaoReiniciar", caixa, topo, new Vector2(440, 86), new Vector2(0, -250), Fundos.Azul, ChavesTexto.Reiniciar, 36);
        BotaoTexto("BotaoMenu", caixa, topo, new Vector2(440, 86), new Vector2(0, -358), Fundos.Ardosia, ChavesTexto.Menu, 36);

        // Sound, next character and the three camera looks, in one row along the bottom.
        var opcoes = Elemento("Opcoes", caixa);
        // Five buttons of 92 and four gaps of 20 make 540 units, inside the box's 600.
        Rt(opcoes).Place(new Vector2(0.5f, 0), new Vector2(5 * LadoOpcao + 4 * 20, LadoOpcao), new Vector2(0, 44));
        var meio = new Vector2(0.5f, 0.5f);
        // Centre-to-centre distance, 112: the outer centres lie at ±224 and their edges at ±270,
        // exactly the row's ends.
        float passo = LadoOpcao + 20;
        menus.botaoSom = BotaoIcone("BotaoSom", opcoes, meio, LadoOpcao, new Vector2(-2 * passo, 0), Icones.Som);
        BotaoIcone("BotaoMudarPersonagem", opcoes, meio, LadoOpcao, new Vector2(-passo, 0), Icones.TrocarPersonagem);
        // The argument follows the name and not the place in the row: none, glow and colours pass
        // 0, 5 and 4.
        BotaoIcone("BotaoEfeitoCameraNenhum", opcoes, meio, LadoOpcao, Vector2.Zero, Icones.EfeitoNenhum);
        BotaoIcone("BotaoEfeitoCameraBrilho", opcoes, meio, LadoOpcao, new Vector2(passo, 0), Icones.EfeitoBrilho);
        BotaoIcone("BotaoEfeitoCameraCores", opcoes, meio, LadoOpcao, new Vector2(2 * passo, 0), Icones.EfeitoCores);

        menus.menuPause = pausa;
    }

    private static void ConstruirFinalFase(GameObject raiz, Menus menus)
    {
        var final = Elemento("MenuFinalFase", raiz, ativo: false);
        Escurecer(final, 0.45f);
        var caixa = Caixa(final, new Vector2(620, 660));
        var topo = new Vector2(0.5f, 1);
        var baixo = new Vector2(0.5f, 0);

        var titulo = Elemento("TextoFinal", caixa);
        Rt(titulo).Place(topo, new Vector2(560, 84), new Vector2(0, -22));
        // Left empty because the text is set through Menus, unlike labels made from a text key.
        menus.textFinal = Texto(titulo, "", 46);
        menus.textFinal.RichText = true;

        // Three empty places with the gold stars over them, shown a third at a time.
        var estrelas = Elemento("Estrelas", caixa);
        Rt(estrelas).Place(topo, new Vector2(420, 140), new Vector2(0, -112));
        menus.imageEstrelas = BarraTresEstrelas(estrelas, "ImageEstrelas");

        // Rows are 50 apart and the last ends at 412, while the button below starts at 422 (660 -
        // 138 - 100), so a fourth row would overlap it.
        menus.textPulos = Linha(caixa, "TextoPulos", -266);
        menus.textQuedas = Linha(caixa, "TextoQuedas", -316);
        menus.textTempo = Linha(caixa, "TextoTempo", -366);

        BotaoTexto("BotaoProximaFase", caixa, baixo, new Vector2(460, 100), new Vector2(0, 138), Fundos.Verde, ChavesTexto.ProximaFase, 40);
        // Centres at ±124 with a width of 230 leave 18 units between the pair, the same as the gap
        // up to the wide button.
        BotaoTexto("BotaoRepetirFase", caixa, baixo, new Vector2(230, 86), new Vector2(-124, 34), Fundos.Azul, ChavesTexto.RepetirFase, 32);
        BotaoTexto("BotaoMenu", caixa, baixo, new Vector2(230, 86), new Vector2(124, 34), Fundos.Ardosia, ChavesTexto.Menu, 32);

        menus.menuFinalFase = final;
    }

    /// <summary>
    /// An empty line of text whose top is at y, negative going down from the box's top; the caller
    /// keeps the result to fill it.
    /// </summary>
    private static Text Linha(GameObject caixa, string nome, float y)
    {
        var go = Elemento(nome, caixa);
        Rt(go).Place(new Vector2(0.5f, 1), new Vector2(480, 46), new Vector2(0, y));
        return Texto(go, "", 34, negrito: false);
    }

    private static void ConstruirFinalJogo(GameObject raiz, Menus menus)
    {
        var fim = Elemento("MenuFinalJogo", raiz, ativo: false);
        Escurecer(fim, 0.5f);
        var caixa = Caixa(fim, new Vector2(620, 660));
        var topo = new Vector2(0.5f, 1);
        var baixo = new Vector2(0.5f, 0);

        var trofeu = Elemento("Trofeu", caixa);
        // The offset is to the trophy's centre: an 18-unit gap plus half its height of 180.
        // Changing the size means changing the 90 as well.
        Rt(trofeu).Place(topo, new Vector2(180, 180), new Vector2(0, -18 - 90));
        Rt(trofeu).Pivot = new Vector2(0.5f, 0.5f); // it beats round its middle
        Imagem(trofeu, Icones.Trofeu);
        trofeu.AddComponent<Pulsar>().amplitude = 0.04f;

        var titulo = Elemento("Titulo", caixa);
        Rt(titulo).Place(topo, new Vector2(560, 72), new Vector2(0, -202));
        Rotulo(titulo, ChavesTexto.FimJogo, 44);
        var texto = Elemento("Texto", caixa);
        Rt(texto).Place(topo, new Vector2(540, 110), new Vector2(0, -280));
        var t = Rotulo(texto, ChavesTexto.FimJogoTexto, 32);
        t.Bold = false;

        BotaoTexto("BotaoMenu", caixa, baixo, new Vector2(460, 100), new Vector2(0, 138), Fundos.Verde, ChavesTexto.Menu, 40);
        BotaoTexto("BotaoCompartilhar", caixa, baixo, new Vector2(230, 86), new Vector2(-124, 34), Fundos.Azul, ChavesTexto.Compartilhar, 32);
        BotaoTexto("BotaoAvaliarApp", caixa, baixo, new Vector2(230, 86), new Vector2(124, 34), Fundos.Ardosia, ChavesTexto.Avaliar, 30);

        menus.menuFinalJogo = fim;
    }
}
