using System.Numerics;
using Brondel.Game.Efeitos;
using Brondel.Game.Run;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Physics;
using Brondel.Platform.Rendering;

namespace Brondel.Game.CameraRig;

/// <summary>
/// The map camera: each physics step it eases the field of view to the screen's orientation, follows its target
/// (the character's pelvis) with a side offset that follows the direction of travel, keeps the target from falling
/// too far below, optionally looks ahead, and stays inside a box and with its view inside the level (<see cref="LimitesNivel"/>):
/// never past the map's ends, never below the level's floor, whatever the window's shape. It also switches the image
/// effects and confetti, and plays the shake and the freeze of hard hits (<see cref="Impacto"/>).
/// </summary>
public sealed class CameraControl : Component
{
    public enum CameraModo { somenteY = 0, queda = 1 }

    public CameraModo cameraModo = CameraModo.somenteY;
    public Transform? alvo;
    public Transform? olharParaAlvo;
    public Controle? controle;
    public Platform.Rendering.Camera? camera;
    public float smoothVelo = 1f;
    public bool olharPara;
    public float angularVelo = 1f;
    public Vector3 offsetNormal = new(-7f, 1.5f, -20f);
    public float ladoOffsetNormal = 5f;
    public Vector3 offsetQueda = new(0f, 1.5f, -25f);
    public float ladoOffsetQueda;
    public float ladoOffsetAdicional = 2f;
    public Vector3 destino;
    public float diferencaYmax = 10f;
    public float fovNormalPortrait = 60f;
    public float fovNormalLandscape = 35f;
    public float fovNormal = 60f;
    public float velocidadeFov = 10f;
    public bool usarLimites = true;
    public Transform? CameraMinimo;
    public Transform? CameraMaximo;
    /// <summary>Keep the view inside the level: a body that sinks or falls out of it is watched from above its floor.</summary>
    public bool manterVistaNoNivel = true;
    /// <summary>
    /// Opposite corners of the room the view stays in: x the level's ends, y its floor (min) and top (max), z its front
    /// and back. Left equal (the default), they are measured from the level at start.
    /// </summary>
    public Vector3 nivelMinimo, nivelMaximo;
    public ImageEffect? postFx4;
    public ImageEffect? postFx5;
    public GameObject? efeitoConfete;
    /// <summary>The shake of hard hits; it moves the picture only (the follow never sees it).</summary>
    public readonly Tremor tremor = new();
    /// <summary>The freeze of hard hits.</summary>
    public readonly PausaImpacto pausaImpacto = new();
    private Vector3 _tremorAplicado;

    protected override void Awake()
    {
        camera = GetComponent<Platform.Rendering.Camera>();
        olharParaAlvo = alvo;
    }

    protected override void Start()
    {
        controle ??= GameObject.FindObjectOfType<Controle>();
        if (nivelMinimo == nivelMaximo && LimitesNivel.Medir(controle?.layerChao ?? LayerMask.FromLayers(Layers.Default)) is { } nivel)
            (nivelMinimo, nivelMaximo) = (nivel.Min, nivel.Max);
    }

    public void ResetAlvo() => olharParaAlvo = alvo;

    /// <summary>
    /// Both image effects off; then 5 turns the glow on and 4 the look-up filter. None (0) also switches the hits'
    /// feedback off, either look switches it back on.
    /// </summary>
    public void AtivarEfeitoCamera(int numero)
    {
        EfeitosJogo.Ligados = numero is 4 or 5;
        if (!EfeitosJogo.Ligados) tremor.Parar();
        if (postFx4 != null) postFx4.Enabled = false;
        if (postFx5 != null) postFx5.Enabled = false;
        if (numero == 5 && postFx5 != null) postFx5.Enabled = true;
        if (numero == 4 && postFx4 != null) postFx4.Enabled = true;
    }

    public void EfeitoConfete() => efeitoConfete?.SetActive(true);

    /// <summary>
    /// A hard hit on the hero: the camera shakes by <paramref name="forca"/> (0 to 1) and, with
    /// <paramref name="congelar"/>, the game stands still for a moment. Nothing when the effects are off or nobody
    /// watches.
    /// </summary>
    public void Impacto(float forca, bool congelar)
    {
        if (!EfeitosJogo.Visiveis) return;
        tremor.Adicionar(forca);
        if (congelar) pausaImpacto.Pedir(Time.UnscaledTime);
    }

    /// <summary>The shake offset the picture was drawn with comes off before anything reads or moves the camera.</summary>
    private void TirarTremor()
    {
        if (_tremorAplicado == Vector3.Zero) return;
        Transform.Position -= _tremorAplicado;
        _tremorAplicado = Vector3.Zero;
    }

    protected override void Update() => TirarTremor();

    // After the frame's work, so only the picture is drawn off; in real time, so it also shakes through a freeze.
    protected override void LateUpdate()
    {
        TirarTremor();
        tremor.Avancar(Time.UnscaledDeltaTime);
        if (!tremor.Ativo || !EfeitosJogo.Visiveis) return;
        _tremorAplicado = tremor.Deslocamento(Time.UnscaledTime, Transform.Right, Transform.Up);
        Transform.Position += _tremorAplicado;
    }

    protected override void FixedUpdate()
    {
        TirarTremor();
        var h = Time.FixedDeltaTime;
        AjustaFov(h);
        if (alvo == null) return;
        var alvoPos = alvo.Position;
        int lado = controle?.lado ?? 1;
        var pos = Transform.Position;

        if (cameraModo == CameraModo.queda)
        {
            bool vistaQueda = controle != null &&
                ((controle.percebeQueda && !controle.puppetEstavel) || controle.modoJogo == Controle.ModoJogo.finalizando);
            var offset = vistaQueda ? offsetQueda : offsetNormal;
            ladoOffsetAdicional = vistaQueda ? ladoOffsetQueda : ladoOffsetNormal;
            float k = EscalaLateral();
            destino = alvoPos + new Vector3(offset.X * lado * k, offset.Y, offset.Z);
            destino.X += ladoOffsetAdicional * lado * k;
            pos = Vector3.Lerp(pos, destino, Math.Clamp(smoothVelo * h, 0f, 1f));
            if (alvoPos.Y < pos.Y - diferencaYmax) pos.Y = alvoPos.Y + diferencaYmax;
        }
        else
        {
            destino = new Vector3(pos.X, alvoPos.Y, pos.Z);
            pos = Vector3.Lerp(pos, destino, Math.Clamp(smoothVelo * h, 0f, 1f));
        }
        Transform.Position = pos;

        if (olharPara)
        {
            float k = cameraModo == CameraModo.queda ? EscalaLateral() : 1f;
            var ponto = new Vector3(destino.X + ladoOffsetAdicional * lado * k, alvoPos.Y, alvoPos.Z);
            var alvoRot = EulerMath.LookRotation(ponto - pos, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, alvoRot, Math.Clamp(angularVelo * h, 0f, 1f));
        }

        if (usarLimites && CameraMinimo != null && CameraMaximo != null)
        {
            // The box is set for a landscape view; a narrower one reaches less far to each side, so its camera may
            // go that much nearer the map's ends (the level's own limits below still keep the view inside).
            var folga = new Vector3(FolgaLateral(), 0f, 0f);
            Transform.Position = Vector3.Clamp(Transform.Position, CameraMinimo.Position - folga, CameraMaximo.Position + folga);
        }

        if (manterVistaNoNivel && camera != null && nivelMaximo.X > nivelMinimo.X)
        {
            Span<Vector3> cantos = stackalloc Vector3[4];
            CantosDaVista(camera, cantos);
            Transform.Position = new LimitesNivel(nivelMinimo, nivelMaximo).Encaixar(Transform.Position, cantos);
        }
    }

    /// <summary>
    /// How much of the side offsets a view as narrow as this one keeps: they are set for a 16:9 landscape window at
    /// <see cref="fovNormalLandscape"/>, and a narrower view (portrait) scales them by its width's share of that one,
    /// so the character stands at the same place across the picture instead of near its back edge. Never above 1.
    /// </summary>
    public float EscalaLateral()
    {
        float paisagem = MeiaLarguraPaisagem();
        return camera != null && paisagem > 0f ? Math.Clamp(MeiaLargura(camera) / paisagem, 0.25f, 1f) : 1f;
    }

    /// <summary>How much less far to each side than a landscape view this view reaches at the track's depth; 0 when it is as wide or wider.</summary>
    private float FolgaLateral()
    {
        if (camera == null) return 0f;
        float distancia = MathF.Max(0f, Controle.ProfundidadePista - Transform.Position.Z);
        return MathF.Max(0f, MeiaLarguraPaisagem() - MeiaLargura(camera)) * distancia;
    }

    /// <summary>Half the view's width over its distance: the tangent of half the horizontal field of view.</summary>
    private static float MeiaLargura(Platform.Rendering.Camera c) =>
        MathF.Tan(Math.Clamp(c.FieldOfView, 1f, 179f) * EulerMath.Deg2Rad / 2f) * c.Aspect;

    /// <summary>The same for the view the offsets and the box are set for: 16:9 at <see cref="fovNormalLandscape"/>.</summary>
    private float MeiaLarguraPaisagem() => MathF.Tan(fovNormalLandscape * EulerMath.Deg2Rad / 2f) * (16f / 9f);

    /// <summary>The directions of the rays through the picture's four corners, with the field of view, shape and turn of now.</summary>
    private static void CantosDaVista(Platform.Rendering.Camera c, Span<Vector3> cantos)
    {
        float w = c.PixelWidth, h = c.PixelHeight;
        cantos[0] = c.ScreenPointToRay(new Vector2(0f, 0f)).Direction;
        cantos[1] = c.ScreenPointToRay(new Vector2(w, 0f)).Direction;
        cantos[2] = c.ScreenPointToRay(new Vector2(0f, h)).Direction;
        cantos[3] = c.ScreenPointToRay(new Vector2(w, h)).Direction;
    }

    private void AjustaFov(float h)
    {
        fovNormal = DeviceInfo.ScreenWidth > DeviceInfo.ScreenHeight ? fovNormalLandscape : fovNormalPortrait;
        if (camera == null) return;
        var passo = velocidadeFov * h;
        if (camera.FieldOfView < fovNormal) camera.FieldOfView = MathF.Min(camera.FieldOfView + passo, fovNormal);
        else if (camera.FieldOfView > fovNormal) camera.FieldOfView = MathF.Max(camera.FieldOfView - passo, fovNormal);
    }
}
