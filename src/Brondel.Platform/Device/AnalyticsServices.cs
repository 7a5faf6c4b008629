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

/// <summary>The analytics services in use; tests put recorders here and restore the previous ones.</summary>
public static class AnalyticsServices
{
    public static IAnalyticsEvents Events { get; set; } = AnalyticsFileSink.Shared;
    public static IAnalyticsSdk Sdk { get; set; } = AnalyticsFileSink.Shared;
}
