namespace Tumbledown.Services;

/// A pending request for a review flow; `Completed` is raised once, on the main thread.
public sealed class ReviewFlowRequest
{
    public const int NoError = 0;

    public bool IsDone { get; private set; }

    /// 0 when the request succeeded.
    public int ErrorCode { get; private set; }

    /// Set when the request succeeded.
    public ReviewInfo? Result { get; private set; }

    public event Action<ReviewFlowRequest>? Completed;

    internal void Complete(int errorCode, ReviewInfo? result)
    {
        if (IsDone)
            throw new InvalidOperationException("a review request completes once");
        IsDone = true;
        ErrorCode = errorCode;
        Result = errorCode == NoError ? result : null;
        Completed?.Invoke(this);
    }
}
