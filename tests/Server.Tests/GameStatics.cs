using Xunit;

namespace VarminaDrive.Server.Tests;

/// <summary>Tests that drive the game's own cloud calls share the game's singletons: they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}
