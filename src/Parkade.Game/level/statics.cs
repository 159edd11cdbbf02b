using Parkade.Platform.Core;

namespace Parkade.Game.Level;

#pragma warning disable CS8981 // the design names this component in lower case

/// <summary>Shared static flags of the front end.</summary>
public static class statics
{
    /// <summary>Set by the menu pages from their fourth start on; nothing reads it yet.</summary>
    public static bool moneyEnable
    {
        get => MoneyEnable.Value;
        set => MoneyEnable.Value = value;
    }

    private static readonly EngineLocal<bool> MoneyEnable = new();
}
