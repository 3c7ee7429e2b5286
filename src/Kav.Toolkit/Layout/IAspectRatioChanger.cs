namespace Kav.Toolkit;

/// <summary>Something that adapts itself when the screen's aspect ratio changes.</summary>
public interface IAspectRatioChanger
{
    void UpdateAspectRatio(bool isTablet);
}
