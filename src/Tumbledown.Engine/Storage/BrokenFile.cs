using System.Globalization;

namespace Tumbledown.Engine.Storage;

/// Moves an unusable database and its log and index companions out of the way, keeping them for
/// a maintainer to look at.
internal static class BrokenFile
{
    private static readonly string[] Companions = ["-wal", "-shm"];

    /// Renames path to `path.broken-<local yyyyMMdd-HHmmss>` (with "-2", "-3", … if that name is
    /// taken) and its companions to the same name plus their suffix, so that SQLite can still open
    /// the moved copy with its log. Returns the new path of the main file.
    public static string MoveAside(string path, TimeProvider clock)
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.broken-{stamp}";
        for (int n = 2; IsTaken(target); n++)
            target = $"{path}.broken-{stamp}-{n}";
        File.Move(path, target);
        foreach (string suffix in Companions)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    private static bool IsTaken(string target)
    {
        if (File.Exists(target))
            return true;
        foreach (string suffix in Companions)
        {
            if (File.Exists(target + suffix))
                return true;
        }
        return false;
    }
}
