namespace Tumbledown.Game.Tests.Core;

/// GamePreferences is static: the tests that bind it run one at a time.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GamePreferencesCollection
{
    public const string Name = "GamePreferences";
}
