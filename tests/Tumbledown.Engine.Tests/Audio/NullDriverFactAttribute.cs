namespace Tumbledown.Engine.Tests.Audio;

/// A fact that needs OpenAL's null driver (set for the run on Linux by `OpenAlNullDriver`).
public sealed class NullDriverFactAttribute : FactAttribute
{
    public NullDriverFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "needs OpenAL's null driver, set through libc on Linux";
    }
}
