using Tumbledown.Engine.Input;

namespace Tumbledown.Engine.Storage;

/// What a user or operator may change in `settings.json`. AdsAppKey is as written (the ad network
/// takes only 8 lowercase hexadecimal characters and otherwise shows no video); PrivacyPolicyUrl is
/// an absolute http or https address; ConsentRules says where consent for personalised ads is
/// asked; ReviewUrl is an absolute http or https address too, or "" when the game has no review
/// page to open. The volumes are percentages (0 to 100) under the sound switch, which stays in the
/// saved preferences.
public sealed record Settings(WindowSettings Window, string AdsAppKey, string PrivacyPolicyUrl, ConsentRules ConsentRules, string ReviewUrl = "")
{
    public const int MaxVolume = 100;

    public int MusicVolume { get; init; } = MaxVolume;

    public int EffectsVolume { get; init; } = MaxVolume;

    /// The menu's decorations stand still and its pop-ins fade.
    public bool ReducedMotion { get; init; }

    public KeyBindings Keys { get; init; } = KeyBindings.Default;

    public static Settings Default { get; } = new(
        WindowSettings.Default,
        AdsAppKey: "85460dcd",
        PrivacyPolicyUrl: "https://example.org/tumbledown/privacy",
        ConsentRules: ConsentRules.Auto);
}
