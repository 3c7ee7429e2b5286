using System.Globalization;
using Kav.Desktop.Platform;
using Kav.Sdk.Storage;

namespace SaveKillProbe;

/// <summary>
/// Step i writes one slot (i mod <see cref="SlotCount"/>), each slot a different kind, so a kill can land in any
/// kind of write. The text forms let the test compare what is stored with what was acknowledged.
/// </summary>
public static class ProbeValues
{
    public static readonly DesktopAppName AppName = new("SaveKillProbe");

    public const int SlotCount = 5;

    public static int SlotOf(long step) => (int)(step % SlotCount);

    public static string KeyOf(int slot) => $"probe-{slot}";

    public static void Save(long step)
    {
        var key = KeyOf(SlotOf(step));
        switch (SlotOf(step))
        {
            case 0: KAVSave.SaveInt(key, (int)step); break;
            case 1: KAVSave.SaveLong(key, step * 1_000_000_007L); break;
            case 2: KAVSave.SaveString(key, LongText(step)); break;
            case 3: KAVSave.SaveDouble(key, step + 0.25); break;
            default: KAVSave.SaveList(key, new List<long> { step, -step, step * step }); break;
        }
    }

    /// <summary>What step's value reads back as, in the form <see cref="Read"/> gives.</summary>
    public static string Expected(long step) => SlotOf(step) switch
    {
        0 => ((int)step).ToString(CultureInfo.InvariantCulture),
        1 => (step * 1_000_000_007L).ToString(CultureInfo.InvariantCulture),
        2 => LongText(step),
        3 => (step + 0.25).ToString("R", CultureInfo.InvariantCulture),
        _ => string.Join(",", step, -step, step * step),
    };

    /// <summary>The slot's stored value as text, or null when the slot was never written.</summary>
    public static string? Read(int slot)
    {
        var key = KeyOf(slot);
        if (!KAVSave.KeyExists(key))
            return null;
        return slot switch
        {
            0 => KAVSave.LoadInt(key, 0).ToString(CultureInfo.InvariantCulture),
            1 => KAVSave.LoadLong(key, 0).ToString(CultureInfo.InvariantCulture),
            2 => KAVSave.LoadString(key, ""),
            3 => KAVSave.LoadDouble(key, 0).ToString("R", CultureInfo.InvariantCulture),
            _ => string.Join(",", KAVSave.LoadList(key, new List<long>())),
        };
    }

    // Lengths vary so writes span from part of a page to several pages.
    private static string LongText(long step) => $"{step}:" + new string((char)('a' + step % 26), (int)(step * 389 % 9000));
}
