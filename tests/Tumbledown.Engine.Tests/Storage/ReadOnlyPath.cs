/*
 * Takes write access to a path away in the constructor and gives it back in Dispose, so a test can
 * hold it in a using block. The constructor then tries a real write, so a test cannot go on with a
 * path that is still writable.
 */
using System.Diagnostics;

namespace Tumbledown.Engine.Tests.Storage;

/// Makes a file or folder unwritable for this process until disposed: permissions for an ordinary
/// user, and the immutable attribute as well where the tests run as root (who ignores permissions).
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyPath : IDisposable
{
    /// <summary>
    /// The owner's execute bit stays, because a folder cannot be entered without it.
    /// </summary>
    private const UnixFileMode ReadAndEnter = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly string _path;
    private readonly UnixFileMode _mode;
    private readonly bool _immutable;

    public ReadOnlyPath(string path)
    {
        _path = path;
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, ReadAndEnter);
        if (Environment.UserName == "root")
        {
            // Comes after the mode change, since an immutable file refuses a new mode; Dispose
            // undoes the two in reverse order for the same reason.
            Chattr("+i");
            _immutable = true;
        }
        if (CanWrite())
            throw new InvalidOperationException($"{path} could not be made read-only here");
    }

    public void Dispose()
    {
        if (_immutable)
            Chattr("-i");
        File.SetUnixFileMode(_path, _mode);
    }

    /// <summary>
    /// Probes a folder by creating and deleting a file in it, and a file by opening it for writing
    /// without changing its content.
    /// </summary>
    private bool CanWrite()
    {
        try
        {
            if (Directory.Exists(_path))
            {
                string probe = Path.Combine(_path, "probe");
                File.Create(probe).Dispose();
                File.Delete(probe);
            }
            else
                File.Open(_path, FileMode.Open, FileAccess.Write).Dispose();
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private void Chattr(string change)
    {
        using Process process = Process.Start(new ProcessStartInfo("chattr", [change, _path]) { RedirectStandardError = true })!;
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"chattr {change} {_path}: {process.StandardError.ReadToEnd().Trim()}");
    }
}
