namespace Kav.Sdk.Services;

/// <summary>Asks the operating system to open a link (a web page or the store listing).</summary>
public interface ILinkOpener
{
    void OpenUrl(string url);
}
