using System.Globalization;

namespace Zelbo.Game.Score;

/// <summary>
/// The texts of a merge's points, combo and sixes awards, each made once: the rules give a few amounts and combos, and
/// they come back every game.
/// </summary>
public sealed class AwardTexts
{
    private readonly Dictionary<int, string> _points = new();
    private readonly Dictionary<(string HighlightTag, int Combo, int Bonus), string> _combos = new();
    private readonly Dictionary<string, string> _sixes = new(StringComparer.Ordinal);

    public string Points(int points)
    {
        if (!_points.TryGetValue(points, out var text))
            _points[points] = text = "+" + points.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    /// <param name="highlightTag">The palette's colour tag the combo is written in.</param>
    public string Combo(string highlightTag, int combo, int bonus)
    {
        var key = (highlightTag, combo, bonus);
        if (!_combos.TryGetValue(key, out var text))
            _combos[key] = text = string.Format(CultureInfo.InvariantCulture, "<size=60%>{0}Combo x{1}</size>\n+{2}", highlightTag, combo, bonus);
        return text;
    }

    /// <summary>The bonus of a merged group of sixes, which explodes.</summary>
    public string SixesBonus(string highlightTag)
    {
        if (!_sixes.TryGetValue(highlightTag, out var text))
            _sixes[highlightTag] = text = "<size=60%>" + highlightTag + "Bonus</size>\n+50";
        return text;
    }
}
