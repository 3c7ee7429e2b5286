using System.Globalization;
using Kav.Engine;
using Zelbo.Game.Settings;

namespace Zelbo.Game.Board;

/// <summary>
/// The source of die views. Views are made ahead and recycled: a returned view is stopped, hidden and
/// waits under the pool until it is handed out again.
/// </summary>
public sealed class DicePool : Component
{
    public const int BaseCount = 27;

    private readonly Queue<DieDisplay> _pool = new();
    private int _c;

    /// <summary>The look every view is made with (the template's palette).</summary>
    public required DieDisplaySettings Template { get; init; }

    /// <summary>Size of a die in world units.</summary>
    public float DieSize { get; init; } = 0.86f;

    public int SortOrder { get; init; }

    /// <summary>The palettes every view takes its face looks from.</summary>
    public required PaletteManager Palettes { get; init; }

    public override void Awake()
    {
        for (var i = 0; i < BaseCount; i++) _pool.Enqueue(MakeView());
    }

    /// <summary>An inactive view under the pool; the caller activates and re-parents it.</summary>
    public DieDisplay GetDie()
    {
        var die = _pool.Count > 0 ? _pool.Dequeue() : MakeView();
        die.InPool = false;
        return die;
    }

    public void ReturnDie(DieDisplay die)
    {
        if (die.SceneObject.IsDestroyed || die.InPool) return;
        die.StopAllSequences();
        die.SceneObject.SetActive(false);
        die.SceneObject.SetParent(SceneObject, worldPositionStays: false);
        die.ClearForPool();
        die.InPool = true;
        _pool.Enqueue(die);
    }

    private DieDisplay MakeView()
    {
        var root = Scene.CreateObject(string.Format(CultureInfo.InvariantCulture, "G{0}", _c++), SceneObject);
        root.SetActive(false);
        var body = Scene.CreateObject("Display", root);
        var mesh = body.AddComponent(new DieMesh { Size = DieSize, SortOrder = SortOrder });
        return root.AddComponent(new DieDisplay { Settings = Template, DisplayTransform = body.Transform, DieRenderer = mesh, InPool = true, Palettes = Palettes });
    }
}
