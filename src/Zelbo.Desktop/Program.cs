using Zelbo.Desktop.Cli;

var root = ZelboCommandLine.Create();
StartupProfile.Start(root, args);
return ZelboCommandLine.Run(root, args);
