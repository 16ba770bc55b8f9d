using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Content;

/// <summary>A behaviour with one field of every kind a map can set.</summary>
public sealed class Gadget : Behaviour
{
    public int count;
    public float speed;
    public bool isOn;
    public string label = "";
    public TileType kind;
    public Rgba tint;
    public Vector2 offset;
    public Vector3 point;
    public SceneObject? target;
    public Transform? anchor;
    public Tile? tile;
    public AudioClip? sound;
    public int mask;
    public List<float> steps = [];
    public string[] names = [];
    public SceneEvent onUse = new();
    private bool isArmed = false; // written only by a map property, through reflection

    public bool IsArmed => isArmed;

    /// <summary>Counts calls from event bindings.</summary>
    public int used;

    public void Use() => used++;

    public void Add(int amount) => used += amount;
}

/// <summary>"Gadget": a <see cref="Gadget"/> with a child "Arm" carrying another one.</summary>
public sealed class GadgetTemplate : ITemplate
{
    public string ClassName => "Gadget";

    public SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject("Gadget");
        root.AddBehaviour<Gadget>();
        var arm = new SceneObject("Arm");
        arm.AddBehaviour<Gadget>();
        arm.Transform.SetParent(root.Transform, keepWorldPosition: false);
        return root;
    }
}
