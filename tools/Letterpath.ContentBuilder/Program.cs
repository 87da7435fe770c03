/*
 * Runs one content-tool verb per process: Main takes the first argument as the verb, passes the
 * rest to the matching command class and returns that class's result as the exit code. No state is
 * kept here, and parsing a verb's own options is left to its Run method. A missing or unknown verb
 * ends in the usage text on standard error and exit code 2.
 */
namespace Letterpath.ContentBuilder;

/// <summary>
/// The content tool: makes and checks everything built into the game, and lets developers look inside content and
/// progress files. Each verb lives in its own class under Commands/.
/// </summary>
public static class Program
{
    /// <summary>
    /// Hand-written and not derived from the switch in Main, so a new verb has to be added in both
    /// places. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    private const string USAGE = """
        usage: Letterpath.ContentBuilder VERB [ARGS]
          read csv FILE                         the tokenized table as JSON
          read levels FILE [--staging] [--progress DAT]
                                                the parsed level set as JSON
          write-progress FILE OUT [--complete W.P.L]...
                                                a progress file with the given levels completed
          wordlists [--out DIR]                 the word lists from the system word packages
          definitions [--out DIR]               the definitions files from WordNet
          levels [--out DIR] [--seed N]         the levels tables from the category lists
          icons [--out DIR]                     the pack icon sheets
                                                (both also take --categories DIR and --allow-missing)
          texts [--out DIR]                     the settings and interface texts
          validate DIR                          checks every built-in file; one line per problem
                                                (file:row:column, from 1), exit 1 on any
          stats DIR                             figures about the built-in content
        """;

    public static int Main(string[] aArgs)
    {
        if (aArgs.Length == 0)
        {
            Console.Error.WriteLine(USAGE);
            return 2;
        }

        // The arguments do not include the program's name, so the verb is element 0. With a verb
        // alone this range is an empty array, not an error.
        string[] rest = aArgs[1..];
        // Verbs match exactly, including case: "Read" falls through to Usage.
        return aArgs[0] switch
        {
            "read" => Commands.ReadCommand.Run(rest),
            "write-progress" => Commands.WriteProgressCommand.Run(rest),
            "wordlists" => Commands.WordListsCommand.Run(rest),
            "definitions" => Commands.DefinitionsCommand.Run(rest),
            "levels" => Commands.LevelsCommand.Run(rest),
            "icons" => Commands.IconsCommand.Run(rest),
            "texts" => Commands.TextsCommand.Run(rest),
            "validate" => Commands.ValidateCommand.Run(rest),
            "stats" => Commands.StatsCommand.Run(rest),
            _ => Usage(),
        };
    }

    /// <summary>
    /// Returns a value so that it can stand as an arm of the switch.
    /// </summary>
    private static int Usage()
    {
        Console.Error.WriteLine(USAGE);
        return 2;
    }
}
