namespace Tumbledown.Engine.Services;

/// The ad network's application key: exactly 8 lowercase hexadecimal characters.
public static class AppKey
{
    public const int Length = 8;

    public static bool IsWellFormed(string? text)
    {
        if (text is null || text.Length != Length)
            return false;
        foreach (char c in text)
        {
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f'))
                return false;
        }
        return true;
    }
}
