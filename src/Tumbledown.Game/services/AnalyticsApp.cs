namespace Tumbledown.Services;

/// The analytics service's application instance, as `Game_Analytics` holds it once the check has passed.
public sealed class AnalyticsApp(AnalyticsService service)
{
    public AnalyticsService Service { get; } = service;
}
