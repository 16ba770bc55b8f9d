/*
 * Turns the engine's contact and trigger callbacks into data that tests can assert on. Each
 * callback appends its kind and the other collider's name to one list; collision callbacks go
 * through Record, which also overwrites the last-event fields. A test attaches the behaviour to an
 * object, steps the scene, then reads the list through Count or Sequence.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object receives, with the other side's name.</summary>
internal sealed class ContactLog : Behaviour, ICollisionHandler2D, ITriggerHandler2D
{
    public readonly List<(string Kind, string Other)> entries = new();
    /// <summary>
    /// Written by collision callbacks alone, exits included, so a later stay or exit replaces what
    /// the enter left here.
    /// </summary>
    public Vector2 lastNormal;
    public Vector2 lastRelativeVelocity;
    public int lastContactCount;
    public string? lastOtherObject;
    public string? lastOtherBody;
    public Action<Collision2D>? onCollisionEnter;
    public Action<Collider2D>? onTriggerEnter;

    public int Count(string kind) => entries.Count(e => e.Kind == kind);

    public int Count(string kind, string other) => entries.Count(e => e.Kind == kind && e.Other == other);

    /// <summary>Kinds recorded, in order, without repeats of the same kind in a row (stays collapse to one).</summary>
    public string Sequence()
    {
        // Compares kinds only: Enter, Stay, Stay, Exit gives three words, and neighbouring stays
        // from two different colliders also merge into one.
        var kinds = new List<string>();
        foreach (var (kind, _) in entries)
            if (kinds.Count == 0 || kinds[^1] != kind) kinds.Add(kind);
        return string.Join(" ", kinds);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Record("CollisionEnter", collision);
        // Runs after recording, so the handler already finds this event in the list and fields.
        onCollisionEnter?.Invoke(collision);
    }

    public void OnCollisionStay2D(Collision2D collision) => Record("CollisionStay", collision);

    public void OnCollisionExit2D(Collision2D collision) => Record("CollisionExit", collision);

    public void OnTriggerEnter2D(Collider2D other)
    {
        entries.Add(("TriggerEnter", other.Name));
        onTriggerEnter?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other) => entries.Add(("TriggerStay", other.Name));

    public void OnTriggerExit2D(Collider2D other) => entries.Add(("TriggerExit", other.Name));

    private void Record(string kind, Collision2D collision)
    {
        entries.Add((kind, collision.Collider.Name));
        lastNormal = collision.Normal;
        lastRelativeVelocity = collision.RelativeVelocity;
        lastContactCount = collision.ContactCount;
        lastOtherObject = collision.SceneObject.Name;
        // Stays null when the other side has no rigid body.
        lastOtherBody = collision.Rigidbody?.Name;
    }
}
