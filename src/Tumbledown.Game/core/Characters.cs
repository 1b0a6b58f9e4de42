namespace Tumbledown.Core;

/// The six playable characters, in the order of the character list. Each character object is
/// tagged with its name.
public static class Characters
{
    public const string Bolari = "Bolari";

    public static readonly IReadOnlyList<string> Names = ["Bolari", "Dino", "Dog", "Ninja", "Santa", "Zombie"];
}
