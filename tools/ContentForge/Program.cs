/*
 * Checks the arguments, renders every file in memory, writes them and then lists them, returning 1
 * on bad usage or an I/O or access error while writing.
 */
namespace BumperClimb.ContentForge;

/// <summary>Command line: <c>ContentForge --out DIR</c> regenerates every generated resource under DIR.</summary>
internal static class Program
{
    internal static int Main(string[] args)
    {
        if (args is not ["--out", var root] || string.IsNullOrWhiteSpace(root))
        {
            Console.Error.WriteLine("usage: ContentForge --out <resources folder>");
            return 1;
        }
        // Rendering finishes before the first write, so an exception here leaves the folder
        // untouched and propagates uncaught.
        var files = ContentGenerator.Build();
        try
        {
            ContentGenerator.Write(files, root);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ContentForge: cannot write under {root}: {error.Message}");
            return 1;
        }
        foreach (var file in files)
        {
            Console.WriteLine($"{file.RelativePath,-32} {file.Bytes.Length,9} bytes");
        }
        return 0;
    }
}
