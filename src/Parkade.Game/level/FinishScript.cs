using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Level;

/// <summary>
/// One sensor at an end of the parking target: sets the referee's <c>tFront</c> or <c>tBack</c>
/// while any "Player" collider is inside. A car has several colliders, so the sensor counts
/// them: one leaving while another is still in keeps the end covered. The bay's painted edge at
/// this end lights while covered, so the player sees which end is still out.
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
    /// <summary>The painted edge at this end and the look it takes while the sensor is covered.</summary>
    public MeshRenderer? Edge;
    public Material? EdgeLit;

    private readonly HashSet<Collider> inside = [];
    private Material? edgeUnlit;

    /// <summary>True while a "Player" collider is inside.</summary>
    public bool Covered => inside.Count > 0;

    protected override void Start()
    {
        instance = this;
        if (Edge != null) edgeUnlit = Edge.SharedMaterial;
        Invoke(nameof(SetManager), 0.2f);
    }

    public void SetManager()
    {
        var found = FindObjectOfType<carPlay>();
        if (found != null) manager = found;
        Publish();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (inside.Add(other)) Publish();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other)) Publish();
    }

    private void Publish()
    {
        // A collider destroyed inside never reports its exit.
        inside.RemoveWhere(c => c == null || !c.IsAlive);
        bool covered = Covered;
        if (Edge != null && EdgeLit != null && edgeUnlit != null) Edge.SharedMaterial = covered ? EdgeLit : edgeUnlit;
        // Before the referee is known nothing is handed on; it gets the state once found.
        if (manager == null) return;
        if (triggerType == TriggerType.Front) manager.tFront = covered;
        else manager.tBack = covered;
    }
}
