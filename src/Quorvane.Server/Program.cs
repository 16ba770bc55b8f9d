/*
 * Builds the whole server first, so refused settings throw before Run starts listening.
 */
using Quorvane.Server;

var app = ServerApp.Build(args);
app.Run();
