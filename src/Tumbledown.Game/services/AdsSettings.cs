using Tumbledown.Engine;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Services;

/// The settings the ads read: the application key and the privacy-policy address.
public sealed record AdsSettings(string app_id, string policy_url)
{
    public static AdsSettings From(Settings settings) => new(settings.AdsAppKey, settings.PrivacyPolicyUrl);

    public static AdsSettings Install(GameRuntime runtime, AdsSettings settings) => runtime.Persistent.GetService(_ => settings);

    /// The session's; a scene run on its own gets the defaults.
    public static AdsSettings Of(GameRuntime runtime) => runtime.Persistent.GetService(static _ => From(Settings.Default));
}
