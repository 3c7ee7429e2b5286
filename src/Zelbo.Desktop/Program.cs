using Zelbo.Desktop.Cli;

return ZelboCommandLine.Create().Parse(args).Invoke();
