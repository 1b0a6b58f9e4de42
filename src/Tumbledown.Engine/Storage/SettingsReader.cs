using System.Text.Json;

namespace Tumbledown.Engine.Storage;

/// Reads the settings object value by value: a missing value is its default, a bad one is named
/// in one warning and replaced by its default, an unknown name is reported and ignored (past
/// `MaxUnknownNamed` of them, in one line for all).
internal sealed class SettingsReader(Action<string> warn)
{
    public const string Window = "window";
    public const string Width = "width";
    public const string Height = "height";
    public const string Fullscreen = "fullscreen";
    public const string Vsync = "vsync";
    public const string AdsAppKey = "adsAppKey";
    public const string PrivacyPolicyUrl = "privacyPolicyUrl";
    public const string ConsentRulesApply = "consentRulesApply";
    public const string ReviewUrl = "review_url";
    public const string RulesAuto = "auto";
    public const string RulesAlways = "always";
    public const string RulesNever = "never";

    // Characters of a bad value quoted back in a warning.
    private const int QuotedValueLength = 40;

    // A file of junk names is summed up in one line rather than a line per name.
    public const int MaxUnknownNamed = 20;

    // Unknown names summed up are shown up to this many.
    private const int UnknownShown = 3;

    private readonly List<string> _unknown = [];

    public Settings Read(JsonElement root)
    {
        Settings d = Settings.Default;
        WindowSettings window = d.Window;
        string adsAppKey = d.AdsAppKey;
        string privacyPolicyUrl = d.PrivacyPolicyUrl;
        ConsentRules consentRules = d.ConsentRules;
        string reviewUrl = d.ReviewUrl;
        foreach (JsonProperty property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case Window:
                    window = ReadWindow(property.Value);
                    break;
                case AdsAppKey:
                    // Passed on as written: the ad network names a malformed key in its one line and then
                    // has no video, so a wrong key means no ads rather than somebody else's key.
                    adsAppKey = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
                    break;
                case PrivacyPolicyUrl:
                    privacyPolicyUrl = Text(PrivacyPolicyUrl, property.Value, d.PrivacyPolicyUrl, AsWebAddress, "an absolute http or https address");
                    break;
                case ConsentRulesApply:
                    consentRules = Rules(property.Value, d.ConsentRules);
                    break;
                case ReviewUrl:
                    reviewUrl = Text(ReviewUrl, property.Value, d.ReviewUrl, AsWebAddressOrNone, "an absolute http or https address, or \"\" for none");
                    break;
                default:
                    _unknown.Add(property.Name);
                    break;
            }
        }
        ReportUnknown();
        return new Settings(window, adsAppKey, privacyPolicyUrl, consentRules, reviewUrl);
    }

    private WindowSettings ReadWindow(JsonElement value)
    {
        WindowSettings d = WindowSettings.Default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            warn($"{SettingsFile.FileName}: {Window} must be an object, not {Quote(value)}; using {Width} {d.Width}, {Height} {d.Height}, {Fullscreen} {Lower(d.Fullscreen)}, {Vsync} {Lower(d.Vsync)}");
            return d;
        }
        WindowSettings window = d;
        foreach (JsonProperty property in value.EnumerateObject())
        {
            switch (property.Name)
            {
                case Width:
                    window = window with { Width = Side($"{Window}.{Width}", property.Value, d.Width) };
                    break;
                case Height:
                    window = window with { Height = Side($"{Window}.{Height}", property.Value, d.Height) };
                    break;
                case Fullscreen:
                    window = window with { Fullscreen = Flag($"{Window}.{Fullscreen}", property.Value, d.Fullscreen) };
                    break;
                case Vsync:
                    window = window with { Vsync = Flag($"{Window}.{Vsync}", property.Value, d.Vsync) };
                    break;
                default:
                    _unknown.Add($"{Window}.{property.Name}");
                    break;
            }
        }
        return window;
    }

    private int Side(string name, JsonElement value, int fallback)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int pixels)
            && pixels is >= WindowSettings.MinSide and <= WindowSettings.MaxSide)
            return pixels;
        warn($"{SettingsFile.FileName}: {name} must be a whole number of pixels from {WindowSettings.MinSide} to {WindowSettings.MaxSide}, not {Quote(value)}; using {fallback}");
        return fallback;
    }

    private bool Flag(string name, JsonElement value, bool fallback)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return value.GetBoolean();
        warn($"{SettingsFile.FileName}: {name} must be true or false, not {Quote(value)}; using {Lower(fallback)}");
        return fallback;
    }

    // Files written before the three values held a flag: true asked everyone, false no one, and
    // they keep doing exactly that.
    private ConsentRules Rules(JsonElement value, ConsentRules fallback)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.True:
                return ConsentRules.Always;
            case JsonValueKind.False:
                return ConsentRules.Never;
            case JsonValueKind.String:
                switch (value.GetString())
                {
                    case RulesAuto:
                        return ConsentRules.Auto;
                    case RulesAlways:
                        return ConsentRules.Always;
                    case RulesNever:
                        return ConsentRules.Never;
                }
                break;
        }
        warn($"{SettingsFile.FileName}: {ConsentRulesApply} must be \"{RulesAuto}\", \"{RulesAlways}\" or \"{RulesNever}\", not {Quote(value)}; using \"{RulesText(fallback)}\"");
        return fallback;
    }

    public static string RulesText(ConsentRules rules) => rules switch
    {
        ConsentRules.Always => RulesAlways,
        ConsentRules.Never => RulesNever,
        _ => RulesAuto,
    };

    private void ReportUnknown()
    {
        if (_unknown.Count <= MaxUnknownNamed)
        {
            foreach (string name in _unknown)
                warn($"{SettingsFile.FileName}: unknown setting {QuoteName(name)} is ignored");
            return;
        }
        var shown = new List<string>(UnknownShown);
        for (int i = 0; i < UnknownShown; i++)
            shown.Add(QuoteName(_unknown[i]));
        warn($"{SettingsFile.FileName}: {_unknown.Count} unknown settings are ignored ({string.Join(", ", shown)} and {_unknown.Count - UnknownShown} more)");
    }

    // accept turns a good text into the value kept, or gives null for a bad one.
    private string Text(string name, JsonElement value, string fallback, Func<string, string?> accept, string expected)
    {
        if (value.ValueKind == JsonValueKind.String && value.GetString() is string text && accept(text) is string kept)
            return kept;
        warn($"{SettingsFile.FileName}: {name} must be {expected}, not {Quote(value)}; using \"{fallback}\"");
        return fallback;
    }

    // Kept in its normal form, so whatever opens it later opens exactly this http or https address.
    private static string? AsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri.AbsoluteUri
            : null;

    private static string? AsWebAddressOrNone(string text) => text.Length == 0 ? text : AsWebAddress(text);

    // A name is stored text like any other: escaped and cut by the one helper.
    private static string QuoteName(string name) => StoredText.Quote(name);

    private static string Quote(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= QuotedValueLength ? raw : raw[..QuotedValueLength] + "…";
    }

    private static string Lower(bool value) => value ? "true" : "false";
}
