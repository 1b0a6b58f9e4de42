using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Services;

/// The consent decisions, one per identifier, in the preference store under "consent_" and the
/// identifier: "given" or "refused"; absent (or any other text) is not yet decided. A decision the
/// store cannot take is kept for this session and named in one log line. Without a store (a scene
/// run on its own) decisions last as long as the session.
public sealed class ConsentStore(PreferenceStore? store)
{
    public const string KeyPrefix = "consent_";
    public const string GivenText = "given";
    public const string RefusedText = "refused";

    private readonly Dictionary<string, ConsentState> _unsaved = [];

    public ConsentState Get(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        if (_unsaved.TryGetValue(identifier, out ConsentState kept))
            return kept;
        if (store is null)
            return ConsentState.NotYetDecided;
        string text;
        try
        {
            text = store.GetString(KeyPrefix + identifier, "");
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return ConsentState.NotYetDecided;
        }
        return text switch
        {
            GivenText => ConsentState.Given,
            RefusedText => ConsentState.Refused,
            _ => ConsentState.NotYetDecided,
        };
    }

    public void Set(string identifier, bool given)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        if (store is null)
        {
            _unsaved[identifier] = given ? ConsentState.Given : ConsentState.Refused;
            return;
        }
        try
        {
            store.SetString(KeyPrefix + identifier, given ? GivenText : RefusedText);
            store.Save();
            _unsaved.Remove(identifier);
        }
        catch (PreferenceWriteException e)
        {
            _unsaved[identifier] = given ? ConsentState.Given : ConsentState.Refused;
            Log.Error($"consent: could not save the decision for {StoredText.Quote(identifier)} ({e.Message}); it holds until the game closes");
        }
    }
}
