using System.Numerics;
using Kav.Engine;

namespace Kav.Sdk.Popups;

/// <summary>A hidden button that raises <see cref="onCodeTriggered"/> when a press on it lasts more than <see cref="secondsDelay"/>.</summary>
public sealed class PopupLongPressCodeButton : PopupPressTarget
{
    private double _pressStart;

    public int secondsDelay { get; set; }

    public event Action? onCodeTriggered;

    protected override void OnPress(Vector2 screen)
    {
        Log.Info("Long Press");
        // Real time: a held press counts even while the game's clock is paused.
        _pressStart = Clock.RealtimeSinceStartup;
    }

    protected override void OnRelease(Vector2 screen, bool over)
    {
        Log.Info("Long Press End");
        if (Clock.RealtimeSinceStartup - _pressStart > secondsDelay) Trigger();
    }

    public void Trigger() => onCodeTriggered?.Invoke();
}
