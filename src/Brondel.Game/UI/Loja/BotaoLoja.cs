using System.Numerics;
using Brondel.Game.UI.Arte;
using Brondel.Platform.Core;
using Brondel.Platform.UI;
using static Brondel.Game.UI.ConstrutorUi;

namespace Brondel.Game.UI.Loja;

/// <summary>
/// The start panel's shop button: the selected model's small icon on a gold button. A click shows the shop panel
/// named by its <see cref="AbrePainel"/> (set by the scene).
/// </summary>
public static class BotaoLoja
{
    public const string Nome = "BotaoLoja";
    private static readonly Platform.Rendering.Color Cor = new(0.95f, 0.66f, 0.15f);

    /// <summary>Builds the button under <paramref name="pai"/>, hung from its top centre at <paramref name="posicao"/>.</summary>
    public static GameObject Construir(GameObject pai, Vector2 tamanho, Vector2 posicao)
    {
        var go = Elemento(Nome, pai);
        Rt(go).Place(new Vector2(0.5f, 1), tamanho, posicao);
        var fundo = Imagem(go, Fundos.Botao((int)tamanho.X, (int)tamanho.Y, Cor), pegaToque: true);
        go.AddComponent(new Button { TargetGraphic = fundo });
        var abre = go.AddComponent<AbrePainel>();
        go.GetComponent<Button>()!.OnClick.Calls.Add(new UiCall { Target = abre, Method = nameof(AbrePainel.Mostrar) });

        var icone = Elemento("IconePersonagem", go);
        Rt(icone).Stretch(new Vector2(10, 30), new Vector2(10, 6));
        icone.AddComponent<IconeModelo>().imagem = Imagem(icone, null);

        var rotulo = Elemento("Texto", go);
        Rt(rotulo).Place(new Vector2(0.5f, 0), new Vector2(tamanho.X - 8, 30), new Vector2(0, 4));
        Rotulo(rotulo, ChavesTexto.Loja, 24);
        return go;
    }
}
