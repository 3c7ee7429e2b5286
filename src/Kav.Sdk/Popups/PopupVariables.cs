namespace Kav.Sdk.Popups;

/// <summary>
/// The placeholders a popup's description may use and the text each stands for at the moment it is shown; the
/// helpers that own the values add them through the SDK's root.
/// </summary>
public sealed class PopupVariables
{
    private readonly List<(string Placeholder, Func<string> Value)> _variables = [];

    public void Add(string placeholder, Func<string> value) => _variables.Add((placeholder, value));

    /// <summary>The text with every placeholder replaced, in the order they were added.</summary>
    public string Replace(string text)
    {
        foreach (var (placeholder, value) in _variables)
            text = text.Replace(placeholder, value(), StringComparison.Ordinal);
        return text;
    }
}
