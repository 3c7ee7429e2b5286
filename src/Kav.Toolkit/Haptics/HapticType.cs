/*
 * Selects the pattern that Haptics.Play runs; a value without a case there throws.
 */
namespace Kav.Toolkit;

public enum HapticType
{
    Soft = 0,
    Light = 1,
    Medium = 2,
    Heavy = 3,
    Rigid = 4,
    Double = 5,
    Error = 6,
}
