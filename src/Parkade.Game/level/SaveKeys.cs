namespace Parkade.Game.Level;

/// <summary>
/// Every preferences key the game reads or writes, in one place. Keys compare exactly, with
/// case ("SOUND" and "sound" are different keys). Flags are ints 0/1.
/// </summary>
public static class SaveKeys
{
    // Level progress
    /// <summary>Highest level number (from 1) the player may start; only ever raised. Default 1.</summary>
    public const string MaxLevel = "maxlevel";
    /// <summary>Index (from 0) of the current level object in the front-end scene. Default 0.</summary>
    public const string LevelNumber = "LevelNumber";
    /// <summary>Level skips left. Default 30.</summary>
    public const string LevelSkips = "ESCH";
    /// <summary>1 once the tutorial panel was closed. Default 0.</summary>
    public const string Tutorial = "Tutorial";

    // Coins
    /// <summary>The player's coin total. Default 0.</summary>
    public const string CoinValues = "coinValues";

    /// <summary>
    /// The one purse: coins collected in levels are what the car screens show and what the
    /// showroom spends, so both read (and the showroom lowers) the level coin total.
    /// </summary>
    public const string Purse = CoinValues;

    /// <summary>Written by nothing and no longer read: the car choice screen shows <see cref="Purse"/>.</summary>
    public const string Coins = "Coins";

    /// <summary>Copy of the purse the car choice screen makes when it starts, then shows.</summary>
    public const string TotalCoins = "TotalCoins";

    // Car choice and looks
    public const string CarValue = "CarValue";
    public const string Cars = "Cars";
    public const string Material = "mat";
    public const string LockGreen = "lock";
    public const string LockBrown = "lock1";
    public const string LockBlue = "lock2";
    public const string LockBlack = "lock3";
    public const string LockYellow = "lock4";
    public const string LockRed = "lock5";
    public const string RewardedVideo = "rewardedVideo";

    // Sound, music and controls
    /// <summary>1 = the car's engine sound is silent.</summary>
    public const string EngineSoundOff = "SOUND";
    /// <summary>1 = the menu pages' music is stopped.</summary>
    public const string MenuPagesMusicOff = "MUSIC";
    /// <summary>Which face the main menu's sound switch shows (1 = off face).</summary>
    public const string Sound = "sound";
    /// <summary>1 = the main menu music is muted.</summary>
    public const string Music = "music";
    /// <summary>Graphics quality: "auto" (default), "low", "medium" or "high".</summary>
    public const string GraphicsQuality = "graphicsQuality";
    /// <summary>Control layout: 0 left, 1 right.</summary>
    public const string ControlLayout = "cnt";
    /// <summary>The on-screen steering wheel steers by 0 = the wheel, any other value = tilt.</summary>
    public const string Control = "CONTROL";
    /// <summary>The driving controls of a level (<see cref="Vehicle.ControlScheme"/>, int). Default 0, the slider panel.</summary>
    public const string ControlScheme = "controlScheme";
    /// <summary>The camera view of a level (<see cref="Camera.CameraView"/>, int). Default 0, the chase camera.</summary>
    public const string CameraView = "cameraView";
    /// <summary>
    /// Key bindings per driving action: "keys.&lt;id&gt;" holds up to two key names separated by a space
    /// ("Up W", "-" for an empty slot), "pad.&lt;id&gt;" one gamepad button name or "-"; ids are
    /// pedal, reverse, brake, steerLeft, steerRight, gear, camera, pause (<see cref="Vehicle.ControlBindings"/>).
    /// A missing entry is the default.
    /// </summary>
    public const string KeyBindingPrefix = "keys.";
    /// <summary>See <see cref="KeyBindingPrefix"/>.</summary>
    public const string PadBindingPrefix = "pad.";
    /// <summary>Stick dead zone, an index into <see cref="Vehicle.PadSettings.DeadZones"/> (int). Default 2, 15%.</summary>
    public const string PadDeadZone = "padDeadZone";
    /// <summary>Stick response curve, an index into <see cref="Vehicle.PadSettings.Curves"/> (int). Default 1, soft.</summary>
    public const string PadCurve = "padCurve";
    /// <summary>1 = the gamepad does not rumble. Default 0.</summary>
    public const string PadRumble = "padRumble";
    public const string Turn = "turn";
    public const string VehicleControllerMode = "vehicleController";
    /// <summary>Camera zoom slider value (float).</summary>
    public const string Zoom = "zm";
    /// <summary>Camera distance: a slider value (float) or a distance step (int), whichever was written last.</summary>
    public const string Distance = "dist";

    // Parking aids: 0 or absent = on in levels 1..3 only, 1 = always on, 2 = always off.
    /// <summary>Guide lines on the ground along the path the car will take.</summary>
    public const string AidGuideLines = "aidGuideLines";
    /// <summary>Front and rear distance sensors: beeps and bars.</summary>
    public const string AidDistanceSensors = "aidDistanceSensors";
    /// <summary>The "parked" indicator that fills as each bay sensor is covered.</summary>
    public const string AidParkedIndicator = "aidParkedIndicator";

    // Driving assists: 1 = on, 0 or absent = off.
    /// <summary>Brakes before a wall at parking speed while the pedal is held.</summary>
    public const string AssistAutoBrake = "assistAutoBrake";
    /// <summary>Steering acts mirrored while reversing.</summary>
    public const string AssistReverseSteer = "assistReverseSteer";
    /// <summary>Shifts to the other gear when the pedal is held against a wall for a second.</summary>
    public const string AssistAutoReverse = "assistAutoReverse";

    // Front-end counters
    public const string OpenCount = "opencount";
    public const string AddCount = "addcount";
    public const string RateUsCount = "RTUS";
    public const string ImagePercentage = "ImagePercentage";

    // Vehicle showroom
    /// <summary>No longer read or written: the showroom spends <see cref="Purse"/>.</summary>
    public const string Earning = "earning";
    public const string Vehicle = "vehicle";

    /// <summary>"UnlockVehicleNo1" .. "UnlockVehicleNo6".</summary>
    public static string UnlockVehicle(int number) => "UnlockVehicleNo" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Scenes
    public const string StartMenuScene = "startmenu";

    /// <summary>Scenes the showroom loads: the front end on its main page ("MainMenu", "Main Menu") or on the level-select page.</summary>
    public const string MainMenuScene = "MainMenu";
    public const string MainMenuSpacedScene = "Main Menu";
    public const string LevelSelectionScene = "LevelSelection";

    /// <summary>Scene of a single level for the skip: "lv" and the number with at least two digits (lv02, lv10, lv100).</summary>
    public static string LevelScene(int levelNumber) => "lv" + levelNumber.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
