namespace Quorvane.Engine.Scenes;

/// <summary>The loaded scene: its name and build position.</summary>
public sealed record Scene(string Name, int BuildIndex);
