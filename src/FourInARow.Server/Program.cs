// Returns the result of BackendServer.RunAsync as the process's exit code.
return await FourInARow.Server.BackendServer.RunAsync(args);
