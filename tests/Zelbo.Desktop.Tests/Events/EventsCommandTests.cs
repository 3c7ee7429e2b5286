using Kav.Desktop.Analytics;
using Zelbo.Desktop.Events;

namespace Zelbo.Desktop.Tests.Events;

public class EventsCommandTests
{
    [Fact]
    public void A_piped_row_stays_one_line_of_six_fields_whatever_its_values_hold()
    {
        var row = new EventRow(42, "firebase", 1_710_072_000_123, "event", "cOdd\tname",
        [
            new("text", new RecordedValue("string", "line one\nline two\\end")),
            new("score", new RecordedValue("long", "7")),
            new("empty", new RecordedValue("null", null)),
        ]);

        var line = EventsCommand.ToTsvLine(row);

        Assert.Equal(
            "42\t2024-03-10 12:00:00.123\tfirebase\tevent\tcOdd\\tname\ttext=line one\\nline two\\\\end (string); score=7 (long); empty=null (null)",
            line);
        Assert.Equal(EventsCommand.TsvHeader.Split('\t').Length, line.Split('\t').Length);
    }
}
