/*
 * Passes the arguments to Launcher.Run, whose result becomes the exit code.
 */
using Quorvane.Desktop;
using Quorvane.Engine;

return Launcher.Run(args);
