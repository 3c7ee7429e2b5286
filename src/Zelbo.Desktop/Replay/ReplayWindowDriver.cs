using System.Globalization;
using Raylib_cs;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.Replay;

/// <summary>
/// Shows a replay in the window at a chosen speed, with the recorded pointer drawn where it was. Space pauses and
/// resumes, the right arrow (or Period) steps one frame while paused, Up and Down (or + and −) double and halve the
/// speed. It stops at the end, at a departure or at the move asked for, and the picture stays until the window closes.
/// </summary>
public sealed class ReplayWindowDriver : IFrameDriver
{
    public const float MinSpeed = 1f / 16f;
    public const float MaxSpeed = 16f;

    private readonly ReplayPlayer _player;
    private readonly int? _untilMove;
    private float _speed;
    private float _owed;
    private bool _paused;

    public ReplayWindowDriver(ReplayPlayer player, float speed, int? untilMove)
    {
        _player = player;
        _speed = speed;
        _untilMove = untilMove;
    }

    private bool Stopped => _player.Finished || (_untilMove is { } move && _player.Move >= move);

    public void RunFrame()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) _paused = !_paused;
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.Equal) || Raylib.IsKeyPressed(KeyboardKey.KpAdd))
            _speed = Math.Min(MaxSpeed, _speed * 2f);
        if (Raylib.IsKeyPressed(KeyboardKey.Down) || Raylib.IsKeyPressed(KeyboardKey.Minus) || Raylib.IsKeyPressed(KeyboardKey.KpSubtract))
            _speed = Math.Max(MinSpeed, _speed / 2f);
        var step = _paused && (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressedRepeat(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.Period));
        if (Stopped) return;
        if (step)
        {
            RunOne();
            return;
        }
        if (_paused) return;
        // A recorded frame for every shown one at speed 1; a slower speed shows some twice, a faster one skips.
        _owed += _speed;
        while (_owed >= 1f && !Stopped)
        {
            _owed -= 1f;
            RunOne();
        }
    }

    private void RunOne()
    {
        if (!_player.Step() && _player.Departure is { } departure) Console.Error.WriteLine(departure);
    }

    public void DrawOverlay()
    {
        var pointer = _player.Pointer;
        var colour = pointer.Held ? new Color(230, 60, 60, 220) : new Color(40, 40, 40, 160);
        Raylib.DrawCircleV(pointer.Position, pointer.Held ? 11f : 7f, colour);
        Raylib.DrawCircleLinesV(pointer.Position, 12f, Color.White);
        var state = _player.Departure != null ? "departed"
            : _player.Finished ? "ended"
            : _untilMove is { } move && _player.Move >= move ? "at move " + move.ToString(CultureInfo.InvariantCulture)
            : _paused ? "paused (Right: one frame)" : "x" + _speed.ToString("0.###", CultureInfo.InvariantCulture);
        var line = string.Format(CultureInfo.InvariantCulture, "Replay  frame {0}  move {1}  {2}", _player.Frame, _player.Move, state);
        Raylib.DrawRectangle(0, 0, Raylib.MeasureText(line, 16) + 16, 24, new Color(0, 0, 0, 150));
        Raylib.DrawText(line, 8, 4, 16, Color.White);
        if (_player.Departure is { } departure)
        {
            Raylib.DrawRectangle(0, 24, Raylib.GetScreenWidth(), 44, new Color(180, 30, 30, 220));
            Raylib.DrawText(departure.Length > 70 ? departure[..70] + "..." : departure, 8, 30, 14, Color.White);
        }
    }
}
