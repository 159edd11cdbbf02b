using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Level;

/// <summary>A row of hearts: after n counted hits the first n are out and the rest lit, so a restart that clears the count lights them again.</summary>
public class HeartLifeController : Component
{
    public carPlay? carManager;
    public GameObject?[] Hearts = [];
    private int shown = -1;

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
        for (int i = 0; i < Math.Max(n, Hearts.Length); i++)
        {
            if (i >= Hearts.Length || Hearts[i] == null) { Log.Error($"HeartLifeController on '{Name}': no heart {i + 1}."); return; }
            Hearts[i]!.SetActive(i >= n);
        }
        // Runs every frame: log the count only when it changes.
        if (n != shown) Log.Info($"count {n}");
        shown = n;
    }
}
