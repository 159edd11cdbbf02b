using Parkade.Platform.Core;
using Parkade.Platform.Physics;

namespace Parkade.Game.Level;

/// <summary>
/// One sensor at an end of the parking target: sets the referee's <c>tFront</c> or <c>tBack</c>
/// while a "Player" collider is inside. Each entry or exit sets the flag outright (no counting),
/// so a car with two colliders reads "out" as soon as one of them leaves.
/// </summary>
public class FinishScript : Component
{
    /// <summary>The sensor that started last; the referee takes the confetti from it.</summary>
    private static readonly EngineLocal<FinishScript?> Instance = new();

    public static FinishScript? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public GameObject? Confetti;
    public carPlay? manager;
    public TriggerType triggerType;

    protected override void Start()
    {
        instance = this;
        Invoke(nameof(SetManager), 0.2f);
    }

    public void SetManager()
    {
        var found = FindObjectOfType<carPlay>();
        if (found != null) manager = found;
    }

    protected override void OnTriggerEnter(Collider other) => Report(other, true);

    protected override void OnTriggerExit(Collider other) => Report(other, false);

    private void Report(Collider other, bool inside)
    {
        if (!other.CompareTag("Player")) return;
        // Before the referee is known nothing is recorded.
        if (manager == null) return;
        if (triggerType == TriggerType.Front) manager.tFront = inside;
        else manager.tBack = inside;
    }
}
