using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.UI;

namespace Brondel.Game.UI.Loja;

/// <summary>
/// Shows the small icon of the controller's selected model, following each change. Model 0 has no catalogue entry:
/// then no icon is shown.
/// </summary>
public sealed class IconeModelo : Component
{
    public Image? imagem;
    public Controle? controle;
    public Personagens? personagens;

    private int _mostrado = int.MinValue;

    protected override void Awake() => imagem ??= GetComponent<Image>();

    protected override void Update()
    {
        controle ??= GameObject.FindObjectOfType<Controle>();
        if (controle == null || controle.modeloAtual == _mostrado) return;
        Mostrar(controle.modeloAtual);
    }

    /// <summary>Shows the icon of model number <paramref name="modelo"/>.</summary>
    public void Mostrar(int modelo)
    {
        _mostrado = modelo;
        if (imagem == null) return;
        var caminho = (personagens ?? Personagens.Compartilhado).DoModelo(modelo)?.iconePequeno;
        var sprite = caminho != null ? Sprite.Load(caminho) : null;
        imagem.Sprite = sprite;
        imagem.Enabled = sprite != null;
    }
}
