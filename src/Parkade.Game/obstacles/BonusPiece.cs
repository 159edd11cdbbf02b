using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;

namespace Parkade.Game.Obstacles;

/// <summary>A finish volume without sensors, shown as a glowing floor patch: driving in wins.</summary>
public sealed class BonusPiece : VolumePiece
{
    public override string Name => "bonus";

    public override string Tag => "FinishBonus";

    protected override void Decorate(GameObject go, Vector3 size)
        => Look.Part(go, "glow", Look.Box(new Vector3(size.X, 0.02f, size.Z)), Look.BayFill, new Vector3(0, -size.Y / 2 + 0.02f, 0), castShadows: false);
}
