using Microsoft.Data.Sqlite;

namespace Tumbledown.Engine.Storage;

/// A table's columns (name, declared type, not null, place in the primary key) and whether it is
/// strict, as SQLite reports them: two tables of one shape hold the same kinds of rows.
internal sealed record TableShape(IReadOnlyList<(string Name, string Type, bool NotNull, long Key)> Columns, bool Strict)
{
    public static TableShape Of(SqliteConnection connection, string table)
    {
        var columns = new List<(string, string, bool, long)>();
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_xinfo($table) ORDER BY cid";
            command.Parameters.Add("$table", SqliteType.Text).Value = table;
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(0), reader.GetString(1).ToUpperInvariant(), reader.GetInt64(2) == 1, reader.GetInt64(3)));
        }
        using SqliteCommand strict = connection.CreateCommand();
        strict.CommandText = "SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = $table";
        strict.Parameters.Add("$table", SqliteType.Text).Value = table;
        return new TableShape(columns, strict.ExecuteScalar() is long s && s == 1);
    }

    public bool Equals(TableShape? other) =>
        other is not null && Strict == other.Strict && Columns.SequenceEqual(other.Columns);

    public override int GetHashCode() => HashCode.Combine(Columns.Count, Strict);

    /// "has the columns (…)", each column's name quoted, for a log line.
    public string Describe()
    {
        IEnumerable<string> columns = Columns.Select(static c => string.Join(' ',
            new[] { StoredText.Quote(c.Name), PlainType(c.Type), c.NotNull ? "NOT NULL" : "", c.Key > 0 ? "PRIMARY KEY" : "" }.Where(static p => p.Length > 0)));
        return $"has the columns ({string.Join(", ", columns)}){(Strict ? "" : " and is not strict")}";
    }

    // A declared type is any text another program chose: shown as it is only when it is plain words.
    private static string PlainType(string type) =>
        type.All(static c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '(' or ')' or ',' or '_') ? type : StoredText.Quote(type);
}
