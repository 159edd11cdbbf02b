using Parkade.Game.Level;
using Parkade.Platform.Core;
using Parkade.Platform.Storage;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// Decides what stands on the turning stand: the car choice screen's cars while that screen is
/// open, the showroom's vehicles while the showroom is, and otherwise the player's own car
/// (the level car "CarValue" names).
/// </summary>
public sealed class StandView : Component
{
    public GameObject? ChoiceScreen, ChoiceCars;
    public GameObject? ShowroomScreen, ShowroomCars;

    /// <summary>One model per level car, in the order of the levels' car list.</summary>
    public GameObject?[] OwnCars = [];

    public GameObject? OwnCarGroup;

    protected override void LateUpdate()
    {
        bool choice = ChoiceScreen != null && ChoiceScreen.ActiveInHierarchy;
        bool showroom = !choice && ShowroomScreen != null && ShowroomScreen.ActiveInHierarchy;
        Set(ChoiceCars, choice);
        Set(ShowroomCars, showroom);
        Set(OwnCarGroup, !choice && !showroom);
        if (choice || showroom) return;
        int chosen = Prefs.GetInt(SaveKeys.CarValue, 0);
        if (chosen < 0 || chosen >= OwnCars.Length) chosen = 0;
        for (int i = 0; i < OwnCars.Length; i++) Set(OwnCars[i], i == chosen);
    }

    private static void Set(GameObject? go, bool on)
    {
        if (go != null && go.ActiveSelf != on) go.SetActive(on);
    }
}
