namespace Kav.Toolkit;

/// <summary>
/// One entry of a vertical stack, linking it to the scene component that fills it. The viewport bounds
/// and paddings are kept for editors; the stack layout does not read them.
/// </summary>
public sealed class AspectRatioUIComponentSettings
{
    public int Priority { get; set; }
    public float MinViewportY { get; set; }
    public float MaxViewportY { get; set; }
    public float TopPadding { get; set; }
    public float BottomPadding { get; set; }
    public AspectRatioUIComponent? RegisteredComponent { get; set; }

    public float CurrentViewportSize => RegisteredComponent?.ViewportYSize ?? 0f;
}
