using Tumbledown.Engine;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Services;

/// The game's own review service, standing in for a store's: a request completes in a later frame,
/// and a launched flow shows the in-game prompt at most once every 7 days and never after a rating,
/// each decision logged. "Rate" keeps the stars and opens the review address when one is set.
public sealed class InGameReviewService : IReviewService, IFrameSystem
{
    private readonly ReviewState _state;
    private readonly TimeProvider _clock;
    private readonly string? _reviewAddress;
    private readonly ILinkOpener _links;
    private readonly List<(ReviewFlowRequest Request, long Frame, int Id)> _pending = [];
    private GameClock? _gameClock;
    private int _requests;

    /// reviewUrl: the settings' review address ("" for none); anything but http or https is ignored.
    public InGameReviewService(ReviewState state, TimeProvider clock, string reviewUrl, ILinkOpener links)
    {
        _state = state;
        _clock = clock;
        _links = links;
        _reviewAddress = WebAddress.ToOpen(reviewUrl);
        if (_reviewAddress is null && reviewUrl.Length > 0)
            Log.Warn($"review prompt: the review address {StoredText.Quote(reviewUrl)} is not an http or https address; a rating opens nothing");
    }

    /// The prompt of the screen shown now; the screen sets it while it can show one.
    public ReviewPrompt? Prompt { get; set; }

    /// Raised with each decision, after it is logged.
    public event Action<ReviewDecision>? Decided;

    /// Requests made so far, completed or not.
    public int Requests => _requests;

    public static InGameReviewService Install(GameRuntime runtime, InGameReviewService service)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Persistent.GetService(_ => service) != service)
            throw new InvalidOperationException("this game already has its review service");
        runtime.Persistent.GetService<IReviewService>(_ => service);
        service._gameClock = runtime.Clock;
        runtime.AddFrameSystem(service);
        return service;
    }

    public static InGameReviewService Of(GameRuntime runtime) =>
        runtime.Persistent.TryGetService<InGameReviewService>()
        ?? throw new InvalidOperationException("InGameReviewService.Install must be called before the review service is used");

    public IReviewManager CreateManager() => new Manager(this);

    // Completes what was asked in an earlier frame: never inside the call that asked.
    public void FrameUpdate(GameRuntime runtime)
    {
        long now = runtime.Clock.FrameCount;
        for (int i = 0; i < _pending.Count; i++)
        {
            (ReviewFlowRequest request, long frame, int id) = _pending[i];
            if (frame >= now)
                continue;
            _pending.RemoveAt(i--);
            request.Complete(ReviewFlowRequest.NoError, new ReviewInfo(id));
        }
    }

    /// The prompt's "Rate" with the stars chosen.
    public void Rate(int stars)
    {
        _state.KeepStars(stars);
        if (_reviewAddress is null)
        {
            Log.Info($"review prompt: rated {stars} of 5; no review address is set, so nothing is opened");
            return;
        }
        Log.Info($"review prompt: rated {stars} of 5; opening {StoredText.Quote(_reviewAddress)}");
        _links.Open(_reviewAddress);
    }

    /// The prompt's "Not now": asked again no sooner than a week after it showed.
    public void NotNow() => Log.Info("review prompt: not now");

    private ReviewFlowRequest Request()
    {
        var request = new ReviewFlowRequest();
        _pending.Add((request, _gameClock?.FrameCount ?? 0, ++_requests));
        return request;
    }

    private void Launch(ReviewInfo info)
    {
        DateTimeOffset now = _clock.GetUtcNow();
        int stars = _state.Stars;
        DateTimeOffset? lastShown = _state.LastShown;
        ReviewDecision decision = ReviewPolicy.Decide(stars, lastShown, now);
        if (decision == ReviewDecision.Shown && Prompt is null)
            decision = ReviewDecision.NoPrompt;
        Log.Info(decision switch
        {
            ReviewDecision.Shown => $"review prompt: shown (request {info.Request})",
            ReviewDecision.AlreadyRated => $"review prompt: not shown (request {info.Request}): rated {stars} of 5 already",
            ReviewDecision.AskedRecently => $"review prompt: not shown (request {info.Request}): last shown {lastShown:u}, at most once every {ReviewPolicy.Interval.TotalDays:0} days",
            _ => $"review prompt: not shown (request {info.Request}): no screen can show it now",
        });
        if (decision == ReviewDecision.Shown)
        {
            _state.MarkShown(now);
            Prompt!.Show();
        }
        Decided?.Invoke(decision);
    }

    private sealed class Manager(InGameReviewService service) : IReviewManager
    {
        public ReviewFlowRequest RequestReviewFlow() => service.Request();

        public void LaunchReviewFlow(ReviewInfo info) => service.Launch(info);
    }
}
