namespace Brondel.Game.Qualidade;

/// <summary>
/// The automatic quality: watches the real length of frames and steps down (<see cref="DegrauQualidade"/>: the image
/// effects, then the render scale, then the shadows) when they run long and up again when they keep to the frame
/// rate. Frames are judged in windows of <see cref="JanelaSegundos"/>, by their mean, so one slow frame moves nothing.
/// Going down takes one long window; going up takes <see cref="JanelasParaSubir"/> good ones in a row, and each step
/// up that has to be taken back doubles that wait, so a machine on the edge settles instead of switching back and forth.
/// </summary>
public sealed class QualidadeAutomatica
{
    /// <summary>The frame rate aimed at.</summary>
    public const float QuadrosPorSegundo = 60f;
    /// <summary>Real seconds a window of frames lasts.</summary>
    public const float JanelaSegundos = 2f;
    /// <summary>A window whose mean frame is longer than this many target frames runs long (below 50 a second at 60).</summary>
    public const float FatorLento = 1.2f;
    /// <summary>A window whose mean frame is at most this many target frames keeps to the frame rate.</summary>
    public const float FatorBom = 1.08f;
    /// <summary>Good windows in a row before a step up, at first.</summary>
    public const int JanelasParaSubir = 4;
    /// <summary>The longest wait before a step up, in windows.</summary>
    public const int MaximoJanelasParaSubir = 64;
    /// <summary>Frames longer than this (a scene load, the window dragged) are left out of the mean.</summary>
    public const float QuadroIgnorado = 0.25f;

    private double _soma;
    private int _quadros;
    private double _tempoJanela;
    private int _boasSeguidas;
    private int _precisaParaSubir = JanelasParaSubir;
    private bool _acabouDeSubir;

    /// <summary>A watcher starting at <paramref name="inicial"/> (high unless told).</summary>
    public QualidadeAutomatica(DegrauQualidade inicial = DegrauQualidade.Alto) => Degrau = inicial;

    /// <summary>The step in force.</summary>
    public DegrauQualidade Degrau { get; private set; }

    /// <summary>Good windows in a row needed now before the next step up.</summary>
    public int JanelasAteSubir => _precisaParaSubir;

    /// <summary>Takes one frame of <paramref name="segundos"/> real seconds; true when the step changed with it.</summary>
    public bool Observar(float segundos)
    {
        if (!(segundos > 0f)) return false;
        _tempoJanela += segundos;
        if (segundos <= QuadroIgnorado)
        {
            _soma += segundos;
            _quadros++;
        }
        if (_tempoJanela < JanelaSegundos) return false;

        bool mudou = _quadros > 0 && Julgar(_soma / _quadros);
        _soma = 0;
        _quadros = 0;
        _tempoJanela = 0;
        return mudou;
    }

    private bool Julgar(double media)
    {
        double alvo = 1.0 / QuadrosPorSegundo;
        if (media > alvo * FatorLento)
        {
            _boasSeguidas = 0;
            // A step up that ran long at once is taken back, and the next try waits twice as long.
            if (_acabouDeSubir) _precisaParaSubir = Math.Min(MaximoJanelasParaSubir, _precisaParaSubir * 2);
            _acabouDeSubir = false;
            if (Degrau == DegrauQualidade.Baixo) return false;
            Degrau--;
            return true;
        }
        bool subiu = _acabouDeSubir;
        _acabouDeSubir = false;
        // A step up that held for a window has proved itself: the wait for the next one starts over.
        if (subiu) _precisaParaSubir = JanelasParaSubir;
        if (media > alvo * FatorBom || Degrau == DegrauQualidade.Alto)
        {
            _boasSeguidas = 0;
            return false;
        }
        if (++_boasSeguidas < _precisaParaSubir) return false;
        _boasSeguidas = 0;
        Degrau++;
        _acabouDeSubir = true;
        return true;
    }
}
