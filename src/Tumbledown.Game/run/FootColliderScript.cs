namespace Tumbledown.Run;

/// The trigger at the character's feet.
public sealed class FootColliderScript : CharacterTrigger;
