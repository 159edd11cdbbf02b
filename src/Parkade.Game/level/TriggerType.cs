namespace Parkade.Game.Level;

/// <summary>Which end of the parking target a sensor watches.</summary>
public enum TriggerType
{
    Front = 0,
    Back = 1,
}
