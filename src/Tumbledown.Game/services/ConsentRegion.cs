using System.Globalization;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Services;

/// Whether consent rules reach a player. "auto" reads the system's region: the European Economic
/// Area, the United Kingdom and Switzerland. A system with no region set (the C or POSIX locale)
/// is placed in none of them; "always" covers it.
public static class ConsentRegion
{
    // The European Union's 27, Iceland, Liechtenstein and Norway; then the United Kingdom and Switzerland.
    private static readonly HashSet<string> Covered = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT",
        "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE",
        "IS", "LI", "NO",
        "GB", "CH",
    };

    /// `region` is a two-letter ISO 3166 code, or null when the system names none.
    public static bool Applies(ConsentRules rules, string? region) => rules switch
    {
        ConsentRules.Always => true,
        ConsentRules.Never => false,
        _ => region is not null && Covered.Contains(region),
    };

    /// The region of the system's regional settings, or null when they name none.
    public static string? OfSystem()
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        if (culture.Equals(CultureInfo.InvariantCulture) || culture.IsNeutralCulture)
            return null;
        try
        {
            return new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
