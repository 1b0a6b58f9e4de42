namespace Tumbledown.Desktop;

/// A command line the program cannot act on; its message is one line for the user.
public sealed class CommandLineError(string message) : Exception(message);
