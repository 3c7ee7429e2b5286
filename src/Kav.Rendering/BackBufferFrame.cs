namespace Kav.Rendering;

/// <summary>
/// The last frame as the window's back buffer still holds it, where the presenter puts the picture on screen without
/// giving the back buffer up (<see cref="WindowPresenter.KeepsBackBuffer"/>): nothing is copied either way, and a
/// frame drawn in part is drawn straight over the last one.
/// </summary>
internal sealed class BackBufferFrame : IKeptFrame
{
    private (int Width, int Height)? _size;

    public bool Holds(int width, int height) => _size == (width, height);

    public void Keep(int width, int height) => _size = (width, height);

    public void KeepPart(int x, int y, int width, int height)
    {
    }

    public void Forget() => _size = null;

    public void Show()
    {
    }

    public void Dispose()
    {
    }
}
