namespace Tumbledown.Desktop;

/// Checks a file an option will write (`--screenshot`, `--record`) before the game starts, so a run
/// is never played for a result that cannot be saved. The folder must exist (none is created); the
/// file is opened for writing once, and removed again if this made it.
internal static class OutputFilePath
{
    public static string? Problem(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return $"{option} needs a file name, not a blank";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{option} '{path}' is not a usable file name";
        }
        if (Directory.Exists(full))
            return $"{option} {path} is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
            return $"{option} {path}: the folder {folder} does not exist";
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            if (!existed)
                File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} {path} cannot be written ({e.Message})";
        }
        return null;
    }
}
