namespace Tumbledown.Services;

/// A player's decision on one kind of consent, as the consent store keeps it.
public enum ConsentState
{
    NotYetDecided,
    Given,
    Refused,
}
