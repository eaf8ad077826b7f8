using System.Collections.Concurrent;
using System.Text;
using Npgsql;

namespace Blorbets.Server.Storage;

/// <summary>The store's statements, written with named parameters, sent with positional ones: Npgsql then sends the
/// text as it is instead of parsing it for parameter names on every execution.</summary>
internal static class PostgresStatement
{
    private static readonly ConcurrentDictionary<string, (string Sql, string[] Names)> Rewritten = new(StringComparer.Ordinal);

    /// <summary>A batch command of <paramref name="sql"/> with its arguments bound by position.</summary>
    public static NpgsqlBatchCommand Batch(string sql, (string Name, object? Value)[] args)
    {
        var (text, names) = Rewrite(sql);
        var cmd = new NpgsqlBatchCommand(text);
        Bind(cmd.Parameters, names, args);
        return cmd;
    }

    /// <summary>A command of <paramref name="sql"/> on a connection, its arguments bound by position.</summary>
    public static NpgsqlCommand Command(string sql, NpgsqlConnection conn, (string Name, object? Value)[] args)
    {
        var (text, names) = Rewrite(sql);
        var cmd = new NpgsqlCommand(text, conn);
        Bind(cmd.Parameters, names, args);
        return cmd;
    }

    private static void Bind(NpgsqlParameterCollection parameters, string[] names, (string Name, object? Value)[] args)
    {
        foreach (var name in names)
        {
            var found = false;
            foreach (var (n, value) in args)
            {
                if (!string.Equals(n, name, StringComparison.Ordinal)) continue;
                parameters.Add(new NpgsqlParameter { Value = value ?? DBNull.Value });
                found = true;
                break;
            }
            if (!found) throw new ArgumentException("No value for the statement's parameter @" + name + ".", nameof(names));
        }
    }

    /// <summary>The statement with each <c>@name</c> replaced by <c>$n</c> (the same name, the same number), and the
    /// names in number order. The store's statements hold no string literal with an @ in it.</summary>
    internal static (string Sql, string[] Names) Rewrite(string sql) => Rewritten.GetOrAdd(sql, static s =>
    {
        var names = new List<string>();
        var text = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (s[i] != '@' || i + 1 >= s.Length || !IsNameStart(s[i + 1]))
            {
                text.Append(s[i]);
                continue;
            }
            var end = i + 1;
            while (end < s.Length && (char.IsAsciiLetterOrDigit(s[end]) || s[end] == '_')) end++;
            var name = s[(i + 1)..end];
            var index = names.IndexOf(name);
            if (index < 0)
            {
                names.Add(name);
                index = names.Count - 1;
            }
            text.Append('$').Append(index + 1);
            i = end - 1;
        }
        return (text.ToString(), names.ToArray());
    });

    private static bool IsNameStart(char c) => char.IsAsciiLetter(c) || c == '_';
}
