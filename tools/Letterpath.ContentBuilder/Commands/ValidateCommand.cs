/*
 * Runs ContentValidator over one folder and turns its report into output and an exit code: 0
 * without problems, 1 with some, 2 when the argument is not a usable folder.
 */
using Letterpath.ContentBuilder.Validation;

namespace Letterpath.ContentBuilder.Commands;

/// <summary><c>validate DIR</c>: one line per problem (file:row:column: what), exit 1 on any; a summary when clean.</summary>
internal static class ValidateCommand
{
    public static int Run(string[] aArgs)
    {
        if (aArgs.Length != 1)
        {
            Console.Error.WriteLine("usage: validate DIR");
            return 2;
        }
        if (!Directory.Exists(aArgs[0]))
        {
            Console.Error.WriteLine($"validate: no folder {aArgs[0]}");
            return 2;
        }
        ContentReport report = ContentValidator.Check(aArgs[0]);
        if (report.Problems.Count > 0)
        {
            // The problem lines go to standard output and the count to standard error, so a
            // redirected list holds problems alone.
            report.Problems.WriteTo(Console.Out);
            Console.Error.WriteLine($"validate: {report.Problems.Count} problems");
            return 1;
        }
        int levels = report.Tables.Values.Sum(t => t.Campaign.Count + t.Special.Count);
        Console.WriteLine($"validate: {report.FilesChecked} files clean, {levels} levels in {report.Tables.Count} languages");
        return 0;
    }
}
