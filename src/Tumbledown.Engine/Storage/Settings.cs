namespace Tumbledown.Engine.Storage;

/// What a user or operator may change in `settings.json`. AdsAppKey is as written (the ad network
/// takes only 8 lowercase hexadecimal characters and otherwise shows no video); PrivacyPolicyUrl is
/// an absolute http or https address; ConsentRules says where consent for personalised ads is
/// asked; ReviewUrl is an absolute http or https address too, or "" when the game has no review
/// page to open.
public sealed record Settings(WindowSettings Window, string AdsAppKey, string PrivacyPolicyUrl, ConsentRules ConsentRules, string ReviewUrl = "")
{
    public static Settings Default { get; } = new(
        WindowSettings.Default,
        AdsAppKey: "85460dcd",
        PrivacyPolicyUrl: "https://example.org/tumbledown/privacy",
        ConsentRules: ConsentRules.Auto);
}
