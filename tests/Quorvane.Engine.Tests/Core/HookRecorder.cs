/*
 * Turns hook calls into text such as "O3:Update" that tests compare in order. Giving several
 * recorders one list shows how their hooks interleave.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal, prefixed by its object's name.</summary>
internal sealed class HookRecorder : Behaviour
{
    /// <summary>
    /// Entries written before a test assigns its shared list stay in this one.
    /// </summary>
    public List<string> journal = new();

    /// <summary>
    /// The colon lets a test tell ":Update" from ":FixedUpdate" by the ending.
    /// </summary>
    private void Note(string hook) => journal.Add($"{Name}:{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
