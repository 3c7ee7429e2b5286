namespace Kav.Engine;

/// <summary>The mouse cursor a scene asks its host to show: what a press at the pointer would do.</summary>
public enum PointerCursor
{
    Default,

    /// <summary>Over something a press acts on: a button.</summary>
    PointingHand,

    /// <summary>Over something that can be dragged, or while dragging it.</summary>
    Move,
}
