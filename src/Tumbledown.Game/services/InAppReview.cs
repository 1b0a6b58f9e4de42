using Tumbledown.Core;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Services;

/// Asks the review service for its prompt when the calendar closes; never on the first launch.
public sealed class InAppReview : Behaviour
{
    /// Made anew by every call that passes the launch test.
    public IReviewManager? reviewManager;

    private IReviewService _service = null!;
    private GamePreferences _preferences = null!;
    private readonly Action<ReviewFlowRequest> _completed;

    public InAppReview() => _completed = OnRequestCompleted;

    public override void Awake()
    {
        _service = Runtime.Persistent.TryGetService<IReviewService>()
            ?? throw new InvalidOperationException("a review service must be installed before the menu is built");
        _preferences = GamePreferences.Of(Runtime);
    }

    public void LaunchInAppReview()
    {
        int launches = _preferences.LaunchCount;
        if (launches <= 1)
        {
            Log.Info($"review prompt: not requested on launch {launches}");
            return;
        }
        reviewManager = _service.CreateManager();
        reviewManager.RequestReviewFlow().Completed += _completed;
    }

    private void OnRequestCompleted(ReviewFlowRequest request)
    {
        // A failed request ends here: nothing is retried and nothing is shown.
        if (request.ErrorCode != ReviewFlowRequest.NoError || request.Result is not { } info)
            return;
        reviewManager!.LaunchReviewFlow(info);
    }
}
