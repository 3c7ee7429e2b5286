using System.Runtime.CompilerServices;

namespace Zelbo.Game.Bot;

/// <summary>
/// The 25 cells of a bot board, index 5·x + y, −1 for empty, 1–6 for a die; padded to 32 bytes so the
/// whole board is one vector register. The padding holds 0, which no cell ever does.
/// </summary>
[InlineArray(32)]
public struct BOTBoardCells
{
    private sbyte _first;
}
