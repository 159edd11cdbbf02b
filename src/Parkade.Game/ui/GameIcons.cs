using Parkade.Platform.UI;

namespace Parkade.Game.Ui;

/// <summary>
/// The game's icon set: vector shapes the host draws by these names, registered into the sprite
/// registry when the game starts (<see cref="Register"/>).
/// </summary>
public static class GameIcons
{
    public const string Pause = "pause";
    public const string Home = "home";
    public const string Restart = "restart";
    public const string Next = "next";
    public const string GearD = "gear_d";
    public const string GearR = "gear_r";
    public const string PedalUp = "pedal_up";
    public const string PedalDown = "pedal_down";
    public const string Lock = "lock";
    public const string Tick = "tick";
    public const string Star = "star";
    public const string StarEmpty = "star_empty";
    public const string Heart = "heart";
    public const string HeartEmpty = "heart_empty";
    public const string Coin = "coin";
    public const string SoundOn = "sound_on";
    public const string SoundOff = "sound_off";
    public const string MusicOn = "music_on";
    public const string MusicOff = "music_off";
    public const string ArrowLeft = "arrow_left";
    public const string ArrowRight = "arrow_right";
    public const string ArrowUp = "arrow_up";
    public const string ArrowDown = "arrow_down";
    public const string Close = "close";
    public const string Play = "play";
    public const string Settings = "settings";
    public const string Car = "car";
    public const string Circle = "circle";

    /// <summary>Every icon of the set, in the order a strip of them is shown.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Pause, Home, Restart, Next, GearD, GearR, PedalUp, PedalDown, Lock, Tick,
        Star, StarEmpty, Heart, HeartEmpty, Coin, SoundOn, SoundOff, MusicOn, MusicOff,
        ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Close, Play, Settings, Car, Circle,
    ];

    /// <summary>Makes every icon a known vector sprite; safe to call more than once.</summary>
    public static void Register()
    {
        foreach (var name in All) Sprites.RegisterShape(name);
    }
}
