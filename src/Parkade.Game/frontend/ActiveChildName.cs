using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>Shows the name of the active child of a group (the car on show) in a label.</summary>
public sealed class ActiveChildName : Component
{
    public GameObject? Group;
    public Label? Label;

    protected override void LateUpdate()
    {
        if (Group == null || Label == null) return;
        var t = Group.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            if (Label.Text != child.Name) Label.Text = child.Name;
            return;
        }
    }
}
