namespace Tumbledown.Services;

/// One toggle of the consent dialog: what it decides (`Identifier`) and how it is shown. The toggle
/// opens on the stored decision, and off while there is none: a switch already on is no consent.
public sealed record ConsentSection(string Identifier, string Title, string Explanation);
