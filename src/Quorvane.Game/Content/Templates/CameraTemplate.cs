using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Camera": a fixed main camera (scenes without a player's follow cameras: sandboxes, galleries).
/// Its orthographic size is half the height of a rectangle drawn for it, else 7 units.
/// </summary>
public sealed class CameraTemplate : ITemplate
{
    public const string CLASS = "Camera";
    public const float DEFAULT_SIZE = 7f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var obj = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        obj.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = obj.AddBehaviour<Camera>();
        camera.OrthographicSize = context.Size.Y > 0 ? context.Size.Y / 2 : DEFAULT_SIZE;
        camera.BackgroundColor = PropertyMapper.Colour("#0E1624");
        return obj;
    }
}
