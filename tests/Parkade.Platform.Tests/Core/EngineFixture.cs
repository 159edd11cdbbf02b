/*
 * Gives engine tests a running engine and a component that records its callbacks. The log capture
 * starts only after the empty scene has loaded, so LogLines leaves out set-up messages. A test
 * drives frames by hand and then compares the journal or the log.
 */
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Platform.Tests.Core;

/// <summary>A fresh engine with an empty registered scene and a log that tests can read.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture()
    {
        Engine = new Engine();
        Engine.Scenes.Register("empty", _ => { });
        Engine.Scenes.LoadNow("empty");
        logCapture = Log.Capture(LogLines);
    }

    public Engine Engine { get; }

    public MemoryLogSink LogLines { get; } = new();

    private readonly IDisposable logCapture;

    public void Dispose()
    {
        // Capture ends first, so whatever the engine logs while it shuts down stays out of
        // LogLines.
        logCapture.Dispose();
        Engine.Dispose();
    }
}

/// <summary>Writes every lifecycle callback it gets into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// Tests swap in their own list from the AddComponent callback, early enough for Awake to be
    /// written there.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "";

    private void Note(string what) => Journal.Add(Label.Length > 0 ? $"{Label}.{what}" : what);

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
