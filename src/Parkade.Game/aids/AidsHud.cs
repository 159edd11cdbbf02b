using System.Globalization;
using System.Numerics;
using Parkade.Game.Ui;
using Parkade.Platform.Core;
using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Game.Aids;

/// <summary>
/// The aids on the level HUD: the distance bars of the front and rear sensors and the "parked"
/// indicator. A bar row grows a step per distance zone, the steps taller as they go, so the
/// shape tells the distance as well as the colour does; the nearest zone also says "STOP".
/// Widgets change only when what they show changes.
/// </summary>
public class AidsHud : Component
{
    public const int Segments = 4;

    public GameObject? SensorPanel;
    public Image[] FrontBars = [];
    public Image[] RearBars = [];
    public Label? FrontText;
    public Label? RearText;
    public GameObject? ParkedPanel;
    public Image? ParkedFill;
    public Label? ParkedText;

    public static readonly Color Unlit = new(1f, 1f, 1f, 0.14f);

    /// <summary>Colour of a lit bar per zone 1..4: green, yellow, orange, red.</summary>
    public static readonly Color[] ZoneColors = [Unlit, new(0.3f, 0.85f, 0.4f), new(1f, 0.86f, 0.2f), new(1f, 0.55f, 0.15f), new(0.95f, 0.25f, 0.22f)];

    /// <summary>The texts the parked indicator shows for 0, 1 and 2 covered bay sensors.</summary>
    public static readonly string[] ParkedTexts = ["Bay 0/2", "Bay 1/2", "PARKED"];

    private static readonly string[] DistanceTexts = MakeDistanceTexts();
    private int frontZone = -1, rearZone = -1, frontTenths = -2, rearTenths = -2, covered = -1;

    /// <summary>Zone shown now per row (0 clear .. 4 stop).</summary>
    public int FrontZone => frontZone;

    public int RearZone => rearZone;

    private static string[] MakeDistanceTexts()
    {
        var t = new string[26];
        for (int i = 0; i < t.Length; i++) t[i] = (i / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m";
        return t;
    }

    protected override void LateUpdate()
    {
        var aids = ParkingAids.Active;
        bool sensors = aids != null && aids.SensorsOn && aids.sensors != null;
        bool parked = aids != null && aids.ParkedIndicatorOn;
        if (SensorPanel != null && SensorPanel.ActiveSelf != sensors) SensorPanel.SetActive(sensors);
        if (ParkedPanel != null && ParkedPanel.ActiveSelf != parked) ParkedPanel.SetActive(parked);
        if (sensors)
        {
            Row(aids!.sensors!.FrontDistance, FrontBars, FrontText, ref frontZone, ref frontTenths);
            Row(aids.sensors.RearDistance, RearBars, RearText, ref rearZone, ref rearTenths);
        }
        if (parked && aids!.BaySensorsCovered != covered)
        {
            covered = aids.BaySensorsCovered;
            if (ParkedFill != null) ParkedFill.FillAmount = covered / (float)ParkingAids.BaySensors;
            if (ParkedText != null) ParkedText.Text = ParkedTexts[Math.Clamp(covered, 0, ParkedTexts.Length - 1)];
        }
    }

    private static void Row(float distance, Image[] bars, Label? text, ref int zone, ref int tenths)
    {
        int z = ParkingAids.Zone(distance);
        if (z != zone)
        {
            zone = z;
            for (int i = 0; i < bars.Length; i++) bars[i].Color = i < z ? ZoneColors[z] : Unlit;
        }
        int d = distance < 2.5f ? (int)MathF.Round(distance * 10f) : -1;
        if (z == Segments) d = -3; // "STOP" whatever the decimetres
        if (d == tenths || text == null) return;
        tenths = d;
        text.Text = d switch
        {
            -3 => "STOP",
            < 0 => "",
            _ => DistanceTexts[Math.Clamp(d, 0, DistanceTexts.Length - 1)],
        };
    }

    /// <summary>Builds the aids' widgets on the level canvas.</summary>
    public static AidsHud Build(GameObject canvas)
    {
        var host = new GameObject("AidsHud");
        host.Transform.SetParent(canvas.Transform, false);
        var hud = host.AddComponent<AidsHud>();

        // On the left edge: the bottom middle is where the reversing lines run towards the camera.
        var panel = UiKit.Panel(host, "SensorPanel", Anchor.Left, new Vector2(20, 30), new Vector2(360, 138), UiKit.Navy, 20);
        panel.Pivot = new Vector2(0, 0.5f);
        hud.SensorPanel = panel.GameObject;
        hud.FrontBars = BarRow(panel.GameObject, "Front", "FRONT", 30, out hud.FrontText);
        hud.RearBars = BarRow(panel.GameObject, "Rear", "REAR", -34, out hud.RearText);
        panel.GameObject.SetActive(false);

        var parked = UiKit.Panel(host, "ParkedPanel", Anchor.Top, new Vector2(0, -96), new Vector2(250, 46), UiKit.Navy, 18);
        parked.Pivot = new Vector2(0.5f, 1);
        hud.ParkedPanel = parked.GameObject;
        var track = UiKit.Add<Image>(parked.GameObject, "Track", Anchor.Center, Vector2.Zero, new Vector2(234, 32));
        track.Color = Unlit;
        track.CornerRadius = 12f;
        var fill = UiKit.Add<Image>(parked.GameObject, "Fill", Anchor.Center, Vector2.Zero, new Vector2(234, 32));
        fill.Color = new Color(0.3f, 0.85f, 0.4f);
        fill.CornerRadius = 12f;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        hud.ParkedFill = fill;
        hud.ParkedText = UiKit.Text(parked.GameObject, "ParkedText", ParkedTexts[0], Anchor.Stretch, Vector2.Zero, Vector2.Zero, 26, Color.White);
        parked.GameObject.SetActive(false);
        return hud;
    }

    private static Image[] BarRow(GameObject panel, string name, string caption, float y, out Label distance)
    {
        var row = new GameObject(name);
        row.Transform.SetParent(panel.Transform, false);
        var frame = row.AddComponent<Image>();
        frame.Anchor = Anchor.Center;
        frame.Offset = new Vector2(0, y);
        frame.Size = new Vector2(340, 60);
        frame.Color = Color.Clear;
        UiKit.Text(row, "Caption", caption, Anchor.Left, new Vector2(10, 0), new Vector2(80, 40), 20, UiKit.Soft, TextAlign.Left);
        var bars = new Image[Segments];
        for (int i = 0; i < Segments; i++)
        {
            // Steps rise from the bottom line of the row: one more and taller per zone.
            float h = 16f + 10f * i;
            var bar = UiKit.Add<Image>(row, $"Bar{i + 1}", Anchor.Center, new Vector2(-25 + i * 34, -24 + h * 0.5f), new Vector2(26, h));
            bar.Color = Unlit;
            bar.CornerRadius = 5f;
            bars[i] = bar;
        }
        distance = UiKit.Text(row, "Distance", "", Anchor.Right, new Vector2(-10, 0), new Vector2(84, 40), 22, Color.White, TextAlign.Right);
        return bars;
    }
}
