using System.Globalization;
using System.CommandLine;
using Kav.Desktop.Platform;
using Kav.Desktop.Writes;
using Kav.Engine;
using Kav.Sdk.Storage;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Prefs;

/// <summary>
/// `zelbo prefs get KEY` / `zelbo prefs set KEY VALUE [--int|--bool]`: the device preferences a consent platform writes
/// (the "IABTCF_*" keys), which on the desktop live in the game's own store, so a tester can plant a consent string
/// (or a stored game, as the render benchmark's busy board is planted).
/// </summary>
public static class PrefsCommand
{
    public static Command Create()
    {
        var dataDir = ZelboApp.DataDirOption("the save store");
        var getKey = new Argument<string>("KEY") { Description = "The preference to read." }.NamesA("preference name");
        var get = new Command("get", "Print a stored preference (nothing and exit 1 when it is not set).") { getKey, dataDir };
        get.SetAction(result => Run(result.GetValue(dataDir)!, store => Get(store, result.GetValue(getKey)!)));

        var setKey = new Argument<string>("KEY") { Description = "The preference to write." }.NamesA("preference name");
        var value = new Argument<string>("VALUE") { Description = "Its value." };
        var asInt = new Option<bool>("--int") { Description = "Store the value as a whole number (as IABTCF_gdprApplies is)." };
        var asBool = new Option<bool>("--bool") { Description = "Store the value, true or false, as a flag (as the game's own flags are)." };
        var set = new Command("set", "Store a preference, as a consent platform would.") { setKey, value, asInt, asBool, dataDir };
        set.Validators.Add(r =>
        {
            var text = r.GetValue(value) ?? "";
            if (r.GetValue(asInt) && r.GetValue(asBool)) r.AddError("--int and --bool are two kinds; give one.");
            else if (r.GetValue(asBool) && !bool.TryParse(text, out _)) r.AddError($"--bool needs true or false; '{text}' is neither. Nothing was stored.");
            else if (r.GetValue(asInt) && !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                r.AddError($"--int needs a whole number; '{text}' is not one. Nothing was stored.");
        });
        set.SetAction(result => Run(result.GetValue(dataDir)!, store => Set(store, result.GetValue(setKey)!, result.GetValue(value)!, result.GetValue(asInt), result.GetValue(asBool))));

        return new Command("prefs", "Read or write the device preferences kept in the save store (consent strings).") { get, set };
    }

    private static int Get(SaveStore store, string key)
    {
        if (!store.KeyExists(key))
            return CommandErrors.Failure($"{key} is not set.");
        // A preference is kept with its kind; each is tried until the stored one answers.
        Func<string>[] readers =
        [
            () => store.LoadString(key, string.Empty),
            () => store.LoadInt(key, 0).ToString(CultureInfo.InvariantCulture),
            () => store.LoadLong(key, 0).ToString(CultureInfo.InvariantCulture),
            () => store.LoadFloat(key, 0f).ToString("R", CultureInfo.InvariantCulture),
            () => store.LoadDouble(key, 0d).ToString("R", CultureInfo.InvariantCulture),
            () => store.LoadBool(key, false) ? "true" : "false",
        ];
        foreach (var read in readers)
        {
            try
            {
                Console.WriteLine(PrintableText.Escape(read()));
                return 0;
            }
            catch (SavedKindMismatchException)
            {
            }
        }
        return CommandErrors.Failure($"{key} holds a value of a kind this command cannot show.");
    }

    private static int Set(SaveStore store, string key, string value, bool asInt, bool asBool)
    {
        // The kinds' text was checked with the command line.
        if (asBool)
            store.SaveBool(key, bool.Parse(value));
        else if (asInt)
            store.SaveInt(key, int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        else
            store.SaveString(key, value);
        return ExitCodes.Success;
    }

    /// <summary>Opens the store as the game does (one app per data folder) and runs <paramref name="work"/> on it.</summary>
    private static int Run(string dataDir, Func<SaveStore, int> work)
    {
        var app = new App(SystemClock.Instance);
        using var current = app.MakeCurrent();
        // The store's own log lines stay in the log file; the command prints only its answer.
        try
        {
            int code;
            using (DesktopPlatform.Install(app, ZelboApp.Name, dataDir))
            {
                var store = SaveStore.Of(app);
                store.InitializeBridge();
                code = work(store);
            }
            return WriteRetries.Of(app).ExitCode(code);
        }
        catch (IOException e) when (e is DataDirException or SaveStoreUnavailableException)
        {
            return CommandErrors.Failure(e.Message);
        }
    }
}
