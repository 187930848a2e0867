/*
 * Passes the arguments to the launcher and returns its exit code.
 */
using MunchBrawl.Startup;

return GameLauncher.Run(args);
