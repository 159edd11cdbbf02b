using System.Numerics;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// What a click on a level button does: an unlocked level is stored as the current level and
/// started at once through the main menu (its level object activated, the loading panel shown);
/// a locked one shakes and says which level opens it. A press that dragged the list is no click.
/// </summary>
public sealed class LevelButton : Component
{
    public const float ShakeSeconds = 0.45f;

    public customDragItem? Item;
    public LevelList? List;

    /// <summary>Shows why a locked level does not start; hidden again after a moment.</summary>
    public Label? Hint;

    private float shakeLeft;

    /// <summary>Shaking right now (a refused click).</summary>
    public bool Shaking => shakeLeft > 0f;

    public void Choose()
    {
        if (Item == null) { Log.Error($"LevelButton on '{Name}': no customDragItem."); return; }
        if (List != null && List.Dragged) return;
        if (Item.Locked)
        {
            shakeLeft = ShakeSeconds;
            if (Hint != null)
            {
                Hint.Text = $"Park level {Item.level - 1:00} to open level {Item.level:00}";
                Hint.GameObject.SetActive(true);
                CancelInvoke(nameof(HideHint));
                Invoke(nameof(HideHint), 2f);
            }
            return;
        }
        var menus = MainMenus.instace;
        if (menus == null) { Log.Error("LevelButton: no main menu to start the level."); return; }
        foreach (var lv in menus.startlevels) lv?.SetActive(false);
        Prefs.SetInt(SaveKeys.LevelNumber, Item.level - 1);
        menus.invokeLoadlevel();
        menus.Play();
    }

    public void HideHint() => Hint?.GameObject.SetActive(false);

    protected override void Update()
    {
        if (shakeLeft <= 0f) return;
        shakeLeft -= Time.UnscaledDeltaTime;
        float x = shakeLeft > 0f ? MathF.Sin(shakeLeft * 60f) * 14f * (shakeLeft / ShakeSeconds) : 0f;
        Transform.LocalPosition = new Vector3(x, Transform.LocalPosition.Y, Transform.LocalPosition.Z);
    }
}
