/*
 * Command-line front end that settles the input and output folders, runs UcdTableGenerator.WriteTo
 * and prints the path of each written file. The exit code is 0 on success, 1 when reading or
 * writing fails with one of the caught exceptions, and 2 when no output folder can be determined.
 */
namespace Vintaro.UcdGen;

/// <summary>
/// Usage: Vintaro.UcdGen [ucd-directory] [output-directory]. Defaults to /usr/share/unicode and the
/// engine's Generated folder of the repository containing the working directory.
/// </summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        var ucd = args.Length > 0 ? args[0] : "/usr/share/unicode";
        var output = args.Length > 1 ? args[1] : DefaultOutput();
        // Only DefaultOutput can yield null, and it is called only when the second argument is
        // absent.
        if (output is null)
        {
            Console.Error.WriteLine("Cannot find Vintaro.slnx above the working directory; pass the output folder.");
            return 2;
        }

        try
        {
            foreach (var name in UcdTableGenerator.WriteTo(ucd, output))
            {
                Console.WriteLine(Path.Combine(output, name));
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static string? DefaultOutput()
    {
        // The search starts with the working directory itself and climbs until Parent is null at
        // the file system root.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Vintaro.slnx")))
            {
                return Path.Combine(dir.FullName, UcdTableGenerator.OutputFolder);
            }
        }

        return null;
    }
}
