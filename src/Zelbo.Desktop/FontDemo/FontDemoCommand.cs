using System.CommandLine;
using Zelbo.Desktop.Cli;
using Zelbo.Desktop.Hosting;

namespace Zelbo.Desktop.FontDemo;

/// <summary>`zelbo font-demo`: the sprite font's showcase in the window (or headless), with the game's window options only.</summary>
public static class FontDemoCommand
{
    public static Command Create()
    {
        var command = new Command("font-demo", "Show the sprite font: aligned texts against guide lines and a counter laid out anew each frame.");
        var play = new PlayArguments(gameOptions: false);
        play.AddTo(command);
        command.SetAction(result => PlayRunner.Run(play.Read(result), FontDemoSession.Start));
        return command;
    }
}
