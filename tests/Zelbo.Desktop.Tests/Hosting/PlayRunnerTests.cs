using Kav.Desktop.Platform;
using Zelbo.Desktop.Cli;

namespace Zelbo.Desktop.Tests.Hosting;

[Collection(ConsoleCollection.Name)]
public sealed class PlayRunnerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelbo-play-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_folder_in_place_of_the_save_file_ends_the_app_with_a_message_naming_it_and_is_left_alone()
    {
        var savePath = Path.Combine(_dir, DesktopPlatform.SaveFileName);
        Directory.CreateDirectory(savePath);
        var error = new StringWriter();
        var previousError = Console.Error;
        int exit;
        try
        {
            Console.SetError(error);
            exit = ZelboCommandLine.Create().Parse(["--data-dir", _dir, "--headless", "--frames", "1"]).Invoke();
        }
        finally
        {
            Console.SetError(previousError);
        }

        Assert.Equal(1, exit);
        Assert.Contains($"The save store {savePath} cannot be opened: it is a folder, not a file.", error.ToString());
        Assert.True(Directory.Exists(savePath));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, DesktopPlatform.SaveFileName + ".corrupt-*"));
    }
}
