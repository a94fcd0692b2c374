using Jamlot.Engine.Platform;

namespace Jamlot.Desktop;

/// <summary>
/// Reads a file named on the command line with the bound of <see cref="BoundedFile.DefaultMaximumBytes"/>: one that
/// is larger or never ends (a device such as /dev/zero) is one line on standard error, not a run out of memory.
/// </summary>
public static class CommandLineFile
{
    /// <summary>The text of <paramref name="path"/>, or null after one line on <paramref name="errors"/> naming <paramref name="what"/> and why.</summary>
    public static string? Read(string path, string what, TextWriter errors)
    {
        var text = BoundedFile.TryReadText(path, BoundedFile.DefaultMaximumBytes, out var fault);
        if (text == null)
            errors.WriteLine("jamlot: cannot read " + what + " '" + path + "': " + fault);
        return text;
    }
}
