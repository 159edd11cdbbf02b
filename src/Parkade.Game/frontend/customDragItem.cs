using System.Numerics;
using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Rendering;
using Parkade.Platform.Storage;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>
/// A level button of the level-select list: at start it shows whether its level is locked
/// ("maxlevel" below its number) or not yet made (above 200), and it passes its press, drag
/// and wheel events on to the list so the list scrolls from any of its buttons.
/// </summary>
public class customDragItem : Component, IPointerPressHandler, IPointerDragHandler, IScrollHandler, IPointerClickHandler
{
    /// <summary>Levels above this are shown as coming in an update.</summary>
    public const int LastMadeLevel = 200;

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static readonly EngineLocal<customDragItem?> Instance = new();

    /// <summary>The one that started last in this engine.</summary>
    public static customDragItem? instance
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public GameObject? target;
    public GameObject? menu;
    public int level;
    private bool lock_;

    /// <summary>The button shows its level as locked or hidden.</summary>
    public bool Locked => lock_;

    protected override void Start()
    {
        instance = this;
        int max = Prefs.GetInt(SaveKeys.MaxLevel, 1);
        var label = Caption();
        if (level > LastMadeLevel)
        {
            if (label is null) return;
            label.Height = 50;
            label.Text = "waIt for update";
            label.Color = Grey;
            GameObject.SetActive(false);
            lock_ = true;
        }
        else if (max < level)
        {
            if (label is null) return;
            label.Height = 40;
            label.Text = "lock";
            label.Color = Grey;
            lock_ = true;
        }
        else
        {
            lock_ = false;
        }
    }

    public void OnPress(bool pressed) => Forward("OnPress", pressed);

    public void OnDrag(Vector2 delta) => Forward("OnDrag", delta);

    public void OnScroll(float delta) => Forward("OnScroll", delta);

    public void OnClick() { }

    private Label? Caption()
    {
        var label = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Label>() : null;
        if (label is null) Log.Error($"customDragItem on '{Name}': the first child carries no label.");
        return label;
    }

    private void Forward(string message, object argument)
    {
        if (target == null) { Log.Error($"customDragItem on '{Name}': target is not set; '{message}' dropped."); return; }
        target.SendMessage(message, argument);
    }
}
