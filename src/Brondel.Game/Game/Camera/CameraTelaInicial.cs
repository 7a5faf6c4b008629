using System.Numerics;
using Brondel.Game.UI.Inicio;
using Brondel.Platform.Core;
using Brondel.Platform.UI;

namespace Brondel.Game.CameraRig;

/// <summary>
/// The start screen's camera: it looks at the character's island from a fixed direction and places and sizes it in
/// the part of the window the start screen leaves free (<see cref="TelaInicial.AreaLivrePara"/>), beside the panel in
/// landscape and above it in portrait. It follows no body, so the idle character sways in a still picture.
/// </summary>
public sealed class CameraTelaInicial : Component
{
    /// <summary>The island (or any point) the camera frames.</summary>
    public Transform? alvo;
    /// <summary>The centre of what is framed, from <see cref="alvo"/> (m): between the island's underside and the character's head.</summary>
    public Vector3 deslocamentoAlvo = new(0f, 0.1f, 0f);
    /// <summary>The direction the camera looks, as Euler degrees (x tilts it down, y turns it).</summary>
    public Vector3 angulos = new(5f, -62f, 0f);
    /// <summary>The height and width of the world (m) that fill the free part of the window.</summary>
    public float alturaQuadro = 4.2f;
    public float larguraQuadro = 3.6f;
    /// <summary>Vertical field of view (degrees).</summary>
    public float campoDeVisao = 32f;
    public TelaInicial? tela;
    public Platform.Rendering.Camera? camera;

    protected override void Awake() => camera = GetComponent<Platform.Rendering.Camera>();

    protected override void Start()
    {
        tela ??= GameObject.FindObjectOfType<TelaInicial>();
        Enquadrar();
    }

    // After everything moved, right before the picture is drawn: a window resize is framed in the same frame.
    protected override void LateUpdate() => Enquadrar();

    /// <summary>Places the camera for the window's size as it is now.</summary>
    public void Enquadrar()
    {
        if (camera == null || alvo == null) return;
        int largura = camera.PixelWidth, altura = camera.PixelHeight;
        var area = tela?.AreaLivrePara(largura, altura) ?? new UiRect(0, 0, 1, 1);
        Enquadrar(alvo.Position + deslocamentoAlvo, area, camera.Aspect);
    }

    /// <summary>
    /// Places the camera so that <paramref name="centro"/> shows at the middle of <paramref name="area"/> (fractions of
    /// the window from its bottom-left corner) and the framed box just fits in it, on a window of <paramref name="aspecto"/>.
    /// </summary>
    public void Enquadrar(Vector3 centro, UiRect area, float aspecto)
    {
        if (camera == null) return;
        camera.FieldOfView = campoDeVisao;
        float tanMeio = MathF.Tan(campoDeVisao * MathF.PI / 360f);
        // A free part no bigger than a sliver still frames the character, just small.
        float fh = MathF.Max(area.Height, 0.05f), fw = MathF.Max(area.Width, 0.05f);
        float distancia = MathF.Max(alturaQuadro / (2f * tanMeio * fh), larguraQuadro / (2f * tanMeio * MathF.Max(aspecto, 1e-3f) * fw));

        var rotacao = EulerMath.FromEuler(angulos);
        Transform.Rotation = rotacao;
        var frente = Vector3.Transform(Vector3.UnitZ, rotacao);
        var direita = Vector3.Transform(Vector3.UnitX, rotacao);
        var cima = Vector3.Transform(Vector3.UnitY, rotacao);
        // Where the centre must sit off the view's axis for it to land at the middle of the free part.
        float x = (2f * area.Center.X - 1f) * distancia * tanMeio * aspecto;
        float y = (2f * area.Center.Y - 1f) * distancia * tanMeio;
        Transform.Position = centro - frente * distancia - direita * x - cima * y;
    }
}
