using System.Text.Json;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;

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
    public const string X = "x";
    public const string Y = "y";
    public const string Monitor = "monitor";
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    public const string ReducedMotion = "reducedMotion";
    public const string KeysSection = "keys";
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
        int musicVolume = d.MusicVolume;
        int effectsVolume = d.EffectsVolume;
        bool reducedMotion = d.ReducedMotion;
        KeyBindings keys = d.Keys;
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
                case MusicVolume:
                    musicVolume = Whole(MusicVolume, property.Value, 0, Settings.MaxVolume, d.MusicVolume, "a whole percentage");
                    break;
                case EffectsVolume:
                    effectsVolume = Whole(EffectsVolume, property.Value, 0, Settings.MaxVolume, d.EffectsVolume, "a whole percentage");
                    break;
                case ReducedMotion:
                    reducedMotion = Flag(ReducedMotion, property.Value, d.ReducedMotion);
                    break;
                case KeysSection:
                    keys = ReadKeys(property.Value);
                    break;
                default:
                    _unknown.Add(property.Name);
                    break;
            }
        }
        ReportUnknown();
        return new Settings(window, adsAppKey, privacyPolicyUrl, consentRules, reviewUrl)
        {
            MusicVolume = musicVolume,
            EffectsVolume = effectsVolume,
            ReducedMotion = reducedMotion,
            Keys = keys,
        };
    }

    public static string ActionName(KeyAction action) => action switch
    {
        KeyAction.Left => "left",
        KeyAction.Right => "right",
        KeyAction.Pause => "pause",
        KeyAction.PowerUp1 => "powerUp1",
        KeyAction.PowerUp2 => "powerUp2",
        _ => "powerUp3",
    };

    // Each bad key falls back to its default; if that leaves two actions on one key, every key does.
    private KeyBindings ReadKeys(JsonElement value)
    {
        KeyBindings d = KeyBindings.Default;
        if (value.ValueKind != JsonValueKind.Object)
        {
            warn($"{SettingsFile.FileName}: {KeysSection} must be an object, not {Quote(value)}; using the default keys ({DefaultKeysText()})");
            return d;
        }
        var keys = new Keys[KeyBindings.Actions.Count];
        foreach (KeyAction action in KeyBindings.Actions)
            keys[(int)action] = d[action];
        foreach (JsonProperty property in value.EnumerateObject())
        {
            int index = IndexOfAction(property.Name);
            if (index < 0)
            {
                _unknown.Add($"{KeysSection}.{property.Name}");
                continue;
            }
            KeyAction action = KeyBindings.Actions[index];
            if (property.Value.ValueKind == JsonValueKind.String && Enum.TryParse(property.Value.GetString(), ignoreCase: false, out Keys key)
                && !int.TryParse(property.Value.GetString(), out _) && KeyBindings.IsBindable(key))
            {
                keys[index] = key;
                continue;
            }
            warn($"{SettingsFile.FileName}: {KeysSection}.{property.Name} must name a key that can be bound (as \"J\" or \"D4\"), not {Quote(property.Value)}; using \"{d[action]}\"");
        }
        if (KeyBindings.From(keys) is KeyBindings bindings)
            return bindings;
        warn($"{SettingsFile.FileName}: {KeysSection} puts two actions on one key; using the default keys ({DefaultKeysText()})");
        return d;
    }

    private static int IndexOfAction(string name)
    {
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            if (ActionName(KeyBindings.Actions[i]) == name)
                return i;
        }
        return -1;
    }

    private static string DefaultKeysText() =>
        string.Join(", ", KeyBindings.Actions.Select(a => $"{ActionName(a)} {KeyBindings.Default[a]}"));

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
                case X:
                    window = window with { X = Offset($"{Window}.{X}", property.Value) };
                    break;
                case Y:
                    window = window with { Y = Offset($"{Window}.{Y}", property.Value) };
                    break;
                case Monitor:
                    window = window with { Monitor = Optional($"{Window}.{Monitor}", property.Value, 0, WindowSettings.MaxMonitor, "a display number") };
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

    private int? Offset(string name, JsonElement value) =>
        Optional(name, value, -WindowSettings.MaxOffset, WindowSettings.MaxOffset, "a whole number of pixels");

    // Null (not yet known) is a value of its own; a bad one falls back to it.
    private int? Optional(string name, JsonElement value, int min, int max, string expected)
    {
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number >= min && number <= max)
            return number;
        warn($"{SettingsFile.FileName}: {name} must be {expected} from {min} to {max} or null, not {Quote(value)}; using null");
        return null;
    }

    private int Whole(string name, JsonElement value, int min, int max, int fallback, string expected)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number >= min && number <= max)
            return number;
        warn($"{SettingsFile.FileName}: {name} must be {expected} from {min} to {max}, not {Quote(value)}; using {fallback}");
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
