using Kav.Engine;

namespace Zelbo.Desktop.Replay;

/// <summary>Answers the widths a recording holds as the recorded run's fonts gave them; any other from the measure at hand.</summary>
public sealed class ReplayedTextMeasure : ITextMeasure
{
    private readonly IReadOnlyDictionary<MeasuredText, float> _recorded;
    private readonly bool _display;
    private ReplayedTextMeasure? _displayFace;

    public ReplayedTextMeasure(ITextMeasure inner, IReadOnlyDictionary<MeasuredText, float> recorded)
        : this(inner, recorded, false)
    {
    }

    private ReplayedTextMeasure(ITextMeasure inner, IReadOnlyDictionary<MeasuredText, float> recorded, bool display)
    {
        Inner = inner;
        _recorded = recorded;
        _display = display;
    }

    /// <summary>The measure for widths the recording does not hold.</summary>
    public ITextMeasure Inner { get; }

    public float Width(string text, float size, bool bold) =>
        _recorded.TryGetValue(new MeasuredText(_display, text, size, bold), out var width) ? width : Inner.Width(text, size, bold);

    public ITextMeasure DisplayFace => _display ? this : _displayFace ??= new ReplayedTextMeasure(Inner.DisplayFace, _recorded, true);
}
