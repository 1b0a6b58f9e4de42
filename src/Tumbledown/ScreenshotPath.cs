namespace Tumbledown.Desktop;

/// Checks a `--screenshot` file before the game starts, so a run is never played for a frame that
/// cannot be saved. The folder must exist (none is created); the file is opened for writing once,
/// and removed again if this made it.
internal static class ScreenshotPath
{
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "--screenshot needs a file name, not a blank";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot '{path}' is not a usable file name";
        }
        if (Directory.Exists(full))
            return $"--screenshot {path} is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
            return $"--screenshot {path}: the folder {folder} does not exist";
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
            return $"--screenshot {path} cannot be written ({e.Message})";
        }
        return null;
    }
}
