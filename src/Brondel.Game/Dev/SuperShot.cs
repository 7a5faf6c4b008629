using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Rendering;
using Brondel.Platform.Storage;
using Input = Brondel.Platform.Input.Input;
using Key = Brondel.Platform.Input.Key;

namespace Brondel.Game.Dev;

/// <summary>
/// Developer captures, into the <see cref="Pasta"/> folder of the data folder: F12 saves the window as
/// <see cref="fileName"/> + number + ".png", "k" renders the main camera off-screen at
/// <see cref="resWidth"/> × <see cref="resHeight"/> into "Supershot" + number + ".png". The numbers carry on from the
/// stored "ShootNum" and "SuperShootNum" (1 when absent, and raised before use, so the first of a fresh install
/// is number 2). It sits on the developer tools, which exist only with --dev.
/// </summary>
public sealed class SuperShot : Component
{
    /// <summary>The captures' folder, in the data folder.</summary>
    public const string Pasta = "shots";
    public const string PrefixoGrande = "Supershot";

    public string fileName = "Shot";
    public int super_shot_num;
    public int shot_num;
    public int resWidth = 4096;
    public int resHeight = 2048;
    /// <summary>The camera the large capture renders: the main camera, taken at creation.</summary>
    public Camera? cam;

    protected override void Awake() => cam = Camera.Main;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F12)) Screenshot();
        if (Input.GetKeyDown(Key.K)) Supershot();
    }

    /// <summary>The window as a picture, once this frame is drawn.</summary>
    public void Screenshot()
    {
        int n = StoredSettings.GetInt(ChavesSalvas.ShootNum, ChavesSalvas.ShootNumPadrao);
        shot_num = n + 1;
        StoredSettings.SetInt(ChavesSalvas.ShootNum, shot_num);
        var nome = fileName + shot_num + ".png";
        var arquivo = ScreenCapture.CaptureScreenshot(Caminho(nome));
        Log.Info("SCREENSHOT :: screenshot to: " + arquivo);
    }

    /// <summary>The main camera rendered off-screen at the large size, written at once.</summary>
    public void Supershot()
    {
        int n = StoredSettings.GetInt(ChavesSalvas.SuperShootNum, ChavesSalvas.SuperShootNumPadrao);
        super_shot_num = n + 1;
        StoredSettings.SetInt(ChavesSalvas.SuperShootNum, super_shot_num);
        var arquivo = Caminho(PrefixoGrande + super_shot_num + ".png");
        cam ??= Camera.Main;
        if (cam == null)
        {
            Log.Warning("SUPERSHOT :: no camera to render for " + arquivo);
            return;
        }
        var quadro = ScreenCapture.RenderCamera(cam, resWidth, resHeight);
        if (quadro == null) return;
        try { quadro.SavePng(arquivo, withAlpha: false); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SUPERSHOT :: {arquivo} could not be written: {ex.Message}");
            return;
        }
        Log.Info("SUPERSHOT :: Took screenshot to: " + arquivo);
    }

    /// <summary>The full path of a capture: the shots folder of the data folder, made when missing.</summary>
    private static string Caminho(string nome)
    {
        var pasta = Path.Combine(Application.DataPath, Pasta);
        Directory.CreateDirectory(pasta);
        return Path.Combine(pasta, nome);
    }
}
