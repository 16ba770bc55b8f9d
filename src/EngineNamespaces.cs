// The engine's namespaces, imported in every file of each project built on the engine (linked from its project file).
global using Quorvane.Engine.Animation;
global using Quorvane.Engine.Audio;
global using Quorvane.Engine.Cameras;
global using Quorvane.Engine.Core;
global using Quorvane.Engine.Diagnostics;
global using Quorvane.Engine.Events;
global using Quorvane.Engine.Hosting;
global using Quorvane.Engine.Input;
global using Quorvane.Engine.Logging;
global using Quorvane.Engine.Physics;
global using Quorvane.Engine.Rendering;
global using Quorvane.Engine.Scenes;
global using Quorvane.Engine.Services;
global using Quorvane.Engine.Storage;
global using Quorvane.Engine.Time;
global using Quorvane.Engine.UI;
