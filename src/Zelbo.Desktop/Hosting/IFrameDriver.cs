namespace Zelbo.Desktop.Hosting;

/// <summary>
/// Runs a window's scene in place of the window's clock, mouse, keys and focus (a replay): it decides what the
/// scene gets in each shown frame and may draw over the picture.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Runs the scene's frames for one shown frame: none (paused), one or several.</summary>
    void RunFrame();

    /// <summary>Draws over the scene's picture; called inside the frame's drawing.</summary>
    void DrawOverlay();
}
