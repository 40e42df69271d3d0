/*
 * Passes the arguments to Launcher.Run and exits with its code.
 */
using Glimmerdale;

return Launcher.Run(args);
