using System.Globalization;
using Npgsql;

namespace Blorbets.Server.Storage;

/// <summary>One row a PostgreSQL statement returned, read out of the wire so it outlives its reader: a write's work may
/// run again over the rows it was given, and the rows of several statements arrive in one batch.</summary>
internal sealed class PostgresRow(object[] values)
{
    public object this[int i] => values[i];
    public bool IsDBNull(int i) => values[i] is DBNull;
    public string GetString(int i) => (string)values[i];
    public long GetInt64(int i) => Convert.ToInt64(values[i], CultureInfo.InvariantCulture);
    public int GetInt32(int i) => Convert.ToInt32(values[i], CultureInfo.InvariantCulture);
    public byte[] GetBytes(int i) => (byte[])values[i];

    /// <summary>Every row of the reader's current result.</summary>
    public static async Task<List<PostgresRow>> ReadAllAsync(NpgsqlDataReader reader)
    {
        var rows = new List<PostgresRow>();
        while (await reader.ReadAsync().ConfigureAwait(false)) rows.Add(Read(reader));
        return rows;
    }

    /// <summary>Every row of the reader's current result, read synchronously.</summary>
    public static List<PostgresRow> ReadAll(NpgsqlDataReader reader)
    {
        var rows = new List<PostgresRow>();
        while (reader.Read()) rows.Add(Read(reader));
        return rows;
    }

    private static PostgresRow Read(NpgsqlDataReader reader)
    {
        var values = new object[reader.FieldCount];
        for (var i = 0; i < values.Length; i++) values[i] = reader.GetValue(i);
        return new PostgresRow(values);
    }
}
