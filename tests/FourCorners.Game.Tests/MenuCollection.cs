namespace FourCorners.Game.Tests;

/// <summary>The settings holder's Instance and the tournament flag are statics: tests that read them run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MenuCollection
{
    public const string Name = "Menu statics";
}
