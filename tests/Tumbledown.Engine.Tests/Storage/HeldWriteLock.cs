using Microsoft.Data.Sqlite;

namespace Tumbledown.Engine.Tests.Storage;

/// Another program holding the store's write lock: a second connection inside BEGIN IMMEDIATE
/// until disposed.
internal sealed class HeldWriteLock : IDisposable
{
    private readonly SqliteConnection _connection;

    public HeldWriteLock(string databasePath)
    {
        _connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        _connection.Open();
        Sql(_connection, "BEGIN IMMEDIATE");
    }

    public void Dispose()
    {
        Sql(_connection, "ROLLBACK");
        _connection.Dispose();
    }

    /// Runs sql on a connection of its own (values only a foreign program could store).
    public static void Run(string databasePath, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={databasePath};Pooling=False");
        connection.Open();
        Sql(connection, sql);
    }

    private static void Sql(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
