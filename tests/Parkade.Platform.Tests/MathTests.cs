using System.Numerics;
using Parkade.Platform.Core;

namespace Parkade.Platform.Tests;

public class MathTests
{
    [Fact]
    public void QuaternionProductAppliesRightOperandFirst()
    {
        var yaw = MathX.AngleAxis(90, Vector3.UnitY);
        var pitch = MathX.AngleAxis(90, Vector3.UnitX);
        // pitch first: +z -> -y; then yaw leaves -y.
        var v = Vector3.Transform(Vector3.UnitZ, yaw * pitch);
        Assert.Equal(0, v.X, 4);
        Assert.Equal(-1, v.Y, 4);
        // yaw of +90 takes forward towards +x.
        var f = Vector3.Transform(Vector3.UnitZ, yaw);
        Assert.Equal(1, f.X, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(337, 0, 90)]
    [InlineData(51, 0, 90)]
    [InlineData(0, 270, 0)]
    [InlineData(80, 350, 5)]
    public void EulerRoundTripsInto0To360(float x, float y, float z)
    {
        var e = MathX.ToEuler(MathX.Euler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void SmoothDampReachesTargetWithTinySmoothTime()
    {
        float v = 0;
        float r = MathX.SmoothDamp(0, 20, ref v, 0, 0.02f);
        Assert.Equal(20, r, 2);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.6f, 3)]
    public void RoundToIntGoesToEven(float v, int expected) => Assert.Equal(expected, MathX.RoundToInt(v));
}
