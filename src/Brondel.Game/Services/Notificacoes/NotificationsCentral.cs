using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.Storage;

namespace Brondel.Game.Services.Notificacoes;

/// <summary>
/// Schedules the two reminders, one and two days after the first start of the game, once per installation: the
/// stored "Notifica1" remembers it. The flag is stored before anything is handed to the service, so a service
/// that fails is not asked again at a later start; the service's answers are not looked at. The texts are those
/// of the language active at that moment. It works when its scene starts, once the text table has its language.
/// </summary>
public sealed class NotificationsCentral : Component
{
    public const string Titulo = "Brondel";
    public const string IconePequeno = "icon_small";
    public const string IconeGrande = "icon_large";

    /// <summary>The channel the reminders are sent on.</summary>
    public static readonly NotificationChannel Canal = new("channel_id", "Default Channel", "Generic notifications", Importance: 3);

    /// <summary>Hours from the scheduling to the first and the second reminder.</summary>
    public static readonly int[] HorasLembretes = [24, 48];

    protected override void Start()
    {
        if (StoredSettings.GetInt(ChavesSalvas.Notifica1, ChavesSalvas.Notifica1Padrao) != 0)
        {
            Log.Info("<NOTIFY> Already done!");
            return;
        }
        StoredSettings.SetInt(ChavesSalvas.Notifica1, 1);
        var texto1 = TextManager.GetText(ChavesTexto.Notifica1) ?? ChavesTexto.Notifica1;
        var texto2 = TextManager.GetText(ChavesTexto.Notifica2) ?? ChavesTexto.Notifica2;
        var servico = LocalNotifications.Service;
        servico.RegisterChannel(Canal);
        servico.Schedule(new LocalNotification(Titulo, texto1, DeviceInfo.Now.AddHours(HorasLembretes[0]), IconePequeno, IconeGrande), Canal.Id);
        servico.Schedule(new LocalNotification(Titulo, texto2, DeviceInfo.Now.AddHours(HorasLembretes[1]), IconePequeno, IconeGrande), Canal.Id);
        Log.Info("<NOTIFY> Setou notificações : " + texto1);
    }
}
