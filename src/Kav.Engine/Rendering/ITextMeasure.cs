namespace Kav.Engine;

/// <summary>The width of text as a renderer draws it, given by the host that owns the real font metrics.</summary>
public interface ITextMeasure
{
    /// <summary>The advance of <paramref name="text"/> drawn <paramref name="size"/> tall, in the units of <paramref name="size"/>.</summary>
    float Width(string text, float size, bool bold);

    /// <summary>The measure of the display face (the rounded one of numbers and titles); without one, this measure.</summary>
    ITextMeasure DisplayFace => this;
}
