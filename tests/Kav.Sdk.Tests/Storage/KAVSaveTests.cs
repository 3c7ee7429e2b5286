/*
 * Checks KAVSave against a temporary store: what each kind of value looks like when stored, that
 * it survives a restart, and how missing, mismatched or malformed values behave. KAVSave is
 * static, so the TempSaveStore in each test instance supplies the store behind it and is disposed
 * after the test. Several tests save through one method and read through LoadString, which exposes
 * the stored text because decimals, doubles and records share the string kind.
 */
using Kav.Engine;
using System.Globalization;
using System.Text.Json;
using Kav.Desktop.Platform;
using Kav.Sdk.Storage;
using Kav.Tests;

namespace Kav.Sdk.Tests.Storage;

public sealed class KAVSaveTests : IDisposable
{
    private readonly TempSaveStore _store = new();

    public void Dispose() => _store.Dispose();

    /// <summary>
    /// Mixes a number, a nullable string, a decimal and a list so that one record covers the JSON
    /// forms the tests need. The order of the fields matters: a test below compares the exact text.
    /// </summary>
    public struct Sample
    {
        public int Count;
        public string? Name;
        public decimal Seconds;
        public List<string> Tags;
    }

    /// <summary>
    /// Each row holds a label, a save, a load and the expected result. Each load's default differs
    /// from the expected value, so a lost value cannot pass as a loaded one. Lists and dictionaries
    /// are turned into text to be compared by content, and the record is matched field by field.
    /// </summary>
    public static TheoryData<string, Action<string>, Func<string, object>, object> RoundTrips => new()
    {
        { "string", k => KAVSave.SaveString(k, "é \"quoted\" ' ;--"), k => KAVSave.LoadString(k, "default"), "é \"quoted\" ' ;--" },
        { "empty string", k => KAVSave.SaveString(k, ""), k => KAVSave.LoadString(k, "default"), "" },
        { "bool", k => KAVSave.SaveBool(k, true), k => KAVSave.LoadBool(k, false), true },
        { "int", k => KAVSave.SaveInt(k, int.MinValue), k => KAVSave.LoadInt(k, 0), int.MinValue },
        { "long", k => KAVSave.SaveLong(k, long.MaxValue), k => KAVSave.LoadLong(k, 0), long.MaxValue },
        { "float", k => KAVSave.SaveFloat(k, 0.1f), k => KAVSave.LoadFloat(k, 0), 0.1f },
        { "float NaN", k => KAVSave.SaveFloat(k, float.NaN), k => KAVSave.LoadFloat(k, 0), float.NaN },
        { "double", k => KAVSave.SaveDouble(k, -1234.5678901234), k => KAVSave.LoadDouble(k, 0), -1234.5678901234 },
        { "decimal", k => KAVSave.SaveDecimal(k, 79228162514264.3375935439503m), k => KAVSave.LoadDecimal(k, 0), 79228162514264.3375935439503m },
        { "list", k => KAVSave.SaveList(k, new List<int> { 3, 1, 2 }), k => string.Join(",", KAVSave.LoadList(k, new List<int>())), "3,1,2" },
        {
            "nested dictionary",
            k => KAVSave.SaveDictionary(k, new Dictionary<string, Dictionary<string, int>> { ["a"] = new() { ["x"] = 1 }, ["b"] = new() }),
            k => JsonSerializer.Serialize(KAVSave.LoadDictionary(k, new Dictionary<string, Dictionary<string, int>>()), ReflectionJson.Options),
            """{"a":{"x":1},"b":{}}"""
        },
        {
            "record",
            k => KAVSave.SaveJsonObject(k, new Sample { Count = 7, Name = null, Seconds = 12.5m, Tags = ["t"] }),
            k => KAVSave.LoadJsonObject(k, new Sample()) is { Count: 7, Name: null, Seconds: 12.5m, Tags: ["t"] },
            true
        },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Every_kind_loads_back_after_a_restart(string kind, Action<string> save, Func<string, object> load, object expected)
    {
        var key = "key-" + kind;
        save(key);
        // Reopens the store between the save and the load, so the value has to come from what was
        // persisted.
        _store.Restart();

        // For the empty string this separates a stored "" from a key that was never written.
        Assert.True(KAVSave.KeyExists(key));
        Assert.Equal(expected, load(key));
    }

    [Fact]
    public void A_missing_key_loads_the_default_and_is_not_written_back()
    {
        Assert.Equal(-1, KAVSave.LoadInt("never", -1));
        Assert.Equal("d", KAVSave.LoadString("never", "d"));
        Assert.Equal(2.5m, KAVSave.LoadDecimal("never", 2.5m));
        Assert.Equal("{}", KAVSave.LoadNativeDataAsJSONString("never", "{}"));
        var fallback = new List<int> { 9 };
        // The caller gets its own list object back, not a copy, so changing the result of such a
        // load also changes the default.
        Assert.Same(fallback, KAVSave.LoadList("never", fallback));

        // Five loads have used this key by now, and none may have created it by saving its
        // default.
        Assert.False(KAVSave.KeyExists("never"));
    }

    /// <summary>
    /// Trailing zeros are dropped, so 2.50 becomes "2.5", and a value with 28 fractional digits is
    /// written out without an exponent.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.5")]
    [InlineData("2", "2")]
    [InlineData("2.50", "2.5")]
    [InlineData("-0.0000000000000000000000000001", "-0.0000000000000000000000000001")]
    public void Decimals_are_stored_as_plain_text(string value, string stored)
    {
        // The value arrives as text because C# does not allow decimal constants as attribute
        // arguments.
        KAVSave.SaveDecimal("dec", decimal.Parse(value, CultureInfo.InvariantCulture));
        Assert.Equal(stored, KAVSave.LoadString("dec", ""));
    }

    /// <summary>
    /// Doubles are rounded to ten fractional digits and written without an exponent: 1/3 keeps ten
    /// threes, 1e20 is spelled out, and 0.00000000004 is stored as "0". Smaller differences are
    /// therefore lost on saving.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 3, "0.3333333333")]
    [InlineData(2.0, "2")]
    [InlineData(1e20, "100000000000000000000")]
    [InlineData(0.00000000004, "0")]
    [InlineData(-2.25, "-2.25")]
    public void Doubles_share_the_string_slot_with_ten_fractional_digits(double value, string stored)
    {
        KAVSave.SaveDouble("dbl", value);
        // Reading with LoadString does not throw a kind mismatch, which shows that a double is
        // stored as a string.
        Assert.Equal(stored, KAVSave.LoadString("dbl", ""));
        Assert.Equal(stored, KAVSave.LoadNativeDataAsJSONString("dbl", ""));
    }

    /// <summary>
    /// A parser that took the comma for a thousands separator would quietly turn "1,5" into 15, so
    /// the load has to throw.
    /// </summary>
    [Theory]
    [InlineData("decimal")]
    [InlineData("double")]
    public void Number_text_with_a_comma_separator_fails_instead_of_reading_as_another_number(string kind)
    {
        KAVSave.SaveString("num", "1,5");
        // The cast to object gives both branches one type, since a decimal and a double have no
        // implicit conversion between them.
        Assert.Throws<FormatException>(() => kind == "decimal" ? KAVSave.LoadDecimal("num", 0) : (object)KAVSave.LoadDouble("num", 0));
    }

    [Fact]
    public void Number_text_does_not_depend_on_the_current_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma, so code that formatted or parsed with the current
            // culture would store "1,5" here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            KAVSave.SaveDecimal("dec", 1.5m);
            KAVSave.SaveDouble("dbl", 0.75);

            Assert.Equal("1.5", KAVSave.LoadString("dec", ""));
            Assert.Equal(1.5m, KAVSave.LoadDecimal("dec", 0));
            Assert.Equal(0.75, KAVSave.LoadDouble("dbl", 0));
        }
        finally
        {
            // Restored in a finally block so that a failed assertion does not leave the German
            // culture behind on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Int and Long are separate kinds, and a load does not widen one to the other even though 5
    /// fits both.
    /// </summary>
    [Fact]
    public void Loading_a_key_as_another_kind_throws_naming_the_key_and_both_kinds()
    {
        KAVSave.SaveInt("score", 5);

        var e = Assert.Throws<SavedKindMismatchException>(() => KAVSave.LoadLong("score", 0));
        Assert.Contains("'score'", e.Message);
        Assert.Equal(SavedValueKind.Int, e.StoredKind);
        Assert.Equal(SavedValueKind.Long, e.RequestedKind);
        // The refused load leaves the stored value readable under its own kind.
        Assert.Equal(5, KAVSave.LoadInt("score", 0));
    }

    /// <summary>
    /// Covers a cut-off object, valid JSON of the wrong shape and plain text. ThrowsAny is needed
    /// because the JSON library may throw a type derived from JsonException. The default is not
    /// used as a fallback here, unlike for a missing key.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":")]
    [InlineData("[1,2]")]
    [InlineData("not json")]
    public void A_record_that_fails_to_parse_throws(string text)
    {
        KAVSave.SaveString("rec", text);
        Assert.ThrowsAny<JsonException>(() => KAVSave.LoadJsonObject("rec", new Sample()));
    }

    /// <summary>
    /// The exact text matters to data already saved: renaming a field changes the key it is stored
    /// under.
    /// </summary>
    [Fact]
    public void Records_are_compact_json_of_public_fields_in_declaration_order()
    {
        KAVSave.SaveJsonObject("rec", new Sample { Count = 1, Name = "n", Seconds = 0.5m, Tags = [] });
        Assert.Equal("""{"Count":1,"Name":"n","Seconds":0.5,"Tags":[]}""", KAVSave.LoadString("rec", ""));
    }

    /// <summary>
    /// Initialising again must not replace the bridge, since the values saved so far are reached
    /// through it.
    /// </summary>
    [Fact]
    public void A_second_initialisation_keeps_the_first_bridge()
    {
        var bridge = KAVSave.Bridge;
        KAVSave.InitializeBridge();
        Assert.Same(bridge, KAVSave.Bridge);
    }

    /// <summary>
    /// Making a new app current hides the one that has the open store, so the bridge is looked up
    /// per app. The message has to name InitializeBridge, the call that was left out.
    /// </summary>
    [Fact]
    public void Use_before_initialisation_fails_clearly()
    {
        // A new app whose store was never opened.
        using var fresh = new App(SystemClock.Instance).MakeCurrent();
        var e = Assert.Throws<InvalidOperationException>(() => KAVSave.LoadInt("k", 0));
        Assert.Contains("InitializeBridge", e.Message);
    }
}
