/*
 * Gives lifecycle tests a component that records its callbacks and can run a test's own code in
 * some of them. Recorders given the same list show the order between objects.
 */
using Torqline.Engine.Scenes;

namespace Torqline.Engine.Tests.Scenes;

/// <summary>Writes every callback it gets as "name:Callback" into a shared journal.</summary>
public sealed class Recorder : Behaviour, IFixedUpdate, IUpdate, ILateUpdate
{
    public List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// Each hook runs after its callback is noted, so one that throws still leaves its entry.
    /// </summary>
    public Action<Recorder>? OnAwake, OnStartCall, OnUpdateCall;

    /// <summary>
    /// Label, once set, replaces the object's name.
    /// </summary>
    private void Note(string what) => Journal.Add($"{(Label.Length > 0 ? Label : Name)}:{what}");

    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStartCall?.Invoke(this); }
    public void FixedUpdate() => Note("FixedUpdate");
    public void Update() { Note("Update"); OnUpdateCall?.Invoke(this); }
    public void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
