using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Level;

/// <summary>A row of hearts; the first n go out after n counted hits. Hearts never come back within a scene.</summary>
public class HeartLifeController : Component
{
    public carPlay? carManager;
    public GameObject?[] Hearts = [];

    // Scheduled every frame: the line is written when the count changes.
    private int loggedCount = int.MinValue;

    protected override void Start() => Invoke(nameof(SetScript), 0.2f);

    public void SetScript()
    {
        var found = FindObjectOfType<carPlay>();
        if (found != null) carManager = found;
    }

    // The hearts follow the count 0.4 s late. One pending check is enough: scheduling one every
    // frame piled up calls that never came due while the game is paused (time scale 0).
    protected override void Update()
    {
        if (!IsInvoking(nameof(HeartControl))) Invoke(nameof(HeartControl), 0.4f);
    }

    public void HeartControl()
    {
        if (carManager == null) return;
        int n = carManager.ColliderCounter;
        if (n > 3) return;
        for (int i = 0; i < n; i++)
        {
            if (i >= Hearts.Length || Hearts[i] == null) { Log.Error($"HeartLifeController on '{Name}': no heart {i + 1}."); return; }
            Hearts[i]!.SetActive(false);
        }
        if (n != loggedCount) Log.Info($"count {n}");
        loggedCount = n;
    }
}
