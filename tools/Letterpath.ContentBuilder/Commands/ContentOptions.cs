using System.Globalization;
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Commands;

/// <summary>
/// The options of the verbs that make content from the category lists: <c>--out DIR</c> (default the repository's
/// resources/), <c>--categories DIR</c>, <c>--allow-missing</c> (leave out packs whose category files are not written
/// yet, for drafts) and, where the verb draws random numbers, <c>--seed N</c>.
/// </summary>
internal sealed class ContentOptions
{
    public string Output { get; private set; } = "";
    public string Categories { get; private set; } = "";
    public bool AllowMissing { get; private set; }
    public ulong Seed { get; private set; } = LevelsGenerator.DEFAULT_SEED;

    /// <summary>The options, or null after printing the usage line when an argument is not one of them.</summary>
    public static ContentOptions? Parse(string[] aArgs, string aVerb, bool aTakesSeed)
    {
        ContentOptions options = new();
        string? output = null;
        string? categories = null;
        for (int i = 0; i < aArgs.Length; i++)
        {
            switch (aArgs[i])
            {
                case "--out" when i + 1 < aArgs.Length:
                    output = aArgs[++i];
                    break;
                case "--categories" when i + 1 < aArgs.Length:
                    categories = aArgs[++i];
                    break;
                case "--allow-missing":
                    options.AllowMissing = true;
                    break;
                case "--seed" when aTakesSeed && i + 1 < aArgs.Length
                    && ulong.TryParse(aArgs[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed):
                    options.Seed = seed;
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"usage: {aVerb} [--out DIR]{(aTakesSeed ? " [--seed N]" : "")} [--categories DIR] [--allow-missing]");
                    return null;
            }
        }
        try
        {
            options.Output = output ?? RepoPaths.Resources;
            options.Categories = categories ?? RepoPaths.Categories;
        }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine($"{aVerb}: {e.Message}; pass --out and --categories");
            return null;
        }
        return options;
    }
}
