using Microsoft.Data.Sqlite;

namespace Tumbledown.Engine.Tests.Storage;

/// A fresh folder per test, removed afterwards.
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // Straight in the temporary folder: a shared parent would be left behind.
        Path = Directory.CreateTempSubdirectory("tumbledown-tests-").FullName;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Gives bare names in ordinal order, because Directory.GetFiles guarantees no order and a
    /// comparison needs a stable one.
    /// </summary>
    public string[] FileNames()
    {
        string[] names = Directory.GetFiles(Path);
        for (int i = 0; i < names.Length; i++)
            names[i] = System.IO.Path.GetFileName(names[i]);
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void Dispose()
    {
        // Pooled connections would keep the files open.
        SqliteConnection.ClearAllPools();
        Directory.Delete(Path, recursive: true);
    }
}
