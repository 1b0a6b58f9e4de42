namespace Tumbledown.Services;

/// One toggle of the consent dialog: what it decides (`Identifier`), how it is shown, and where the
/// toggle starts when the dialog opens.
public sealed record ConsentSection(string Identifier, string Title, string Explanation, bool InitiallyOn);
