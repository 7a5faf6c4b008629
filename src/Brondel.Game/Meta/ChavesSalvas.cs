namespace Brondel.Game.Meta;

/// <summary>
/// Every key of the stored settings, with the default a read names when the key is absent.
/// Everything that outlives the process lives under one of these keys; nothing else is stored.
/// Neither the chosen language nor the sound switch is stored: each launch picks the language
/// from the device and starts with sound on.
/// </summary>
public static class ChavesSalvas
{
    /// <summary>Text. Map states, one digit per catalogue entry (0 locked, 1 unlocked, 5/7/9 completed
    /// with 1/2/3 stars). Written by <c>InfoSave</c> on completion; read by <c>InfoSave</c> when created
    /// and when the map menu opens.</summary>
    public const string Mapas = "MAPAS";
    /// <summary>Map 1 unlocked without stars, maps 2 to 21 locked.</summary>
    public const string MapasPadrao = "100000000000000000000";

    /// <summary>Text. Unlocked character models, one character per character-catalogue entry:
    /// "1" unlocked, anything else locked. Written by <c>MenuPersonagens</c> after a purchase or a
    /// rewarded video; read when the shop opens.</summary>
    public const string Modelos = "MODELOS";
    /// <summary>The first model unlocked, five locked.</summary>
    public const string ModelosPadrao = "100000";

    /// <summary>Integer. The star balance. Written and read by <c>Controle</c>.</summary>
    public const string Estrelas = "Estrelas";
    public const int EstrelasPadrao = 0;

    /// <summary>Integer. The selected model: its number in the controller's model list
    /// (character-catalogue index + 1). Written and read by <c>Controle</c>.</summary>
    public const string Modelo = "Modelo";
    public const int ModeloPadrao = 1;

    /// <summary>Integer. The highest map number reached: after map n is completed it becomes n + 1
    /// if it was lower. Written and read by <c>Controle</c>.</summary>
    public const string MaiorMapa = "MAIORMAPA";
    public const int MaiorMapaPadrao = 1;

    /// <summary>Integer. Vibration switch: 1 on, 0 off; any other value reads as off.
    /// Written by <c>MenuMain</c>; read by <c>Controle</c> at the start of each scene.</summary>
    public const string Vibrar = "VIBRAR";
    public const int VibrarPadrao = 1;

    /// <summary>Integer. The picture quality: 0 low, 1 medium, 2 high, 3 auto; any other value reads as auto.
    /// Written by <c>MenuMain</c>; read every frame by <c>AplicaQualidade</c>.</summary>
    public const string Qualidade = "QUALIDADE";
    public const Brondel.Game.Qualidade.NivelQualidade QualidadePadrao = Brondel.Game.Qualidade.NivelQualidade.Auto;

    /// <summary>Integer. The map number last chosen or played. Written by <c>MenuMapas</c> and
    /// <c>Controle</c>; read by <c>Controle</c> for its play-last-map button.</summary>
    public const string UltimoMapa = "UltimoMapa";
    public const int UltimoMapaPadrao = 1;

    /// <summary>Text. The moment of the first launch as the decimal text of a signed 64-bit time value.
    /// Written by <c>DayReward</c> on the first launch and by its developer key.</summary>
    public const string Install = "install";
    public const string InstallPadrao = "";

    /// <summary>Integer, one key per day 0 to 6: 1 once that day's reward has been granted.
    /// Written and read by <c>DayReward</c>.</summary>
    public static string PremioDia(int dia)
    {
        if (dia is < PrimeiroDiaPremio or > UltimoDiaPremio)
            throw new ArgumentOutOfRangeException(nameof(dia), dia, "daily rewards exist for days 0 to 6");
        return "PR" + dia;
    }
    public const int PrimeiroDiaPremio = 0;
    public const int UltimoDiaPremio = 6;
    public const int PremioDiaPadrao = 0;

    /// <summary>Integer. 1 once the two reminder notifications have been scheduled.
    /// Written and read by <c>NotificationsCentral</c>.</summary>
    public const string Notifica1 = "Notifica1";
    public const int Notifica1Padrao = 0;

    /// <summary>Integer. Number of the last developer screenshot. Written and read by <c>SuperShot</c>.</summary>
    public const string ShootNum = "ShootNum";
    public const int ShootNumPadrao = 1;

    /// <summary>Integer. Number of the last developer high-resolution capture. Written and read by <c>SuperShot</c>.</summary>
    public const string SuperShootNum = "SuperShootNum";
    public const int SuperShootNumPadrao = 1;
}
