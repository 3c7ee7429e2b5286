using Zelbo.Desktop.Cli;

return ZelboCommandLine.Run(ZelboCommandLine.Create(), args);
