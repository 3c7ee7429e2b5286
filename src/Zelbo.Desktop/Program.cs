/*
 * Runs the command line on the arguments; its result becomes the exit code.
 */
using Zelbo.Desktop.Cli;

if (OperatingSystem.IsWindows()) ParentConsole.Attach();
return ZelboCommandLine.Run(ZelboCommandLine.Create(), args);
