namespace Zelvak.Platform;

/// <summary>The analytics service: named custom events with values.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, object?>? values = null);
}
