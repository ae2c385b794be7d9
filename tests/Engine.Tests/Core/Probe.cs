/*
 * Records lifecycle calls as "label.call" entries so that tests can compare their order. Tests
 * attach it through On, which leaves the journal and label in static fields for the constructor to
 * pick up during AddComponent. Each instance keeps its own copy, so calls arriving long after On
 * has returned still reach the right journal.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Engine.Tests;

/// <summary>A component that writes every lifecycle call it receives into a shared journal.</summary>
public class Probe : Component
{
    public List<string>? Journal;
    public string Label = "";
    public Action<Probe>? OnUpdateAction;

    private static List<string>? s_nextJournal;
    private static string s_nextLabel = "";

    // The creation call runs inside AddComponent, so the journal has to be known at construction.
    public Probe()
    {
        Journal = s_nextJournal;
        Label = s_nextLabel;
    }

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate()
    {
        Note("update");
        // Runs after the entry is written, so an action that throws or creates objects leaves its
        // effects behind "update" in the journal.
        OnUpdateAction?.Invoke(this);
    }
    protected override void OnFixedStep() => Note("fixed");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");

    public static Probe On(SceneObject obj, List<string> journal, string label) => On<Probe>(obj, journal, label);

    public static T On<T>(SceneObject obj, List<string> journal, string label) where T : Probe, new()
    {
        s_nextJournal = journal;
        s_nextLabel = label;
        // Clearing in finally keeps a Probe made some other way from writing into an earlier
        // test's journal, even when AddComponent throws.
        try { return obj.AddComponent<T>(); }
        finally { s_nextJournal = null; s_nextLabel = ""; }
    }
}
