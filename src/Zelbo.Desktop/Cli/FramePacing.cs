namespace Zelbo.Desktop.Cli;

/// <summary>How the frames timed by --frame-stats are drawn.</summary>
public enum FramePacing
{
    /// <summary>As fast as they can be drawn, with no frame-rate cap and no vsync: a frame's own cost.</summary>
    Unpaced,

    /// <summary>At the scene's frame rate as a player gets them: what the game burns while it runs.</summary>
    Paced,
}
