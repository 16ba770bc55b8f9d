using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The picture behind a level: it rides on the camera and scales with the camera's size, so it
/// fills the view at every zoom. At an orthographic size of 6.5 it has its own scale.
/// </summary>
public class Backdrop : ScriptBase
{
    public Camera? mainCamera;
    public Vector3 initialScale = Vector3.One;
    public float initialOrthographicSize = 6.5f;

    protected override void Awake()
    {
        base.Awake();
        initialScale = Vector3.One;
    }

    protected override void Start()
    {
        base.Start();
        mainCamera = Camera.MainOf(Engine) ?? FindObjectOfType<Camera>();
        if (mainCamera is null)
        {
            Log.Warning("Camera not found");
            return;
        }
        // Keep the depth: the backdrop stays behind everything while it follows the camera.
        float z = Transform.LocalPosition.Z;
        Transform.SetParent(mainCamera.Transform, keepWorldPosition: false);
        Transform.LocalPosition = new Vector3(0, 0, z);
    }

    protected override void LateUpdate()
    {
        if (!mainCamera.IsAlive()) return;
        float k = mainCamera.OrthographicSize / initialOrthographicSize;
        Transform.LocalScale = new Vector2(initialScale.X * k, initialScale.Y * k);
    }
}
