using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Stacks full-width elements vertically: sizes them in priority order from the height available, then
/// places them from the bottom or the top of the safe area.
/// </summary>
public sealed class AspectRatioUICreator : Component, IAspectRatioChanger
{
    /// <summary>The scene's layout manager, which tells this component of every change of shape.</summary>
    public required AspectRatioManager Layout { get; init; }

    private IReadOnlyList<AspectRatioUIComponentSettings>? _sortedFrom;
    private AspectRatioUIComponentSettings[] _bySize = Array.Empty<AspectRatioUIComponentSettings>();

    /// <summary>The stack, bottom element first.</summary>
    public IReadOnlyList<AspectRatioUIComponentSettings> Hierarchy { get; set; } = Array.Empty<AspectRatioUIComponentSettings>();

    public bool FactorSafeArea { get; set; }
    public bool SetPositionsFromBottom { get; set; }
    public Camera? Camera { get; set; }

    public override void Awake() => Layout.Register(this, lateUpdate: true);

    public void UpdateAspectRatio(bool isTablet)
    {
        var camera = Camera ?? Scene.Camera;
        var safe = SafeAreaRect.Of(camera);
        var available = FactorSafeArea ? safe.Height / camera.ScreenSize.Y : 1f;

        // Compares the list reference only: changing a Priority or editing the same list in place
        // does not re-sort; assigning a new list does.
        if (!ReferenceEquals(_sortedFrom, Hierarchy))
        {
            // OrderBy is stable: equal priorities keep their order.
            _bySize = Hierarchy.OrderByDescending(s => s.Priority).ToArray();
            _sortedFrom = Hierarchy;
        }
        foreach (var entry in _bySize)
        {
            if (entry.RegisteredComponent is not { } component) continue;
            component.UpdateSize(available, out var size);
            // From 1, an element taking 0.2 leaves 0.8 for the next; nothing stops the remainder
            // going below zero.
            available -= size;
        }

        if (SetPositionsFromBottom)
        {
            // With a bottom edge at 0.05 and sizes 0.2 and 0.3, the centres land at 0.15 and 0.4.
            // An entry without a component counts as size 0.
            var y = safe.YMin / camera.ScreenSize.Y;
            foreach (var entry in Hierarchy)
            {
                var size = entry.CurrentViewportSize;
                entry.RegisteredComponent?.SetComponentViewportPosition(y + size / 2f);
                y += size;
            }
        }
        else
        {
            var y = safe.YMax / camera.ScreenSize.Y;
            // Walks backwards because the last entry is the top one.
            for (var i = Hierarchy.Count - 1; i >= 0; i--)
            {
                var entry = Hierarchy[i];
                var size = entry.CurrentViewportSize;
                entry.RegisteredComponent?.SetComponentViewportPosition(y - size / 2f);
                y -= size;
            }
        }
    }
}
