namespace Tumbledown.Services;

/// One conversation with the review service: a request, then a launch with what it gave.
public interface IReviewManager
{
    /// Completes later, on the main thread, with an error code (0: none) and, without error, the
    /// information to launch the flow with.
    ReviewFlowRequest RequestReviewFlow();

    /// Hands the flow to the service; what it shows, if anything, is its own decision.
    void LaunchReviewFlow(ReviewInfo info);
}
