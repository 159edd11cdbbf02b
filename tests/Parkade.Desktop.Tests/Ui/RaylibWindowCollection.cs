namespace Parkade.Desktop.Tests.Ui;

/// <summary>raylib has one window per process: the test classes that open it take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "raylib window";
}
