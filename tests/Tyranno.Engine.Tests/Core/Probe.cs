/*
 * Common support for the core tests: a component that records its lifecycle steps, and a base
 * class that gives each test its own headless host and disposes it afterwards. AddProbe joins the
 * two by attaching a probe whose journal and tag are ready before it wakes.
 */
namespace Tyranno.Engine.Tests.Core;

/// <summary>Writes every step it receives into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// Read when each entry is written, so it must be set before activation to show up in the Awake
    /// entry.
    /// </summary>
    public string Tag { get; set; } = "p";

    protected override void Awake() => Journal.Add($"{Tag}.Awake");

    protected override void OnEnable() => Journal.Add($"{Tag}.OnEnable");

    protected override void Start() => Journal.Add($"{Tag}.Start");

    protected override void FixedUpdate() => Journal.Add($"{Tag}.FixedUpdate");

    protected override void Update() => Journal.Add($"{Tag}.Update");

    protected override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");

    protected override void OnDisable() => Journal.Add($"{Tag}.OnDisable");

    protected override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}

public abstract class HostTest : IDisposable
{
    protected HostTest() => Host = new HeadlessHost();

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static Probe AddProbe(GameObject go, List<string> journal, string tag)
    {
        // the journal must be set before Awake runs, so add the probe to an inactive object
        var wasActive = go.ActiveSelf;
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        p.Tag = tag;
        // On an object that was active, Awake and OnEnable run inside this call; an inactive one
        // stays off and wakes later.
        go.SetActive(wasActive);
        return p;
    }
}
