/*
 * Checks SqliteSavingPlugin against a real save.db: values come back as the kind they were saved
 * as, survive a restart, and are kept or set aside properly when the file is changed, locked or
 * damaged. Open makes and initialises a plugin on the same path each time, so a second call stands
 * for another connection while the first is open and for a restart once it is disposed. Raw SQLite
 * connections play the part of other programs that edit or lock the file. The Savers, Loaders and
 * Saved tables, keyed by kind, let one test body cover the value kinds, and _log collects the log
 * lines that some tests inspect.
 */
using Kav.Desktop.Platform;
using Kav.Tests;
using Microsoft.Data.Sqlite;

namespace Kav.Desktop.Tests.Platform;

public sealed class SqliteSavingPluginTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly TestApp _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The caller owns the plugin and must dispose it. If Initialize throws, the plugin is never
    /// returned, so tests that expect a failed open construct their own.
    /// </summary>
    private SqliteSavingPlugin Open()
    {
        var plugin = new SqliteSavingPlugin(_dir.File("save.db"));
        plugin.Initialize();
        return plugin;
    }

    /// <summary>Saves "saved" under "k", then changes its row with <paramref name="sql"/> as another program would.</summary>
    private void ChangeSavedRow(string sql)
    {
        // Closed before the raw connection opens, so the edit falls between two launches and the
        // next plugin has to learn of it from the file.
        using (var first = Open())
            first.SaveString("k", "saved");
        // Without pooling, disposing the connection really closes the file and leaves no handle
        // behind for the rest of the test.
        using var connection = new SqliteConnection($"Data Source={_dir.File("save.db")};Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Exactly one row must change; a statement that missed the row would leave the test
        // proving nothing.
        Assert.Equal(1, command.ExecuteNonQuery());
    }

    /// <summary>
    /// Savers, Loaders and Saved must hold the same kinds, since a kind in the first two is looked
    /// up in Saved when it is paired with itself. The long, 1L &lt;&lt; 40, does not fit an int,
    /// and the float is the largest finite one, so a narrowed or rounded value would show.
    /// </summary>
    private static readonly Dictionary<SavedValueKind, Action<SqliteSavingPlugin, string>> Savers = new()
    {
        [SavedValueKind.String] = (p, k) => p.SaveString(k, "text"),
        [SavedValueKind.Bool] = (p, k) => p.SaveBool(k, true),
        [SavedValueKind.Int] = (p, k) => p.SaveInt(k, -7),
        [SavedValueKind.Long] = (p, k) => p.SaveLong(k, 1L << 40),
        [SavedValueKind.Float] = (p, k) => p.SaveFloat(k, 3.4028235E+38f),
    };

    private static readonly Dictionary<SavedValueKind, Func<SqliteSavingPlugin, string, object>> Loaders = new()
    {
        [SavedValueKind.String] = (p, k) => p.LoadString(k),
        [SavedValueKind.Bool] = (p, k) => p.LoadBool(k),
        [SavedValueKind.Int] = (p, k) => p.LoadInt(k),
        [SavedValueKind.Long] = (p, k) => p.LoadLong(k),
        [SavedValueKind.Float] = (p, k) => p.LoadFloat(k),
    };

    private static readonly Dictionary<SavedValueKind, object> Saved = new()
    {
        [SavedValueKind.String] = "text",
        [SavedValueKind.Bool] = true,
        [SavedValueKind.Int] = -7,
        [SavedValueKind.Long] = 1L << 40,
        [SavedValueKind.Float] = 3.4028235E+38f,
    };

    /// <summary>
    /// Pairs every saver with every loader: five kinds give 25 cases, 5 that must load and 20 that
    /// must be refused.
    /// </summary>
    public static TheoryData<SavedValueKind, SavedValueKind> KindPairs()
    {
        var data = new TheoryData<SavedValueKind, SavedValueKind>();
        foreach (var saved in Savers.Keys)
        foreach (var loaded in Loaders.Keys)
            data.Add(saved, loaded);
        return data;
    }

    [Theory]
    [MemberData(nameof(KindPairs))]
    public void A_value_loads_only_as_the_kind_it_was_saved_as(SavedValueKind savedKind, SavedValueKind loadKind)
    {
        // The writer is closed before the reader opens, so the kind has to come from the file and
        // not from the writer's memory.
        using (var writer = Open())
            Savers[savedKind](writer, "k");
        using var plugin = Open();

        if (savedKind == loadKind)
        {
            Assert.Equal(Saved[savedKind], Loaders[loadKind](plugin, "k"));
            return;
        }
        var e = Assert.Throws<SavedKindMismatchException>(() => Loaders[loadKind](plugin, "k"));
        // The exception has to carry the key and both kinds in the right order, stored first and
        // requested second.
        Assert.Equal(("k", savedKind, loadKind), (e.Key, e.StoredKind, e.RequestedKind));
        Assert.Contains($"{savedKind}", e.Message);
        Assert.Contains($"{loadKind}", e.Message);
    }

    /// <summary>
    /// Each row saves under "k" and names the kind and value that must remain. Several rows catch a
    /// save wrongly skipped as unchanged: int 1 and bool true, long 5 and text "5", and 0f and -0f,
    /// which compare as equal.
    /// </summary>
    public static TheoryData<string, Action<SqliteSavingPlugin>, SavedValueKind, object> SaveSequences() => new()
    {
        { "overwrite", p => { p.SaveInt("k", 1); p.SaveInt("k", 2); }, SavedValueKind.Int, 2 },
        { "same value again", p => { p.SaveInt("k", 1); p.SaveInt("k", 1); }, SavedValueKind.Int, 1 },
        { "back to an earlier value", p => { p.SaveInt("k", 1); p.SaveInt("k", 2); p.SaveInt("k", 1); }, SavedValueKind.Int, 1 },
        { "same number, other kind", p => { p.SaveInt("k", 1); p.SaveBool("k", true); }, SavedValueKind.Bool, true },
        { "number then text", p => { p.SaveLong("k", 5); p.SaveString("k", "5"); }, SavedValueKind.String, "5" },
        { "text then empty text", p => { p.SaveString("k", "a"); p.SaveString("k", ""); }, SavedValueKind.String, "" },
        { "zero then negative zero", p => { p.SaveFloat("k", 0f); p.SaveFloat("k", -0f); }, SavedValueKind.Float, -0f },
        // A text saved from a span is kept in an array the next save of the same length refills.
        { "text from a span", p => p.SaveString("k", "12345!".AsSpan()), SavedValueKind.String, "12345!" },
        { "span over a number", p => { p.SaveInt("k", 5); p.SaveString("k", "5".AsSpan()); }, SavedValueKind.String, "5" },
        {
            "span refilled at its length, an earlier load unchanged",
            p => { p.SaveString("k", "aaaa".AsSpan()); var first = p.LoadString("k"); p.SaveString("k", "bbbb".AsSpan()); Assert.Equal("aaaa", first); },
            SavedValueKind.String, "bbbb"
        },
        { "span, string, longer span", p => { p.SaveString("k", "ab".AsSpan()); p.SaveString("k", "xyz"); p.SaveString("k", "longer".AsSpan()); }, SavedValueKind.String, "longer" },
        { "same text from a span and a string", p => { p.SaveString("k", "same"); p.SaveString("k", "same".AsSpan()); p.SaveString("k", "same"); }, SavedValueKind.String, "same" },
        { "span then empty span", p => { p.SaveString("k", "x".AsSpan()); p.SaveString("k", ReadOnlySpan<char>.Empty); }, SavedValueKind.String, "" },
        { "refused save keeps the value", p => { p.SaveInt("k", 1); Assert.Throws<ArgumentNullException>(() => p.SaveString("k", null!)); }, SavedValueKind.Int, 1 },
    };

    [Theory]
    [MemberData(nameof(SaveSequences))]
    public void Loads_answer_the_last_save_while_open_in_another_connection_and_after_a_restart(
        string sequence, Action<SqliteSavingPlugin> saves, SavedValueKind kind, object expected)
    {
        using (var live = Open())
        {
            saves(live);
            AssertHolds(live, kind, expected, $"{sequence}: open");
            // Opened while the first plugin is still live, so a save must be visible to others as
            // soon as it returns, not just after the plugin closes.
            using var other = Open();
            AssertHolds(other, kind, expected, $"{sequence}: other connection");
        }
        using var restarted = Open();
        AssertHolds(restarted, kind, expected, $"{sequence}: after restart");
    }

    /// <summary>
    /// A null expectation stands for a deleted row: the key must be gone and its load must throw.
    /// </summary>
    [Theory]
    [InlineData("DELETE FROM saved_values WHERE key = 'k';", null)]
    [InlineData("UPDATE saved_values SET value = 'changed' WHERE key = 'k';", "changed")]
    public void A_row_changed_by_another_program_between_launches_is_loaded_as_it_now_is(string sql, string? expected)
    {
        ChangeSavedRow(sql);

        using var plugin = Open();

        Assert.Equal(expected != null, plugin.KeyExists("k"));
        if (expected == null)
            Assert.Throws<KeyNotFoundException>(() => plugin.LoadString("k"));
        else
            Assert.Equal(expected, plugin.LoadString("k"));
    }

    /// <summary>
    /// The values are SQL literals, so quotes make a text, x'0c' a blob and 12.5 a real. 4294967296
    /// is 2 to the power of 32, which a plain cast to a 32-bit integer would turn into 0.
    /// </summary>
    [Theory]
    [InlineData(SavedValueKind.Int, "'12'")]
    [InlineData(SavedValueKind.Int, "x'0c'")]
    [InlineData(SavedValueKind.Int, "12.5")]
    [InlineData(SavedValueKind.Int, "4294967296")]
    [InlineData(SavedValueKind.Float, "4294967296")]
    [InlineData(SavedValueKind.Long, "'12'")]
    [InlineData(SavedValueKind.Bool, "1.0")]
    [InlineData(SavedValueKind.String, "12")]
    [InlineData((SavedValueKind)9, "12")]
    public void A_row_whose_value_does_not_fit_its_kind_loads_as_a_mismatch_not_a_coerced_value(SavedValueKind kind, string value)
    {
        // The value goes into the statement as written, because its SQL type is the very thing
        // under test.
        ChangeSavedRow($"UPDATE saved_values SET kind = {(int)kind}, value = {value} WHERE key = 'k';");

        using var plugin = Open();

        Assert.True(plugin.KeyExists("k"));
        // Includes the loader for the kind the row claims, so a matching kind is not enough when
        // the value does not fit it.
        foreach (var load in Loaders.Values)
            Assert.Throws<SavedKindMismatchException>(() => load(plugin, "k"));
        Assert.Contains(_log.Lines, l => l.StartsWith("Warning: Save key 'k' holds", StringComparison.Ordinal));
        // A new save must replace the unreadable row, so the key does not stay unusable.
        plugin.SaveInt("k", 3);
        Assert.Equal(3, plugin.LoadInt("k"));
    }

    [Fact]
    public void A_save_that_could_not_commit_fails_and_leaves_the_stored_value()
    {
        using var plugin = Open();
        plugin.SaveInt("k", 1);
        plugin.SaveString("t", "aaaa".AsSpan());
        using (var blocker = new SqliteConnection($"Data Source={_dir.File("save.db")};Pooling=false"))
        {
            blocker.Open();
            // A non-deferred transaction takes the write lock at once. A deferred one would wait
            // for its first write, and the saves below would go through.
            using var transaction = blocker.BeginTransaction(deferred: false);

            Assert.Throws<SqliteException>(() => plugin.SaveInt("k", 2));
            // The refused 2 must not show up in loads, even though this same plugin was asked to
            // save it.
            Assert.Equal(1, plugin.LoadInt("k"));
            // The key's text array is refilled only once a write has gone in.
            Assert.Throws<SqliteException>(() => plugin.SaveString("t", "bbbb".AsSpan()));
            Assert.Equal("aaaa", plugin.LoadString("t"));
        }

        // The blocker has gone, so the same saves are tried again. They must really be written: a
        // plugin that took the failed values as already stored could skip them, which the second
        // connection below would reveal.
        plugin.SaveInt("k", 2);
        plugin.SaveString("t", "bbbb".AsSpan());
        using var other = Open();
        Assert.Equal(2, other.LoadInt("k"));
        Assert.Equal("bbbb", other.LoadString("t"));
    }

    /// <summary>
    /// Expects the value under "k" and loads it through the Loaders entry for the kind; the text in
    /// where names the step if the key is missing.
    /// </summary>
    private static void AssertHolds(SqliteSavingPlugin plugin, SavedValueKind kind, object expected, string where)
    {
        Assert.True(plugin.KeyExists("k"), where);
        var loaded = Loaders[kind](plugin, "k");
        // Float equality would take -0 for 0; the stored bits must match.
        if (expected is float f)
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)loaded));
        else
            Assert.Equal(expected, loaded);
    }

    [Fact]
    public void A_later_save_of_another_kind_replaces_the_value_and_its_kind()
    {
        using var plugin = Open();
        plugin.SaveInt("k", 1);
        plugin.SaveString("k", "now text");

        Assert.Equal("now text", plugin.LoadString("k"));
        // The key has one value and one kind, so the earlier int must not remain readable beside
        // the text.
        Assert.Throws<SavedKindMismatchException>(() => plugin.LoadInt("k"));
    }

    /// <summary>
    /// The keys include a quote that would end an SQL string, a name shaped like an SQL parameter,
    /// and the empty string, which counts as a valid key.
    /// </summary>
    [Theory]
    [InlineData("'; DROP TABLE saved_values; --")]
    [InlineData("$key")]
    [InlineData("IABTCF_PurposeConsents")]
    [InlineData("")]
    public void Keys_and_values_are_data_not_sql(string key)
    {
        using var plugin = Open();
        plugin.SaveString(key, key + "'\"");

        Assert.True(plugin.KeyExists(key));
        Assert.Equal(key + "'\"", plugin.LoadString(key));
        // The added "x" makes this a different key in every case, even for the empty one, so the
        // lookup must find nothing.
        Assert.False(plugin.KeyExists(key.ToUpperInvariant() + "x"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using var plugin = Open();
        plugin.SaveInt("Score", 1);
        Assert.False(plugin.KeyExists("score"));
    }

    [Fact]
    public void A_load_of_a_missing_key_throws()
    {
        using var plugin = Open();
        var e = Assert.Throws<KeyNotFoundException>(() => plugin.LoadInt("absent"));
        Assert.Contains("'absent'", e.Message);
    }

    [Fact]
    public void Use_before_initialise_or_after_dispose_fails_clearly()
    {
        var plugin = new SqliteSavingPlugin(_dir.File("save.db"));
        Assert.Throws<InvalidOperationException>(() => plugin.SaveInt("k", 1));
        plugin.Initialize();
        // A second Initialize must do no harm: the save that follows still has to work.
        plugin.Initialize();
        plugin.SaveInt("k", 1);
        plugin.Dispose();
        Assert.Throws<ObjectDisposedException>(() => plugin.KeyExists("k"));
    }

    /// <summary>
    /// Three ways a store can be unusable: the file is plain text, its header is sound but later
    /// pages are junk, or it is a valid database whose values table has another definition.
    /// </summary>
    public enum Damage
    {
        NotADatabase,
        DamagedPages,
        ForeignLayout,
    }

    [Theory]
    [InlineData(Damage.NotADatabase)]
    [InlineData(Damage.DamagedPages)]
    [InlineData(Damage.ForeignLayout)]
    public void A_store_that_cannot_be_opened_is_set_aside_and_a_fresh_one_used(Damage damage)
    {
        var path = _dir.File("save.db");
        using (var first = Open())
        {
            // 400 values of 200 characters come to 80,000, well past the 32,768 bytes that
            // DamageTablePages requires.
            for (var i = 0; i < 400; i++)
                first.SaveString($"key-{i}", new string('v', 200));
        }
        if (damage == Damage.NotADatabase)
            File.WriteAllText(path, "this is not a database, just text that is long enough to hold a header");
        else if (damage == Damage.ForeignLayout)
            ReplaceValuesTable(path, "CREATE TABLE saved_values (key TEXT PRIMARY KEY, kind INTEGER, value ANY); INSERT INTO saved_values VALUES ('key-1', 0, NULL);");
        else
            DamageTablePages(path);
        // Taken after the damage and before the plugin sees the file, for comparison with the copy
        // set aside.
        var damagedBytes = File.ReadAllBytes(path);

        using var plugin = Open();

        // The foreign table holds a row for key-1 as well, so its absence shows that a new store
        // is in use and not the old table.
        Assert.False(plugin.KeyExists("key-1"));
        plugin.SaveInt("after", 3);
        Assert.Equal(3, plugin.LoadInt("after"));
        var setAside = Assert.Single(Directory.GetFiles(_dir.Path, "save.db.corrupt-*"));
        // The bytes must match exactly: the old store is moved out of the way as it was, not
        // repaired or trimmed.
        Assert.Equal(damagedBytes, File.ReadAllBytes(setAside));
        Assert.Contains(_log.Lines, l => l.StartsWith("Error: ", StringComparison.Ordinal) && l.Contains(setAside, StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_open_in_another_connection_is_shared_not_set_aside()
    {
        using var plugin = Open();
        plugin.SaveInt("k", 1);
        using var other = Open();
        Assert.Equal(1, other.LoadInt("k"));
        // A store that is merely open elsewhere must not be mistaken for a damaged one, which
        // would split the saves over two files.
        Assert.Empty(Directory.GetFiles(_dir.Path, "save.db.corrupt-*"));
    }

    [Fact]
    public void A_store_locked_by_another_program_fails_to_open_and_is_left_in_place()
    {
        using (var first = Open())
            first.SaveInt("k", 1);
        using (var holder = new SqliteConnection($"Data Source={_dir.File("save.db")};Pooling=false"))
        {
            holder.Open();
            using (var command = holder.CreateCommand())
            {
                // Exclusive locking mode keeps even readers out until the holder closes.
                command.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE saved_values SET value = 2 WHERE key = 'k'; COMMIT;";
                command.ExecuteNonQuery();
            }

            // Built without Open so that the test still holds the plugin after Initialize fails
            // and can dispose it, which must work on one that never opened.
            var plugin = new SqliteSavingPlugin(_dir.File("save.db"));
            var refused = Assert.Throws<SaveStoreUnavailableException>(plugin.Initialize);
            Assert.Contains("in use by another process", refused.Message);
            plugin.Dispose();
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "save.db.corrupt-*"));
        using var reopened = Open();
        // The 2 is what the holder wrote, so the original file is still in place and readable once
        // the lock is gone.
        Assert.Equal(2, reopened.LoadInt("k"));
    }

    [Fact]
    public void A_folder_in_the_stores_place_is_refused_by_name_and_left_alone()
    {
        var path = _dir.File("save.db");
        Directory.CreateDirectory(path);
        // A file inside shows whether the folder was emptied, replaced or moved.
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        var plugin = new SqliteSavingPlugin(path);
        var refused = Assert.Throws<SaveStoreUnavailableException>(plugin.Initialize);
        plugin.Dispose();

        Assert.Contains(path, refused.Message);
        Assert.Contains("folder", refused.Message);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside.txt")));
        // Looks for folders as well as files, because a folder set aside would not appear in
        // GetFiles.
        Assert.Empty(Directory.GetFileSystemEntries(_dir.Path, "save.db.corrupt-*"));
    }

    /// <summary>Overwrites the table's pages after the first two, leaving the header readable.</summary>
    private static void DamageTablePages(string path)
    {
        // Closes any pooled connections first, so that none still holds the file while it is
        // overwritten.
        SqliteConnection.ClearAllPools();
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        // Makes sure the bytes overwritten below, 8,192 up to 24,576, lie inside the file, so the
        // junk replaces stored pages and does not merely extend the file.
        Assert.True(file.Length > 8 * 4096);
        file.Position = 2 * 4096;
        var junk = new byte[4 * 4096];
        // The fixed seed gives the same junk on every run, so a failure can be repeated.
        new Random(1).NextBytes(junk);
        file.Write(junk);
    }

    /// <summary>A well-formed file whose values table another tool made with other columns or constraints.</summary>
    private static void ReplaceValuesTable(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "DROP TABLE saved_values; " + sql + " PRAGMA wal_checkpoint(TRUNCATE);";
        command.ExecuteNonQuery();
    }
}
