/*
 * Resolves the ad unit ids of both mediators and their links to Amazon slots into one read-only
 * object. FromSpecials passes the private constructor a reader that turns a missing key into an
 * empty string and notes its name. The constructor fills the single ids first, then the lists and
 * the unit-to-slot maps, and inverts those maps last. KAVUniques creates the object on first use,
 * keeps it and answers the SDK's id questions from it.
 */
using Kav.Engine;
using Kav.Sdk.Storage;
using Kav.Sdk.Utilities;

namespace Zelbo.Game.Hooks;

/// <summary>
/// The app's ad units and their Amazon slots, read from the specials once a launch. A unit the specials lack
/// reads as an empty id, which the ad helper never requests or shows; the lack is logged once.
/// </summary>
public sealed class AdUnitIds
{
    /// <summary>
    /// The reader must return a string and not null, because Slots takes the length of what it
    /// gets.
    /// </summary>
    private AdUnitIds(Func<string, string> read)
    {
        AdMobOnResume = read("ADMOB_INTERSTITIAL_ONRESUME");
        AdMobNewGame = read("ADMOB_INTERSTITIAL_NEWGAME");
        AdMobGameWon = read("ADMOB_INTERSTITIAL_GAMEWON");
        AdMobBanner = read("ADMOB_BANNER");
        AppLovinOnResume = read("APPLOVIN_INTERSTITIAL_ONRESUME");
        AppLovinNewGame = read("APPLOVIN_INTERSTITIAL_NEWGAME");
        AppLovinGameWon = read("APPLOVIN_INTERSTITIAL_GAMEWON");
        AppLovinBanner = read("APPLOVIN_BANNER");
        // A missing unit stays in the list as an empty string, so the list has three entries
        // whatever the specials hold.
        AppLovinInterstitials = [AppLovinOnResume, AppLovinNewGame, AppLovinGameWon];
        AdMobInterstitials = [AdMobOnResume, AdMobNewGame, AdMobGameWon];
        // The on-resume units have no pair here, so looking one up finds no slot.
        ApsFromAppLovin = Slots(read, ("APPLOVIN_BANNER", "APS_APPLOVIN_BANNER"), ("APPLOVIN_INTERSTITIAL_NEWGAME", "APS_APPLOVIN_VIDEO_NEWGAME"),
            ("APPLOVIN_INTERSTITIAL_GAMEWON", "APS_APPLOVIN_VIDEO_GAMEWON"));
        ApsFromAdMob = Slots(read, ("ADMOB_BANNER", "APS_ADMOB_BANNER"), ("ADMOB_INTERSTITIAL_NEWGAME", "APS_ADMOB_VIDEO_NEWGAME"),
            ("ADMOB_INTERSTITIAL_GAMEWON", "APS_ADMOB_VIDEO_GAMEWON"));
        // Inverted from the filtered map, so a pair lacking either id is absent in this direction
        // too.
        AppLovinFromAps = KAVUtilities.InvertStringDictionary(ApsFromAppLovin);
        AdMobFromAps = KAVUtilities.InvertStringDictionary(ApsFromAdMob);
    }

    public string AdMobOnResume { get; }
    public string AdMobNewGame { get; }
    public string AdMobGameWon { get; }
    public string AdMobBanner { get; }
    public string AppLovinOnResume { get; }
    public string AppLovinNewGame { get; }
    public string AppLovinGameWon { get; }
    public string AppLovinBanner { get; }
    public IReadOnlyList<string> AppLovinInterstitials { get; }
    public IReadOnlyList<string> AdMobInterstitials { get; }
    public IReadOnlyDictionary<string, string> ApsFromAppLovin { get; }
    public IReadOnlyDictionary<string, string> ApsFromAdMob { get; }
    public IReadOnlyDictionary<string, string> AppLovinFromAps { get; }
    public IReadOnlyDictionary<string, string> AdMobFromAps { get; }

    public static AdUnitIds FromSpecials(AppSpecials specials)
    {
        var missing = new List<string>();
        // The constructor calls this reader for each key before it returns, so the list of missing
        // keys is complete when it is checked below. Only a null counts as missing; a key present
        // with an empty value gives the same empty id without a warning.
        var ids = new AdUnitIds(key =>
        {
            var value = specials.Get(key);
            if (value == null) missing.Add(key);
            return value ?? "";
        });
        // Distinct is needed because some keys are read twice: ADMOB_BANNER once for its property
        // and once for its slot pair. Missing slot keys are named here as well.
        if (missing.Count > 0)
            Log.Warn($"The specials have no {string.Join(", ", missing.Distinct())}; those ad units are left out.");
        return ids;
    }

    /// <summary>The unit-to-slot pairs whose both ids are given; a pair with an empty side has no slot.</summary>
    private static Dictionary<string, string> Slots(Func<string, string> read, params (string Unit, string Slot)[] pairs)
    {
        var slots = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (unitKey, slotKey) in pairs)
        {
            var unit = read(unitKey);
            var slot = read(slotKey);
            // TryAdd keeps the first pair when two keys give the same unit id. If the new-game and
            // game-won units were both "u", with slots "s1" and "s2", "u" would map to "s1", where
            // Add would throw.
            if (unit.Length > 0 && slot.Length > 0) slots.TryAdd(unit, slot);
        }
        return slots;
    }
}
