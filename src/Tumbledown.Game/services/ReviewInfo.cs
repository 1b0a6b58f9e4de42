namespace Tumbledown.Services;

/// What a completed request gives to launch a review flow with: which request it answers.
public sealed record ReviewInfo(int Request);
