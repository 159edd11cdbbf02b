using Parkade.Game.Course;
using Parkade.Game.Scenes;
using Parkade.Platform.Core;
using Parkade.Platform.Diagnostics;

namespace Parkade.Game.Level;

/// <summary>
/// One of the front end's level objects. Its course is built the first time the object
/// becomes active, so a load of "startmenu" builds only the level the player is about to
/// play instead of all eighteen.
/// </summary>
public sealed class LevelSlot : Component
{
    /// <summary>The level number the player sees (counts from 1).</summary>
    public int Number;

    public LevelFile? Course;

    public bool Built { get; private set; }

    protected override void Awake() => BuildCourse();

    /// <summary>Builds the course under this object (once).</summary>
    public void BuildCourse()
    {
        if (Built) return;
        Built = true;
        if (Course is null)
        {
            Log.Error($"Level slot {Number} has no course to build.");
            return;
        }
        using (Engine.Current.Build())
        {
            CourseBuilder.Populate(GameObject, Course, Number);
        }
        GameObject.AddComponent<Parkade.Game.Replay.TapeDeck>(d =>
        {
            d.Level = Number;
            d.LevelHash = Course.ContentHash;
        });
    }
}
