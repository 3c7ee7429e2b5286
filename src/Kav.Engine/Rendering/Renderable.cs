namespace Kav.Engine;

/// <summary>
/// Something the host draws at its object's world transform. Plain data: no renderable knows how pixels
/// are made. Higher <see cref="SortOrder"/> draws later (on top).
/// </summary>
public abstract class Renderable : Component
{
    public int SortOrder { get; set; }
    public Color Tint { get; set; } = Color.White;
    public bool Visible { get; set; } = true;

    /// <summary>Whether the host should draw it this frame.</summary>
    public bool ShouldDraw => Visible && Tint.A > 0f && IsActiveAndEnabled;
}
