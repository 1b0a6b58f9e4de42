using System.Globalization;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Services;

/// The three analytics events of the game. On creation it checks the service's dependencies; the
/// check's continuation may run on a worker thread and only stores `app` or writes one error line.
/// Events go to the service whatever the check's outcome (it drops them when it cannot write).
/// The reward calendar sends `RewardClaimed(day)` when a day is claimed.
public sealed class Game_Analytics : Behaviour
{
    public const string MoreGamesEvent = "MORE_GAMES";
    public const string NetworkTimeErrorEvent = "NETWORK_TIME_ERROR";
    public const string RewardDayPrefix = "REWARD_DAY_";

    /// Days up to this one get a leading zero.
    public const int LeadingZeroUpTo = 6;

    public AnalyticsApp? app;

    private AnalyticsService _service = null!;

    /// Completes when the check started at creation has been handled.
    public Task Checked { get; private set; } = Task.CompletedTask;

    public override void Awake()
    {
        _service = AnalyticsService.Of(Runtime);
        Checked = _service.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            int status = task.IsCompletedSuccessfully ? task.Result : -1;
            if (status == AnalyticsService.Available)
                app = _service.DefaultInstance;
            else
                Log.Error($"analytics: could not resolve all dependencies: {status.ToString(CultureInfo.InvariantCulture)}");
        }, TaskScheduler.Default);
    }

    public void MoreGames() => _service.LogEvent(MoreGamesEvent);

    public void NetworkTimeError() => _service.LogEvent(NetworkTimeErrorEvent);

    public void RewardClaimed(int day) => _service.LogEvent(RewardDayName(day));

    /// "REWARD_DAY_" and the day, with a leading "0" for days up to 6 (day 7 is "7", not "07").
    public static string RewardDayName(int day)
    {
        string d = day.ToString(CultureInfo.InvariantCulture);
        if (day <= LeadingZeroUpTo)
            d = "0" + d;
        return RewardDayPrefix + d;
    }
}
