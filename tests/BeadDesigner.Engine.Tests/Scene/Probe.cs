/*
 * Records engine lifecycle callbacks as text so that tests can compare their order; probes given
 * the same Log list produce one order across components.
 */
using BeadDesigner.Engine.Scene;

namespace BeadDesigner.Engine.Tests.Scene;

/// <summary>Writes every lifecycle call it gets, as "label.Call", into a shared list.</summary>
internal sealed class Probe : Component
{
    public List<string> Log = [];
    public string Label = "p";
    public Action<Probe>? OnUpdate;

    private void Add(string call) => Log.Add($"{Label}.{call}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update()
    {
        // Logged before the hook runs, so entries caused by the hook follow this one. The hook may
        // set OnUpdate to null while it runs.
        Add("Update");
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}
