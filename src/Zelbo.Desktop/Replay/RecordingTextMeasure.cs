using Kav.Engine;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// The window's text widths, passed on and told to the recorder the first time each is asked for: layouts that size
/// boxes to their text (a popup's height, where a link is) place what a press hits by them, and a replay without the
/// window's fonts must get the same answers.
/// </summary>
public sealed class RecordingTextMeasure : ITextMeasure
{
    private readonly ITextMeasure _inner;
    private readonly bool _display;
    private readonly Action<MeasuredText, float> _measured;
    private readonly Dictionary<(string Text, float Size, bool Bold), float> _told;
    private RecordingTextMeasure? _displayFace;

    public RecordingTextMeasure(ITextMeasure inner, Action<MeasuredText, float> measured)
        : this(inner, false, measured, new())
    {
    }

    private RecordingTextMeasure(ITextMeasure inner, bool display, Action<MeasuredText, float> measured, Dictionary<(string, float, bool), float> told)
    {
        _inner = inner;
        _display = display;
        _measured = measured;
        _told = told;
    }

    /// <summary>The measure it passes on.</summary>
    public ITextMeasure Inner => _inner;

    public float Width(string text, float size, bool bold)
    {
        var width = _inner.Width(text, size, bold);
        if (!_told.TryGetValue((text, size, bold), out var told) || !told.Equals(width))
        {
            _told[(text, size, bold)] = width;
            _measured(new MeasuredText(_display, text, size, bold), width);
        }
        return width;
    }

    public ITextMeasure DisplayFace => _display ? this : _displayFace ??= new RecordingTextMeasure(_inner.DisplayFace, true, _measured, new());
}
