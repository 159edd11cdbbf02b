using System.Globalization;
using Parkade.Game.Replay;
using Parkade.Platform.Core;
using Parkade.Platform.UI;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// On a level-select button: the stars and the time of the level's best won run, read each time the page
/// opens; a level without one keeps its plain "Level NN" line and shows no stars.
/// </summary>
public sealed class BestRunBadge : Component
{
    public int Level;
    public Label? Line;
    public Image[] Stars = [];

    /// <summary>The run shown, if any.</summary>
    public BestRun? Shown { get; private set; }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        Shown = Engine.Current.GetSystem<RunTapes>().Best(Level);
        if (Line != null)
        {
            Line.Text = Shown is { } b
                ? string.Create(CultureInfo.InvariantCulture, $"Best {b.Seconds:0.0} s")
                : string.Create(CultureInfo.InvariantCulture, $"Level {Level:00}");
        }
        for (int i = 0; i < Stars.Length; i++)
        {
            if (Stars[i] == null) continue;
            Stars[i].GameObject.SetActive(Shown is not null);
            Stars[i].Sprite = Shown is { } s && i < s.Stars ? "star" : "star_empty";
        }
    }
}
