using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Keeps the follow camera on its object inside the level's camera box: with one <see cref="Confiner"/>
/// in the scene, that box; with several (a level of rooms), the box of the room its target is in,
/// easing the view over to the next room as the target walks or travels into it.
/// </summary>
public class CameraConfinement : ScriptBase
{
    private FollowCamera? camera;
    private List<Confiner> rooms = new();
    private Confiner? room;
    private bool started;

    /// <summary>The room the camera keeps to now, or null in a scene without confiners.</summary>
    public Confiner? Room => room;

    protected override void Start()
    {
        base.Start();
        camera = GetBehaviour<FollowCamera>();
        rooms = FindObjectsOfType<Confiner>();
        started = true;
        Follow(handOver: false);
    }

    // A camera switched back on (the zoom) looks at the present room at once: the camera brain blends the switch.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (started) Follow(handOver: false);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Follow(handOver: true);
    }

    private void Follow(bool handOver)
    {
        if (camera is null || rooms.Count == 0) return;
        var target = camera.Follow;
        var point = target.IsAlive() ? target.Position2D : camera.Position;
        var next = Confiner.RoomAt(rooms, point, room);
        if (next is null || (next == room && camera.ConfiningBox == next.Box)) return;
        room = next;
        if (next.Box is not Bounds2D box) { next.Confine(camera); return; }
        if (handOver) camera.HandOverTo(box);
        else camera.ConfiningBox = box;
    }
}
