namespace Tumbledown.Run;

/// The trigger around the character's body.
public sealed class BodyColliderScript : CharacterTrigger;
