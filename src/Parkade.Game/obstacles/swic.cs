using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.Obstacles;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// An on/off switch button that remembers its state under <see cref="PrefabKey"/> (0 or absent =
/// on, 1 = off), shows <see cref="sprite_on"/> or <see cref="sprite_off"/> and tells
/// <see cref="target"/> each change through the message <see cref="_function"/> (true = on).
/// </summary>
public class swic : Component
{
    public string sprite_on = "";
    public string sprite_off = "";
    public string PrefabKey = "";
    public GameObject? target;
    public string _function = "";
    private bool togle;

    /// <summary>True while the switch is off.</summary>
    public bool IsOff => togle;

    protected override void Start()
    {
        // Only an exact 1 means off; anything else leaves the switch as the scene made it.
        if (Prefs.GetInt(PrefabKey, 0) == 1) OnClick();
    }

    public void OnClick()
    {
        if (togle)
        {
            Prefs.SetInt(PrefabKey, 0);
            togle = false;
            if (!ShowSprite(sprite_on)) return;
            Tell(true);
        }
        else
        {
            togle = true;
            Prefs.SetInt(PrefabKey, 1);
            if (!ShowSprite(sprite_off)) return;
            Tell(false);
        }
    }

    private bool ShowSprite(string sprite)
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
            return true;
        }
        if (GetComponent<Button>() is { } button)
        {
            button.Icon = sprite;
            return true;
        }
        Log.Error($"swic on '{Name}': the object has no image or button to show '{sprite}'.");
        return false;
    }

    private void Tell(bool on)
    {
        if (string.IsNullOrEmpty(_function)) return;
        if (target == null)
        {
            Log.Error($"swic on '{Name}': target is not set for '{_function}'.");
            return;
        }
        target.SendMessage(_function, on);
    }
}
