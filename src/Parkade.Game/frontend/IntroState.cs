using Parkade.Platform.Core;

namespace Parkade.Game.FrontEnd;

/// <summary>
/// Whether the next build of the front end opens with the splash. The executable asks for it
/// when it starts on the front end by default; later loads of "startmenu" (back from a level)
/// and tests that load the scene directly go straight to the menu.
/// </summary>
public sealed class IntroState : EngineSystem
{
    public bool Pending { get; set; }

    /// <summary>True once, for the build that plays the splash.</summary>
    public bool Take()
    {
        bool p = Pending;
        Pending = false;
        return p;
    }
}
