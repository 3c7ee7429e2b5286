/*
 * Registers itself with the given AspectRatioManager in Awake and records each UpdateAspectRatio
 * call, adding its object's name to Order, a list that several probes can share to show call
 * order.
 */
namespace Kav.Toolkit.Tests.Layout;

/// <summary>Records what each layout pass told it.</summary>
internal sealed class TabletProbe : Kav.Engine.Component, IAspectRatioChanger
{
    public required AspectRatioManager Layout { get; init; }
    public List<bool> Calls { get; } = new();
    public bool Late { get; init; }
    public List<string>? Order { get; init; }

    public override void Awake() => Layout.Register(this, Late);

    public void UpdateAspectRatio(bool isTablet)
    {
        Calls.Add(isTablet);
        Order?.Add(SceneObject.Name);
    }
}
