using Quorvane.Engine;

/// <summary>Lights the wires beneath it to match one indicator, within a frame of each change.</summary>
public class WireBase : ScriptBase
{
    public SwitchIndicator? switchIndicator;
    private Wire[] wires = Array.Empty<Wire>();
    private bool isOn;

    protected override void Awake()
    {
        base.Awake();
        if (switchIndicator is null) switchIndicator = GetBehaviour<SwitchIndicator>();
    }

    protected override void Start()
    {
        base.Start();
        wires = GetBehavioursInChildren<Wire>().ToArray();
    }

    protected override void Update()
    {
        if (!switchIndicator.IsAlive() || switchIndicator.isOn == isOn) return;
        foreach (var w in wires) w.Enable(switchIndicator.isOn);
        isOn = switchIndicator.isOn;
    }
}
