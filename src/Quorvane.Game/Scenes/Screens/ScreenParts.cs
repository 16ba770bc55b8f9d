using Quorvane.Engine;

namespace Quorvane.Scenes.Screens;

/// <summary>What every screen is built on: its canvas, the beeps, the keyboard and gamepad focus, the input dispatcher.</summary>
internal sealed record ScreenParts(SceneObject Canvas, SceneObject Beeps, UiNavigator Navigator, InputDispatcher Dispatcher);
