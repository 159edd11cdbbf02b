/*
 * Builds a grid of separate rigid bodies that start kinematic and hands them to the course
 * context, so they can be released later. Build lays out the bricks and, for a height above 0,
 * calls Gantry, which adds the frame, the ropes and a BrickHoist that watches the first brick.
 * Bounds and Bodies work out the space and the body count from the same fields without building
 * anything, so a change to the layout has to be carried into them too.
 */
using System.Numerics;
using Parkade.Game.Course;
using Parkade.Platform.Core;
using Parkade.Platform.Physics;
using Parkade.Platform.Rendering;

namespace Parkade.Game.Obstacles;

/// <summary>
/// A stack of loose bricks, each a physics body held kinematic until the car enters a "release"
/// volume, when the referee lets them fall (its <c>Bricks</c>). With a "height" the stack hangs
/// from a gantry (posts tagged "engel") above the road, ready to drop; at 0 it stands on the
/// ground. The position is the ground point under the middle of the stack.
/// </summary>
public sealed class BricksPiece : PieceKind
{
    private static readonly Material BrickLook = new(new Color(0.78f, 0.36f, 0.24f), "loose brick") { Smoothness = 0.05f };
    private static readonly Material RopeLook = new(new Color(0.2f, 0.18f, 0.15f), "rope");
    private IReadOnlyList<PieceField>? fields;

    public override string Name => "bricks";

    public override PieceRole Role => PieceRole.Solid;

    public override Vector3 DefaultSize => new(0.6f, 0.3f, 0.3f);

    /// <summary>
    /// Built on first use because the brick's default comes from DefaultSize, an instance property
    /// that a field initializer can't read.
    /// </summary>
    public override IReadOnlyList<PieceField> Fields => fields ??=
    [
        CommonFields.Position,
        CommonFields.Yaw,
        PieceField.Integer("columns", 1, 10, 4),
        PieceField.Integer("layers", 1, 10, 3),
        PieceField.Integer("rows", 1, 4, 1),
        PieceField.Vec3("brick", 0.1f, 2f, DefaultSize),
        PieceField.Number("height", 0f, 20f, 0f),
        PieceField.Number("mass", 1f, 500f, 20f),
        CommonFields.Color,
    ];

    /// <summary>
    /// Has to equal the number of bodies the loops in Build add: 4 x 3 x 1 = 12 with the defaults.
    /// </summary>
    public override int Bodies(PieceValues v) => v.Integer("columns") * v.Integer("layers") * v.Integer("rows");

    public override (Vector3 Min, Vector3 Max) Bounds(PieceValues v)
    {
        var brick = v.Vec3("brick");
        // The hanging height is part of the box, which runs from the ground to the stack's top:
        // three 0.3 layers at height 4 give 4.9, centred at 2.45.
        var extent = new Vector3(v.Integer("columns") * brick.X, v.Integer("layers") * brick.Y + v.Number("height"), v.Integer("rows") * brick.Z);
        return YawBox(v.Position + new Vector3(0, extent.Y / 2, 0), extent, v.Yaw);
    }

    public override GameObject Build(PieceContext ctx, PieceValues v)
    {
        int columns = v.Integer("columns"), layers = v.Integer("layers"), rows = v.Integer("rows");
        var brick = v.Vec3("brick");
        float height = v.Number("height");
        var look = v.Colour(CommonFields.ColorName) is { } c ? new Material(c, "loose brick") : BrickLook;
        var stack = PieceContext.Child(ctx.Moving, "Bricks");
        stack.Transform.Position = v.Position;
        stack.Transform.EulerAngles = new Vector3(0, v.Yaw, 0);

        // A hair of space between bricks so the released stack does not start in contact.
        var pitch = brick + new Vector3(0.01f);
        var mesh = Look.Box(brick);
        var bodies = new List<Rigidbody>(columns * layers * rows);
        for (int layer = 0; layer < layers; layer++)
        {
            for (int col = 0; col < columns; col++)
            {
                for (int row = 0; row < rows; row++)
                {
                    var go = PieceContext.Child(stack, "brick");
                    // Columns and rows are centred on the stack's origin while layers grow
                    // upwards: four 0.6 bricks sit at x = -0.915, -0.305, 0.305 and 0.915, and the
                    // lowest layer's centre is half a brick above the height.
                    go.Transform.LocalPosition = new Vector3(
                        (col - (columns - 1) / 2f) * pitch.X,
                        height + brick.Y / 2 + layer * pitch.Y,
                        (row - (rows - 1) / 2f) * pitch.Z);
                    Look.Render(go, mesh, look);
                    go.AddComponent<BoxCollider>().Size = brick;
                    var body = go.AddComponent<Rigidbody>();
                    body.Mass = v.Number("mass");
                    body.IsKinematic = true;
                    bodies.Add(body);
                }
            }
        }
        ctx.Bricks.AddRange(bodies);
        if (height > 0f) Gantry(ctx, stack, v, new Vector3(columns * pitch.X, layers * pitch.Y, rows * pitch.Z), height, bodies);
        return stack;
    }

    /// <summary>Two posts and a beam over the stack, and ropes that go once the bricks drop.</summary>
    private static void Gantry(PieceContext ctx, GameObject stack, PieceValues v, Vector3 extent, float height, List<Rigidbody> bodies)
    {
        // The 0.6 m left above the stack becomes the ropes' length, and the beam rests on the
        // posts at this level.
        float top = height + extent.Y + 0.6f;
        float half = extent.X / 2 + 0.5f;
        // The frame is a child of Course, not of the stack under Moving, so it needs the position
        // and yaw set again.
        var frame = PieceContext.Child(ctx.Course, "gantry");
        frame.Transform.Position = v.Position;
        frame.Transform.EulerAngles = new Vector3(0, v.Yaw, 0);
        foreach (float x in new[] { -half, half })
        {
            var post = Look.Part(frame, "post", Look.Box(new Vector3(0.3f, top, 0.3f)), Look.Steel, new Vector3(x, top / 2, 0));
            post.Tag = "engel";
            post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, top, 0.3f);
        }
        Look.Part(frame, "beam", Look.Box(new Vector3(2 * half + 0.3f, 0.3f, 0.4f)), Look.Steel, new Vector3(0, top + 0.15f, 0));

        var ropes = new List<GameObject>();
        float ropeLength = top - (height + extent.Y);
        foreach (float x in new[] { -extent.X / 2 + 0.15f, extent.X / 2 - 0.15f })
        {
            ropes.Add(Look.Part(stack, "rope", Look.Box(new Vector3(0.05f, ropeLength, 0.05f)), RopeLook, new Vector3(x, height + extent.Y + ropeLength / 2, 0), castShadows: false));
        }
        stack.AddComponent<BrickHoist>(h =>
        {
            // One brick stands for them all: the ropes go when it stops being kinematic. The list
            // can't be empty, as each count field has a minimum of 1.
            h.Load = bodies[0];
            h.Ropes = ropes;
        });
    }
}
