namespace Tumbledown.Engine.Storage;

/// Whether consent for personalised ads is asked: `Auto` from the system's region, or always, or never.
public enum ConsentRules
{
    Auto,
    Always,
    Never,
}
