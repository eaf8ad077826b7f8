// Runs the standalone server and returns its result as exit code.
return Blorbets.Server.ServerApp.RunStandalone(args, Console.Error);
