using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Watches the camera's aspect ratio, frames the camera for a phone or a tablet and tells every layout
/// component to adapt. The scene's root hands it to the layout components, which register when they are created.
/// </summary>
public sealed class AspectRatioManager : Component
{
    // The layout components, in registration order; they register when created, before the manager has run.
    private readonly List<IAspectRatioChanger> _early = new();
    private readonly List<IAspectRatioChanger> _late = new();
    private IAspectRatioChanger? _customCamera;

    public bool ConstantUpdate { get; set; } = true;
    public bool UpdateCamera { get; set; } = true;
    public bool UseWorldUnitCameraSize { get; set; } = AspectRatioLayout.Default.UseWorldUnitCameraSize;
    public bool SecondaryUpdate { get; set; }
    public AspectRatioConfiguration PhoneConfig { get; set; } = AspectRatioLayout.Default.PhoneConfig;
    public AspectRatioConfiguration TabletConfig { get; set; } = AspectRatioLayout.Default.TabletConfig;
    public Camera Camera { get; private set; } = null!;
    public float CurrentAspectRatio { get; private set; } = -1f;

    public void Register(IAspectRatioChanger changer, bool lateUpdate) => (lateUpdate ? _late : _early).Add(changer);

    public void RegisterCustomCamera(IAspectRatioChanger changer) => _customCamera = changer;

    /// <summary>Takes the configurations and camera-size mode of a stored layout.</summary>
    public void Apply(AspectRatioLayout layout)
    {
        PhoneConfig = layout.PhoneConfig;
        TabletConfig = layout.TabletConfig;
        UseWorldUnitCameraSize = layout.UseWorldUnitCameraSize;
    }

    public override void Awake()
    {
        Camera = Scene.Camera;
        CurrentAspectRatio = -1f;
    }

    public override void Start()
    {
        UpdateAspectRatio();
        if (SecondaryUpdate) StartSequence(SecondPass());
    }

    public override void Update(float dt)
    {
        if (ConstantUpdate || MathF.Abs(Camera.LayoutAspect - CurrentAspectRatio) > 0.001f || Clock.FrameCount <= 9) UpdateAspectRatio();
    }

    public void UpdateAspectRatio()
    {
        var a = Camera.LayoutAspect;
        CurrentAspectRatio = a;
        var isTablet = a >= PhoneConfig.MaxRatio;
        if (UpdateCamera) (isTablet ? TabletConfig : PhoneConfig).UpdateCamera(Camera, a, UseWorldUnitCameraSize);
        else _customCamera?.UpdateAspectRatio(isTablet);
        foreach (var changer in _early) changer.UpdateAspectRatio(isTablet);
        foreach (var changer in _late) changer.UpdateAspectRatio(isTablet);
    }

    // Some platforms report the final screen size a moment after start-up.
    private IEnumerator<Wait> SecondPass()
    {
        yield return Wait.ForSeconds(0.25);
        yield return Wait.NextFrame;
        UpdateAspectRatio();
    }
}
