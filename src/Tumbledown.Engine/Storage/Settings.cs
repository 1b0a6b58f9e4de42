namespace Tumbledown.Engine.Storage;

/// What a user or operator may change in `settings.json`. AdsAppKey is 8 lowercase hexadecimal
/// characters; PrivacyPolicyUrl is an absolute http or https address; ReviewUrl is one too, or ""
/// when the game has no review page to open.
public sealed record Settings(WindowSettings Window, string AdsAppKey, string PrivacyPolicyUrl, bool ConsentRulesApply, string ReviewUrl = "")
{
    public static Settings Default { get; } = new(
        WindowSettings.Default,
        AdsAppKey: "85460dcd",
        PrivacyPolicyUrl: "https://example.org/tumbledown/privacy",
        ConsentRulesApply: true);
}
