using System.Numerics;
using Kav.Sdk.Storage;
using Zelbo.Game.Board;
using Zelbo.Game.Play;

namespace Zelbo.Game.Tests.Play;

/// <summary>Plays the held piece with the pointer, in world units, as a player's mouse would.</summary>
public sealed class PlayDriver
{
    /// <summary>Frames the pointer rests over the target before letting go, so the lagging piece catches up.</summary>
    public const int SettleFrames = 45;

    private readonly GameFixture _game;

    public PlayDriver(GameFixture game) => _game = game;

    public DieSpawner Spawner => _game.Game.Spawner;

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over a few frames, rests and releases.</summary>
    /// <param name="eachFrame">Looks at the game after every frame the pointer is held.</param>
    public void Drag(Vector2 from, Vector2 to, Action? eachFrame = null, int moveFrames = 10, int settleFrames = SettleFrames)
    {
        var host = _game.Host;
        var camera = _game.Scene.Camera;
        host.PointerDown(camera.WorldToScreen(from));
        host.RunFrame();
        eachFrame?.Invoke();
        for (var i = 1; i <= moveFrames + settleFrames; i++)
        {
            host.MovePointer(camera.WorldToScreen(Vector2.Lerp(from, to, Math.Min(1f, i / (float)moveFrames))));
            host.RunFrame();
            eachFrame?.Invoke();
        }
        host.PointerUp();
        host.RunFrame();
    }

    /// <summary>Drags the held piece so that its die A lands over <paramref name="cellA"/>.</summary>
    public void DropAt(GridIndex cellA)
    {
        var offset = Spawner.TouchPositionOffset;
        var dieA = Spawner.HeldDieA!.Transform.LocalPosition;
        var target = cellA.World - new Vector2(offset.X, offset.Y) - new Vector2(dieA.X, dieA.Y);
        Drag(Spawner.Center, target);
    }

    /// <summary>A press and release on the piece without moving; waits for the turn to finish.</summary>
    public void TapPiece()
    {
        _game.Host.Tap(_game.Scene.Camera.WorldToScreen(Spawner.Center));
        _game.RunSeconds(0.4);
    }

    /// <summary>Die B's cell offset from die A, from where the two dice stand.</summary>
    public GridIndex BOffset()
    {
        var a = Spawner.HeldDieA!.Transform.LocalPosition;
        var b = Spawner.HeldDieB!.Transform.LocalPosition;
        return new GridIndex(Math.Sign(MathF.Round(b.X - a.X, 3)), Math.Sign(MathF.Round(b.Y - a.Y, 3)));
    }

    public static string Stored(string key) => KAVSave.LoadString(key, "(missing)");
}
