// Passes the command line to GameHost.Run and makes its result the process's exit code.
return Busway.Desktop.GameHost.Run(args);
