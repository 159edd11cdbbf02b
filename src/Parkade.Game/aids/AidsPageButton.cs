using Parkade.Platform.Core;

namespace Parkade.Game.Aids;

/// <summary>Opens the "Driving aids" page; the page is inactive until then, so it cannot hear a message itself.</summary>
public class AidsPageButton : Component
{
    public GameObject? Page;

    public void Open() => Page?.SetActive(true);
}
