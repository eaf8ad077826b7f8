using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Blorbets.Server.Storage;

/// <summary>One prepared statement driven through SQLite's own calls, kept for the life of its session.</summary>
/// <remarks>The store's statements run thousands of times a second on the single writer; binding and stepping them
/// directly costs about half of what a provider command does per execution. Every value is still bound as a
/// parameter, never spliced into the text.</remarks>
internal sealed class RawStatement : IDisposable
{
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _stmt;

    /// <summary>Prepares <paramref name="sql"/> (a single statement) on the connection.</summary>
    public RawStatement(SqliteConnection conn, string sql)
    {
        _db = conn.Handle ?? throw new InvalidOperationException("The connection is not open.");
        var rc = raw.sqlite3_prepare_v2(_db, sql, out _stmt, out var tail);
        if (rc != raw.SQLITE_OK) throw Error(rc);
        // Only the first statement of a text is prepared; a second one would silently never run.
        if (!string.IsNullOrWhiteSpace(tail))
        {
            _stmt.Dispose();
            throw new ArgumentException("One statement at a time: \"" + tail.Trim() + "\" would not run.", nameof(sql));
        }
        ParameterCount = raw.sqlite3_bind_parameter_count(_stmt);
    }

    /// <summary>Number of parameters the statement takes.</summary>
    public int ParameterCount { get; }

    /// <summary>Binds the values to the parameters they name; a statement is always run with the same names in the same order.</summary>
    public void Bind(ReadOnlySpan<(string Name, object? Value)> args)
    {
        if (args.Length != ParameterCount)
            throw new ArgumentException($"The statement takes {ParameterCount} values, {args.Length} were given.", nameof(args));
        _indexes ??= Indexes(args);
        for (var i = 0; i < args.Length; i++)
        {
            var index = _indexes[i];
            var rc = args[i].Value switch
            {
                null or DBNull => raw.sqlite3_bind_null(_stmt, index),
                long l => raw.sqlite3_bind_int64(_stmt, index, l),
                int n => raw.sqlite3_bind_int64(_stmt, index, n),
                bool b => raw.sqlite3_bind_int64(_stmt, index, b ? 1 : 0),
                string s => raw.sqlite3_bind_text(_stmt, index, s),
                byte[] bytes => raw.sqlite3_bind_blob(_stmt, index, bytes),
                var other => throw new ArgumentException($"A value of type {other.GetType().Name} cannot be stored.", nameof(args)),
            };
            if (rc != raw.SQLITE_OK) throw Error(rc);
        }
    }

    private int[]? _indexes;

    private int[] Indexes(ReadOnlySpan<(string Name, object? Value)> args)
    {
        var indexes = new int[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            indexes[i] = raw.sqlite3_bind_parameter_index(_stmt, args[i].Name);
            if (indexes[i] == 0) throw new ArgumentException($"The statement has no parameter {args[i].Name}.", nameof(args));
        }
        return indexes;
    }

    /// <summary>Runs a statement that returns no rows; the number of rows it changed.</summary>
    public int Execute()
    {
        try
        {
            var rc = raw.sqlite3_step(_stmt);
            while (rc == raw.SQLITE_ROW) rc = raw.sqlite3_step(_stmt);
            if (rc != raw.SQLITE_DONE) throw Error(rc);
            return raw.sqlite3_changes(_db);
        }
        finally
        {
            Reset();
        }
    }

    /// <summary>Steps to the next row; false once the statement is done (it is then reset).</summary>
    public bool Read()
    {
        var rc = raw.sqlite3_step(_stmt);
        if (rc == raw.SQLITE_ROW) return true;
        var error = rc == raw.SQLITE_DONE ? null : Error(rc);
        Reset();
        if (error is not null) throw error;
        return false;
    }

    /// <summary>Makes the statement ready to run again and lets go of its bound values.</summary>
    public void Reset()
    {
        raw.sqlite3_reset(_stmt);
        raw.sqlite3_clear_bindings(_stmt);
    }

    /// <summary>Whether column <paramref name="i"/> of the current row is NULL.</summary>
    public bool IsNull(int i) => raw.sqlite3_column_type(_stmt, i) == raw.SQLITE_NULL;

    /// <summary>Column <paramref name="i"/> of the current row as a 64-bit integer.</summary>
    public long GetInt64(int i) => raw.sqlite3_column_int64(_stmt, i);

    /// <summary>Column <paramref name="i"/> of the current row as a 32-bit integer.</summary>
    public int GetInt32(int i) => raw.sqlite3_column_int(_stmt, i);

    /// <summary>Column <paramref name="i"/> of the current row as text.</summary>
    public string GetString(int i) => raw.sqlite3_column_text(_stmt, i).utf8_to_string() ?? "";

    /// <summary>Column <paramref name="i"/> of the current row as bytes.</summary>
    public byte[] GetBytes(int i) => raw.sqlite3_column_blob(_stmt, i).ToArray();

    private SqliteException Error(int rc) =>
        new(raw.sqlite3_errmsg(_db).utf8_to_string() ?? "SQLite error " + rc, rc, raw.sqlite3_extended_errcode(_db));

    /// <inheritdoc />
    public void Dispose() => _stmt.Dispose();
}
