namespace Brondel.Platform.Device;

/// <summary>One named value of a custom event: a 32-bit integer or a text.</summary>
public readonly record struct AnalyticsValue(string Name, object Value);

/// <summary>The custom-event service: a named event with a table of named values, kept in the order added.</summary>
public interface IAnalyticsEvents
{
    void CustomEvent(string name, IReadOnlyList<AnalyticsValue> values);
}

/// <summary>Progression statuses of the analytics SDK.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The analytics SDK: progression and design events.</summary>
public interface IAnalyticsSdk
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string name);
    void DesignEvent(string name, float value);
}

/// <summary>The current engine's analytics services; tests put recorders here.</summary>
public static class AnalyticsServices
{
    // By default both go to one sink of the run's data folder (Application.DataPath at each event).
    private sealed class EmUso
    {
        public IAnalyticsEvents Events;
        public IAnalyticsSdk Sdk;

        public EmUso()
        {
            var arquivo = new AnalyticsFileSink(null);
            Events = arquivo;
            Sdk = arquivo;
        }
    }

    private static EmUso Atuais => Core.EngineServices.Current.Get<EmUso>();

    public static IAnalyticsEvents Events { get => Atuais.Events; set => Atuais.Events = value; }
    public static IAnalyticsSdk Sdk { get => Atuais.Sdk; set => Atuais.Sdk = value; }
}
