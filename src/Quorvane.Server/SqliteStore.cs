using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>
/// The server's SQLite file. The JSON tree is kept as one row per user child: (table, key, json),
/// e.g. ("high_scores", user id, the entry's JSON). Every node the rules let anyone write lies at
/// depth two or below, so a table is the set of its rows and a deeper path is read from or written
/// into one row's document. Accounts, one-time codes and tokens live in their own tables; codes and
/// tokens are stored only as SHA-256 hashes. Submitted runs wait in `runs` for a replay-check
/// worker (see <see cref="RunQueue"/>); `proven` keeps each user's best proven score per level.
/// Writes run one at a time, each in a transaction.
/// </summary>
public sealed class SqliteStore
{
    private readonly string connectionString;
    private readonly object writeGate = new();

    public SqliteStore(string databasePath)
    {
        connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true }.ToString();
        using var c = Open();
        Execute(c, null, """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS nodes (top TEXT NOT NULL, key TEXT NOT NULL, json TEXT NOT NULL, PRIMARY KEY (top, key));
            CREATE TABLE IF NOT EXISTS accounts (user_id TEXT PRIMARY KEY, secret_hash TEXT NOT NULL UNIQUE, display_name TEXT NOT NULL, created INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS codes (code_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS tokens (token_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS runs (id INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, level TEXT NOT NULL,
                time REAL NOT NULL, score INTEGER NOT NULL, stars INTEGER NOT NULL, content TEXT NOT NULL, recording TEXT,
                submitted INTEGER NOT NULL, state TEXT NOT NULL, reason TEXT, lease_hash TEXT, lease_expires INTEGER, attempts INTEGER NOT NULL DEFAULT 0);
            CREATE INDEX IF NOT EXISTS runs_by_state ON runs (state, id);
            CREATE INDEX IF NOT EXISTS runs_by_user ON runs (user_id, level);
            CREATE TABLE IF NOT EXISTS proven (user_id TEXT NOT NULL, level TEXT NOT NULL, score INTEGER NOT NULL, time REAL NOT NULL,
                stars INTEGER NOT NULL, run_id INTEGER NOT NULL, checked INTEGER NOT NULL, PRIMARY KEY (user_id, level));
            """);
    }

    /// <summary>The value at <paramref name="path"/> (depth one: every row of the table, in key order).</summary>
    public JsonNode? Read(DatabasePath path)
    {
        using var c = Open();
        if (path.IsRoot)
        {
            var root = new JsonObject();
            foreach (var top in Column(c, "SELECT DISTINCT top FROM nodes ORDER BY top", [])) root[top] = ReadTable(c, top);
            return root.Count == 0 ? null : root;
        }
        if (path.Depth == 1) return ReadTable(c, path.Keys[0]);
        var doc = ReadRow(c, null, path.Keys[0], path.Keys[1]);
        return JsonTree.Get(doc, Below(path))?.DeepClone();
    }

    /// <summary>
    /// Applies writes (absolute paths at depth two or more; values normalized) in one transaction.
    /// <paramref name="check"/> sees each changed row's new value and may refuse it (its reason); then nothing is written.
    /// </summary>
    public string? Write(IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>> writes, Func<string, string, JsonNode?, string?> check)
    {
        if (writes.Any(w => w.Key.Depth < 2)) throw new ArgumentException("Writes must lie inside a user's child");
        lock (writeGate)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            var rows = new Dictionary<(string Top, string Key), JsonNode?>();
            foreach (var (path, value) in writes)
            {
                var id = (path.Keys[0], path.Keys[1]);
                if (!rows.TryGetValue(id, out var doc)) doc = ReadRow(c, tx, id.Item1, id.Item2);
                rows[id] = JsonTree.Set(doc, Below(path), value?.DeepClone());
            }
            foreach (var ((top, key), doc) in rows)
            {
                string? problem = check(top, key, doc);
                if (problem is not null) return problem;
            }
            foreach (var ((top, key), doc) in rows)
            {
                if (doc is null) Execute(c, tx, "DELETE FROM nodes WHERE top = $a AND key = $b", top, key);
                else Execute(c, tx, "INSERT INTO nodes (top, key, json) VALUES ($a, $b, $c) ON CONFLICT (top, key) DO UPDATE SET json = excluded.json", top, key, doc.ToJsonString());
            }
            tx.Commit();
            return null;
        }
    }

    /// <summary>Runs identity work (accounts, codes, tokens) in one transaction under the write lock.</summary>
    public T InTransaction<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        lock (writeGate)
        {
            using var c = Open();
            using var tx = c.BeginTransaction();
            var result = work(c, tx);
            tx.Commit();
            return result;
        }
    }

    /// <summary>Looks a value up outside any transaction (token checks on every request).</summary>
    public string? Scalar(string sql, params object[] args)
    {
        using var c = Open();
        using var cmd = Command(c, null, sql, args);
        return cmd.ExecuteScalar() as string;
    }

    internal static int Execute(SqliteConnection c, SqliteTransaction? tx, string sql, params object[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>The rows a query gives, each read by <paramref name="read"/>.</summary>
    internal static List<T> Rows<T>(SqliteConnection c, SqliteTransaction? tx, string sql, Func<SqliteDataReader, T> read, params object[] args)
    {
        var list = new List<T>();
        using var cmd = Command(c, tx, sql, args);
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(read(r));
        return list;
    }

    /// <summary>A number a query gives (0 when it gives none).</summary>
    internal static long Number(SqliteConnection c, SqliteTransaction? tx, string sql, params object[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteScalar() is long n ? n : 0;
    }

    /// <summary>Reads outside any transaction (a consistent snapshot, under WAL).</summary>
    public T Reading<T>(Func<SqliteConnection, T> read)
    {
        using var c = Open();
        return read(c);
    }

    internal static string? Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params object[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteScalar() as string;
    }

    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, object[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        // Values always travel as parameters $a, $b, ... never inside the SQL text.
        for (int i = 0; i < args.Length; i++) cmd.Parameters.AddWithValue("$" + (char)('a' + i), args[i]);
        return cmd;
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(connectionString);
        c.Open();
        return c;
    }

    private static DatabasePath Below(DatabasePath path)
    {
        var rest = DatabasePath.Root;
        for (int i = 2; i < path.Depth; i++) rest = rest.Child(path.Keys[i]);
        return rest;
    }

    private static JsonNode? ReadRow(SqliteConnection c, SqliteTransaction? tx, string top, string key)
    {
        string? json = Scalar(c, tx, "SELECT json FROM nodes WHERE top = $a AND key = $b", top, key);
        return json is null ? null : Parse(json);
    }

    private static JsonObject? ReadTable(SqliteConnection c, string top)
    {
        var table = new JsonObject();
        using var cmd = Command(c, null, "SELECT key, json FROM nodes WHERE top = $a ORDER BY key", [top]);
        using var r = cmd.ExecuteReader();
        while (r.Read()) table[r.GetString(0)] = Parse(r.GetString(1));
        return table.Count == 0 ? null : table;
    }

    // Rows are written no deeper than the write rules allow; a row stored before those rules may be
    // deeper, and must still be readable so that its owner can repair or remove it.
    private static readonly JsonDocumentOptions storedRows = new() { MaxDepth = 1024 };

    private static JsonNode? Parse(string json) => JsonNode.Parse(json, documentOptions: storedRows);

    private static List<string> Column(SqliteConnection c, string sql, object[] args)
    {
        var list = new List<string>();
        using var cmd = Command(c, null, sql, args);
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }
}
