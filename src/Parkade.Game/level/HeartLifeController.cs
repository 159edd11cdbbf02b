using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Level;

/// <summary>A row of hearts; the first n go out after n counted hits. Hearts never come back within a scene.</summary>
public class HeartLifeController : Component
{
    public carPlay? carManager;
    public GameObject?[] Hearts = [];

    protected override void Start() => Invoke(nameof(SetScript), 0.2f);

    public void SetScript()
    {
        var found = FindObjectOfType<carPlay>();
        if (found != null) carManager = found;
    }

    protected override void Update() => Invoke(nameof(HeartControl), 0.4f);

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
        Log.Info($"count {n}");
    }
}
