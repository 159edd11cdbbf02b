using Parkade.Platform.Rendering;
using Parkade.Platform.UI;

namespace Parkade.Platform.Tests.UI;

public class SpritesTests
{
    [Fact]
    public void Shapes_are_the_widget_shapes_plus_what_a_game_registers()
    {
        Assert.Equal(["panel", "button"], Sprites.Shapes.Take(2));
        Assert.True(Sprites.IsSliced("panel") && Sprites.IsSliced("button"));
        var name = "test_shape_" + Guid.NewGuid().ToString("N");
        Assert.False(Sprites.Exists(name));
        Sprites.RegisterShape(name);
        Sprites.RegisterShape(name);
        Assert.True(Sprites.IsShape(name) && Sprites.Exists(name));
        Assert.Single(Sprites.Shapes, n => n == name);
        Assert.Null(Sprites.GetTexture(name));
        Assert.False(Sprites.IsSliced(name));
    }

    [Fact]
    public void Pictures_and_shapes_never_share_a_name()
    {
        var shape = "test_shape_" + Guid.NewGuid().ToString("N");
        var picture = "test_picture_" + Guid.NewGuid().ToString("N");
        var texture = new Texture(2, 2, new byte[16]);
        Sprites.RegisterShape(shape);
        Assert.Throws<ArgumentException>(() => Sprites.Register(shape, texture));
        Assert.Throws<ArgumentException>(() => Sprites.Register("panel", texture));
        Sprites.Register(picture, texture);
        Assert.Throws<ArgumentException>(() => Sprites.RegisterShape(picture));
        Assert.Same(texture, Sprites.GetTexture(picture));
        Assert.False(Sprites.IsShape(picture));
        Assert.True(Sprites.Unregister(picture));
        Assert.False(Sprites.Exists(picture));
        Assert.Throws<ArgumentException>(() => Sprites.RegisterShape(""));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("no_such_sprite")]
    public void Unknown_names_are_nothing(string? name)
    {
        Assert.False(Sprites.Exists(name));
        Assert.False(Sprites.IsShape(name));
        Assert.Null(Sprites.GetTexture(name));
    }
}
