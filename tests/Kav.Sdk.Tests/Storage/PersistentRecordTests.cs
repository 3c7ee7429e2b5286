/*
 * Checks how PersistentRecord merges a stored JSON record into a struct that already holds
 * first-run values. Each test puts text or a record under one key, fills a fresh struct with
 * FirstRun, loads into it by reference and compares the fields. The rule under test is that
 * members present in the JSON overwrite their fields, absent ones leave them alone, and a failed
 * load changes nothing.
 */
using System.Text.Json;
using Kav.Sdk.Storage;

namespace Kav.Sdk.Tests.Storage;

public sealed class PersistentRecordTests : IDisposable
{
    private const string Key = "SavedAppData-Test";
    private readonly TempSaveStore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>The current version of a helper's record; first-run values differ from zero so a merge shows.</summary>
    public struct PersistentData
    {
        public int Sessions;
        public string? InstallId;
        public decimal ForegroundSeconds;
        public bool Accepted;

        public void InitializeFields()
        {
            Sessions = 1;
            InstallId = "first-run";
            ForegroundSeconds = 10m;
            Accepted = true;
        }
    }

    /// <summary>
    /// Returns a new struct each time, so the result can also serve as the expected value after
    /// another copy was passed to Load.
    /// </summary>
    private static PersistentData FirstRun()
    {
        var data = new PersistentData();
        data.InitializeFields();
        return data;
    }

    [Fact]
    public void A_record_saved_by_an_older_version_keeps_the_first_run_values_of_new_fields()
    {
        // Two of the four fields are stored, as if the others had been added later. Those must
        // stay at 10 and true rather than fall to zero and false.
        KAVSave.SaveString(Key, """{"Sessions":4,"InstallId":"abc"}""");
        var data = FirstRun();

        PersistentRecord.Load(_store.Store, Key, ref data);

        Assert.Equal(4, data.Sessions);
        Assert.Equal("abc", data.InstallId);
        Assert.Equal(10m, data.ForegroundSeconds);
        Assert.True(data.Accepted);
    }

    [Fact]
    public void A_member_the_record_no_longer_has_is_ignored_and_dropped_by_the_next_save()
    {
        KAVSave.SaveString(Key, """{"Sessions":2,"Removed":[1,2],"ForegroundSeconds":3.25}""");
        var data = FirstRun();

        PersistentRecord.Load(_store.Store, Key, ref data);
        PersistentRecord.Save(_store.Store, Key, data);

        Assert.Equal(2, data.Sessions);
        Assert.Equal(3.25m, data.ForegroundSeconds);
        // The save writes the whole struct: "Removed" is gone, and InstallId, absent from the
        // loaded text, now appears with its first-run value.
        Assert.Equal("""{"Sessions":2,"InstallId":"first-run","ForegroundSeconds":3.25,"Accepted":true}""", KAVSave.LoadString(Key, ""));
    }

    [Fact]
    public void A_member_stored_as_null_sets_the_field_to_null()
    {
        // An explicit null differs from an absent member: it overwrites the first-run InstallId,
        // while the absent Sessions keeps 1.
        KAVSave.SaveString(Key, """{"InstallId":null}""");
        var data = FirstRun();

        PersistentRecord.Load(_store.Store, Key, ref data);

        Assert.Null(data.InstallId);
        Assert.Equal(1, data.Sessions);
    }

    [Fact]
    public void A_saved_record_loads_back_whole_after_a_restart()
    {
        // Each value differs from its first-run counterpart, so a field that was not loaded back
        // would show.
        var saved = new PersistentData { Sessions = 9, InstallId = "x", ForegroundSeconds = 0.1m, Accepted = false };
        PersistentRecord.Save(_store.Store, Key, saved);
        _store.Restart();

        var data = FirstRun();
        PersistentRecord.Load(_store.Store, Key, ref data);

        // Struct equality compares the fields, so this one check covers them all.
        Assert.Equal(saved, data);
    }

    [Fact]
    public void Without_a_stored_record_the_first_run_values_stay()
    {
        var data = FirstRun();
        PersistentRecord.Load(_store.Store, Key, ref data);
        Assert.Equal(FirstRun(), data);
        // Loading with nothing stored must not write the first-run values to the store.
        Assert.False(KAVSave.KeyExists(Key));
    }

    /// <summary>
    /// The rows are a member of the wrong type, a cut-off object and the bare word null, which is
    /// valid JSON but no record.
    /// </summary>
    [Theory]
    [InlineData("""{"Sessions":"many"}""")]
    [InlineData("""{"Sessions":1""")]
    [InlineData("null")]
    public void A_record_that_fails_to_parse_throws_and_leaves_the_values_unchanged(string text)
    {
        KAVSave.SaveString(Key, text);
        var data = FirstRun();

        Assert.ThrowsAny<JsonException>(() => PersistentRecord.Load(_store.Store, Key, ref data));
        // Guards against a half-merged record: the caller's struct must be as it was before the
        // failed load.
        Assert.Equal(FirstRun(), data);
    }
}
