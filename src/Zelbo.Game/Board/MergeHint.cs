using Kav.Engine;

namespace Zelbo.Game.Board;

/// <summary>
/// Glows under the board's dice that the dragged piece would merge if dropped where it is aimed, pulsing so the
/// player sees the group before letting go.
/// </summary>
public sealed class MergeHint : Component
{
    private readonly List<GridIndex> _shown = new();
    private float _time;

    /// <summary>One glow per cell, column by column (index x × size + y), each hidden until hinted.</summary>
    public required SpriteRenderer[] Glows { get; init; }

    /// <summary>Pulses a second; the glow's alpha swings between <see cref="MinAlpha"/> and full.</summary>
    public float PulseRate { get; init; } = 1.6f;
    public float MinAlpha { get; init; } = 0.45f;

    public IReadOnlyList<GridIndex> Shown => _shown;

    public override void Awake()
    {
        foreach (var glow in Glows) glow.Visible = false;
    }

    /// <summary>Hints exactly <paramref name="cells"/>; an unchanged set keeps its pulse going.</summary>
    public void Show(IReadOnlyList<GridIndex> cells)
    {
        if (SameAsShown(cells)) return;
        Hide();
        // Indexed, as below: a foreach over the interface would box its enumerator, and a drag asks every frame.
        for (var i = 0; i < cells.Count; i++)
        {
            Glow(cells[i]).Visible = true;
            _shown.Add(cells[i]);
        }
        _time = 0f;
    }

    public void Hide()
    {
        foreach (var cell in _shown) Glow(cell).Visible = false;
        _shown.Clear();
    }

    public override void Update(float dt)
    {
        if (_shown.Count == 0) return;
        _time += dt;
        var wave = 0.5f + 0.5f * MathF.Cos(_time * PulseRate * 2f * MathF.PI);
        var tint = new Color(1f, 1f, 1f, MinAlpha + (1f - MinAlpha) * wave);
        foreach (var cell in _shown) Glow(cell).Tint = tint;
    }

    private SpriteRenderer Glow(GridIndex cell) => Glows[cell.X * BoardModel.Size + cell.Y];

    private bool SameAsShown(IReadOnlyList<GridIndex> cells)
    {
        if (cells.Count != _shown.Count) return false;
        for (var i = 0; i < cells.Count; i++)
            if (!_shown.Contains(cells[i])) return false;
        return true;
    }
}
