namespace Tumbledown.Services;

/// The store's in-app review service as the game uses it: managers on which a review flow is
/// requested and then launched. The service alone decides whether and how the prompt shows.
/// Everything is called and completes on the main thread.
public interface IReviewService
{
    IReviewManager CreateManager();
}
