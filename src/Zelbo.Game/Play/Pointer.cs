using System.Numerics;
using Kav.Engine;
using Zelbo.Game.Board;

namespace Zelbo.Game.Play;

/// <summary>
/// The tutorial hand: demonstrates a drag from the piece onto the board, carrying a copy of the die as a drag
/// lifts it, or a double tap on the piece; each demonstration repeats until it is cancelled or replaced, and
/// steps aside while the player's own finger is down. Positions are local to its parent, which stands at the
/// piece's home, but for the drag's target, a world point on the board wherever the layout puts the piece; the
/// fingertip is the hand's origin.
/// </summary>
public sealed class Pointer : Component
{
    // Above the board and its pop-ups, below every panel (game over, settings, help) that may cover the play screen.
    public const int HandSortOrder = 90;
    private static readonly Color HandFill = Color.FromHex("#FFFFFF");
    private static readonly Color HandOutline = Color.FromHex("#2E3148");
    private static readonly Color CuffColor = Color.FromHex("#FF9F1C");

    private TimedSequence? _activeRoutine;
    private DieDisplay? _carried;
    private Func<int>? _carriedValue;

    /// <summary>The player's touch, which hides the hand while it is down.</summary>
    public required InputManager Input { get; init; }

    public Puffer DisplayPuffer { get; private set; } = null!;
    public TapRipple? TapPS { get; set; }
    public float StartupDelay { get; set; }
    public float PauseTime { get; set; }
    public float MoveTime { get; set; } = 1f;
    public float EndDelay { get; set; }
    public float EndDelay2 { get; set; }
    public Curve MoveCurve { get; set; } = Curve.EaseInOut();
    public Vector3 TapPosition { get; set; }
    public Vector3 VectorZero { get; set; }
    public Vector3 TargetPosition { get; set; }
    public float TapTime { get; set; } = 0.2f;
    public Curve TapInCurve { get; set; } = Curve.EaseInOut();
    public Curve TapOutCurve { get; set; } = Curve.EaseInOut();

    /// <summary>Whether a demonstration is running.</summary>
    public bool Demonstrating => _activeRoutine is { IsRunning: true };

    public override void Awake()
    {
        DisplayPuffer = SceneObject.GetComponent<Puffer>() ?? SceneObject.AddComponent<Puffer>();
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Builds the hand (and its tap ripple) under <paramref name="parent"/> from the tutorial's tuning.</summary>
    public static Pointer Create(Scene scene, SceneObject parent, TutorialTuning tuning, InputManager input)
    {
        var ripple = scene.CreateObject("TapRipple", parent).AddComponent<TapRipple>();
        ripple.Transform.LocalPosition = tuning.VectorZero.ToVector3();
        ripple.Duration = tuning.RippleDuration;
        ripple.EndSize = tuning.RippleEndSize;
        ripple.Color = HandOutline.WithAlpha(0.55f);
        ripple.GetComponent<SpriteRenderer>()!.SortOrder = HandSortOrder - 1;

        var hand = scene.CreateObject("TutorialPointer", parent);
        var pointer = hand.AddComponent(new Pointer { Input = input });
        pointer.DisplayPuffer.Tuning = tuning.HandPuff;
        pointer.TapPS = ripple;
        pointer.StartupDelay = tuning.StartupDelay;
        pointer.PauseTime = tuning.PauseTime;
        pointer.MoveTime = tuning.MoveTime;
        pointer.EndDelay = tuning.EndDelay;
        pointer.EndDelay2 = tuning.EndDelay2;
        pointer.MoveCurve = tuning.MoveCurve;
        pointer.TapPosition = tuning.TapPosition.ToVector3();
        pointer.VectorZero = tuning.VectorZero.ToVector3();
        pointer.TargetPosition = tuning.TargetPosition.ToVector3();
        pointer.TapTime = tuning.TapTime;
        pointer.TapInCurve = tuning.TapInCurve;
        pointer.TapOutCurve = tuning.TapOutCurve;
        pointer.Transform.LocalPosition = pointer.VectorZero;
        BuildHand(scene, hand);
        return pointer;
    }

    /// <summary>The die the drag demonstration carries, a copy of the held one: <paramref name="value"/> gives its face.</summary>
    /// <param name="offset">Where the die rides from the fingertip: where a drag lifts the piece.</param>
    public void Carry(DieDisplay die, Func<int> value, Vector3 offset)
    {
        _carried = die;
        _carriedValue = value;
        die.SceneObject.SetParent(SceneObject, worldPositionStays: false);
        die.Transform.LocalPosition = offset;
        die.DieRenderer.SortOrder = HandSortOrder - 2;
        die.DieRenderer.Tint = new Color(1f, 1f, 1f, 0.85f);
        die.SceneObject.SetActive(false);
    }

    public void ActivatePointer()
    {
        StopSequence(_activeRoutine);
        _activeRoutine = StartSequence(PointerRoutine());
    }

    public void ActivateTap()
    {
        StopSequence(_activeRoutine);
        _activeRoutine = StartSequence(TapRoutine());
    }

    public void CancelPointer()
    {
        StopSequence(_activeRoutine);
        _activeRoutine = null;
        DisplayPuffer.PuffOut(0f);
    }

    // The player's finger is down: the hand would only be in the way.
    private bool Touched => Input.GetHeld();

    private IEnumerator<Wait> PointerRoutine()
    {
        while (true)
        {
            foreach (var step in Cycle(DragOnce())) yield return step;
        }
    }

    private IEnumerator<Wait> TapRoutine()
    {
        while (true)
        {
            foreach (var step in Cycle(TapTwice())) yield return step;
        }
    }

    /// <summary>One showing: after the player lets go and a pause, the hand pops in, acts, and pops out; a touch cuts it short.</summary>
    private IEnumerable<Wait> Cycle(IEnumerable<Wait> act)
    {
        yield return Wait.Until(() => !Touched);
        foreach (var step in Hold(StartupDelay)) yield return step;
        foreach (var step in act)
        {
            if (Touched) break;
            yield return step;
        }
        DisplayPuffer.PuffOut(0f);
        yield return Wait.ForSeconds(EndDelay2);
        _carried?.SceneObject.SetActive(false);
    }

    private IEnumerable<Wait> DragOnce()
    {
        if (_carried != null)
        {
            _carried.SceneObject.SetActive(true);
            _carried.SetDieFace(Math.Clamp(_carriedValue!(), 1, DieDisplaySettings.FaceCount), immediate: true);
        }
        Appear(VectorZero);
        foreach (var step in Hold(PauseTime)) yield return step;
        foreach (var step in Move(VectorZero, LocalOf(TargetPosition), MoveCurve, MoveTime)) yield return step;
        foreach (var step in Hold(EndDelay)) yield return step;
    }

    private IEnumerable<Wait> TapTwice()
    {
        Appear(TapPosition);
        foreach (var step in Hold(PauseTime)) yield return step;
        for (var tap = 0; tap < 2; tap++)
        {
            foreach (var step in Move(TapPosition, VectorZero, TapInCurve, TapTime)) yield return step;
            TapPS?.Play();
            foreach (var step in Move(VectorZero, TapPosition, TapOutCurve, TapTime)) yield return step;
            foreach (var step in Hold(EndDelay)) yield return step;
        }
    }

    private Vector3 LocalOf(Vector3 world) =>
        Transform.Parent is { } parent && Matrix4x4.Invert(parent.WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world;

    /// <summary>Waits frame by frame, so a touch meanwhile can cut the showing short.</summary>
    private IEnumerable<Wait> Hold(float seconds)
    {
        for (var t = 0f; t < seconds; t += Clock.DeltaTime) yield return default;
    }

    private void Appear(Vector3 at)
    {
        Transform.LocalScale = Vector3.Zero;
        Transform.LocalPosition = at;
        DisplayPuffer.PuffIn(0f);
    }

    private IEnumerable<Wait> Move(Vector3 from, Vector3 to, Curve curve, float duration)
    {
        for (var t = 0f; t < 1f; t += Clock.DeltaTime / duration)
        {
            Transform.LocalPosition = from + (to - from) * System.Math.Clamp(curve.Evaluate(t), 0f, 1f);
            yield return default;
        }
        Transform.LocalPosition = to;
    }

    // A pointing hand from rounded shapes: each part is drawn twice, a dark silhouette a little larger
    // behind the white fill, so the hand reads clearly over dice and board alike.
    private static void BuildHand(Scene scene, SceneObject hand)
    {
        Part(scene, hand, "Thumb", new Vector2(-0.17f, -0.58f), new Vector2(0.17f, 0.38f), 1f, 38f, HandFill);
        Part(scene, hand, "Finger", new Vector2(0f, -0.25f), new Vector2(0.2f, 0.58f), 1f, 0f, HandFill);
        Part(scene, hand, "Knuckle1", new Vector2(0.17f, -0.43f), new Vector2(0.17f, 0.3f), 1f, 0f, HandFill);
        Part(scene, hand, "Knuckle2", new Vector2(0.31f, -0.47f), new Vector2(0.16f, 0.27f), 1f, 0f, HandFill);
        Part(scene, hand, "Palm", new Vector2(0.12f, -0.68f), new Vector2(0.52f, 0.5f), 0.5f, 0f, HandFill);
        Part(scene, hand, "Cuff", new Vector2(0.12f, -0.98f), new Vector2(0.44f, 0.17f), 0.4f, 0f, CuffColor);
    }

    private static void Part(Scene scene, SceneObject hand, string name, Vector2 at, Vector2 size, float roundness, float angle, Color fill)
    {
        const float outline = 0.07f;
        var part = scene.CreateObject(name, hand);
        part.Transform.LocalPosition = new Vector3(at, 0f);
        part.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var back = scene.CreateObject(name + "Outline", part).AddComponent<SpriteRenderer>();
        back.Shape = SpriteShape.RoundedRectangle;
        back.Size = size + new Vector2(outline * 2f, outline * 2f);
        back.Roundness = roundness;
        back.Color = HandOutline;
        back.SortOrder = HandSortOrder;
        var front = scene.CreateObject(name + "Fill", part).AddComponent<SpriteRenderer>();
        front.Shape = SpriteShape.RoundedRectangle;
        front.Size = size;
        front.Roundness = roundness;
        front.Color = fill;
        front.SortOrder = HandSortOrder + 1;
    }
}
