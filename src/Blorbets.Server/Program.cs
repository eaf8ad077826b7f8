Blorbets.Server.ServerApp.Build(args).Run();
