using Kav.Engine;

namespace Kav.Toolkit;

/// <summary>
/// Watches the camera's aspect ratio, frames the camera for a phone or a tablet and tells every layout
/// component to adapt. Create it before the layout components: they register when they are created.
/// </summary>
public sealed class AspectRatioManager : Component
{
    // The app's layout components, which register before the manager of their scene has run.
    private sealed class Changers
    {
        public readonly List<IAspectRatioChanger> Early = new();
        public readonly List<IAspectRatioChanger> Late = new();
        public IAspectRatioChanger? CustomCamera;
        public float Aspect;
    }

    private static Changers Registered => App.Current.Get<Changers>();

    /// <summary>The aspect ratio of the app's last update.</summary>
    public static float Aspect => Registered.Aspect;

    public bool ConstantUpdate { get; set; } = true;
    public bool UpdateCamera { get; set; } = true;
    public bool UseWorldUnitCameraSize { get; set; } = AspectRatioLayout.Default.UseWorldUnitCameraSize;
    public bool SecondaryUpdate { get; set; }
    public AspectRatioConfiguration PhoneConfig { get; set; } = AspectRatioLayout.Default.PhoneConfig;
    public AspectRatioConfiguration TabletConfig { get; set; } = AspectRatioLayout.Default.TabletConfig;
    public Camera Camera { get; private set; } = null!;
    public float CurrentAspectRatio { get; private set; } = -1f;

    public static void Register(IAspectRatioChanger changer, bool lateUpdate) =>
        (lateUpdate ? Registered.Late : Registered.Early).Add(changer);

    public static void RegisterCustomCamera(IAspectRatioChanger changer) => Registered.CustomCamera = changer;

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
        // A new manager starts a new layout: components registered before it belong to no layout of its own.
        var registered = Scene.App.Get<Changers>();
        registered.Early.Clear();
        registered.Late.Clear();
        registered.CustomCamera = null;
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
        var registered = Scene.App.Get<Changers>();
        registered.Aspect = a;
        var isTablet = a >= PhoneConfig.MaxRatio;
        if (UpdateCamera) (isTablet ? TabletConfig : PhoneConfig).UpdateCamera(Camera, a, UseWorldUnitCameraSize);
        else registered.CustomCamera?.UpdateAspectRatio(isTablet);
        foreach (var changer in registered.Early) changer.UpdateAspectRatio(isTablet);
        foreach (var changer in registered.Late) changer.UpdateAspectRatio(isTablet);
    }

    // Some platforms report the final screen size a moment after start-up.
    private IEnumerator<Wait> SecondPass()
    {
        yield return Wait.ForSeconds(0.25);
        yield return Wait.NextFrame;
        UpdateAspectRatio();
    }
}
