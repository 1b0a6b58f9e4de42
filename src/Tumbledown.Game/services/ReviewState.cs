using System.Globalization;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Services;

/// What the review service remembers between launches, under its own keys in the preference store
/// (as the platform keeps its launch count): when the prompt last showed, and the stars given.
public sealed class ReviewState(PreferenceStore store)
{
    public const string LastShownKey = "__review.lastShown";
    public const string StarsKey = "__review.stars";

    /// Stars the player gave; 0 until rated.
    public int Stars => store.GetInt(StarsKey, 0);

    /// When the prompt last showed, or null when never (or when the stored text is unreadable).
    public DateTimeOffset? LastShown
    {
        get
        {
            if (!store.HasKey(LastShownKey))
                return null;
            string text = store.GetString(LastShownKey, "");
            if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeOffset shown))
                return shown;
            Log.Warn($"review prompt: the stored time {StoredText.Quote(text)} cannot be read; counting the prompt as never shown");
            return null;
        }
    }

    public void MarkShown(DateTimeOffset now) =>
        Write(() => store.SetString(LastShownKey, now.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture)), "the time of the prompt");

    public void KeepStars(int stars) => Write(() => store.SetInt(StarsKey, stars), "the rating");

    // A write the store cannot take now costs only this one memory: the prompt goes on.
    private static void Write(Action write, string what)
    {
        try
        {
            write();
        }
        catch (PreferenceWriteException e)
        {
            Log.Error($"review prompt: could not save {what} ({e.Message})");
        }
    }
}
